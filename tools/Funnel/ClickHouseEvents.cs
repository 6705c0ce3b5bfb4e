using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;

namespace VaultRun.Funnel;

/// <summary>
/// Reads the events from a ClickHouse server's HTTP interface. The table is read with FINAL, so a resent batch is one
/// row per event id; the set drops any repeat that is still left (a distributed table merges per shard only).
/// </summary>
public sealed partial class ClickHouseEvents
{
    public const string DefaultTable = "vaultrun.events";

    // The version column is read too: ClickHouse 18 cannot merge a distributed table's FINAL without it.
    private static readonly string[] Columns = ["eventId", "sessionId", "userId", "time", "category", "status", "progression", "eventName", "levelFile", "received"];

    private readonly Uri _server;
    private readonly string _table;
    private readonly string? _user;
    private readonly string? _password;

    /// <param name="server">The HTTP interface, e.g. http://127.0.0.1:8123/.</param>
    /// <param name="table">A table name, optionally with its database; anything else is refused, as it goes into the query.</param>
    public ClickHouseEvents(Uri server, string table = DefaultTable, string? user = null, string? password = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!TableName().IsMatch(table))
        {
            throw new ArgumentException($"'{table}' is not a table name (letters, digits and underscores, optionally 'database.table').", nameof(table));
        }

        // A URL's user info is taken as the login, and kept off the address the request, the log and the page show.
        if (server.UserInfo.Length > 0)
        {
            var parts = server.UserInfo.Split(':', 2);
            user ??= Uri.UnescapeDataString(parts[0]);
            password ??= parts.Length > 1 ? Uri.UnescapeDataString(parts[1]) : null;
            server = new UriBuilder(server) { UserName = string.Empty, Password = string.Empty }.Uri;
        }

        _server = server;
        _table = table;
        _user = user;
        _password = password;
    }

    /// <summary>The query the report runs; a cluster answers it from its distributed table the same way.</summary>
    public string Query => $"SELECT {string.Join(", ", Columns)} FROM {_table} FINAL FORMAT JSONEachRow";

    public async Task ReadAsync(EventSet into, HttpClient http, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(http);
        using var request = new HttpRequestMessage(HttpMethod.Post, _server) { Content = new StringContent(Query, Encoding.UTF8, "text/plain") };
        if (_user is not null)
        {
            // Basic authentication keeps the password out of the URL, which servers and proxies log.
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(_user + ":" + (_password ?? string.Empty))));
        }

        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            var body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            throw new HttpRequestException($"ClickHouse at {Shown(_server)} answered HTTP {(int)response.StatusCode}: {Shorten(body)}");
        }

        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        into.AddLines($"{_table} at {Shown(_server)}", ReadLines(reader));
    }

    /// <summary>The server's address without user info or query, as it may be shown in a log or on the page.</summary>
    public static string Shown(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return new UriBuilder(server) { UserName = string.Empty, Password = string.Empty, Query = string.Empty, Fragment = string.Empty }.Uri.ToString();
    }

    private static IEnumerable<string> ReadLines(StreamReader reader)
    {
        while (reader.ReadLine() is { } line)
        {
            yield return line;
        }
    }

    private static string Shorten(string body)
    {
        var line = body.Trim().ReplaceLineEndings(" ");
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*(\\.[A-Za-z_][A-Za-z0-9_]*)?$")]
    private static partial Regex TableName();
}
