using System.Net;
using System.Text;

namespace VaultRun.Funnel.Tests;

public sealed class FunnelProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("vaultrun-funnel-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--events x.jsonl", "--out")]
    [InlineData("--out p.html --events", "--events needs")]
    [InlineData("--out p.html --simulated --no-designer", "--simulated needs")]
    [InlineData("--out p.html --clickhouse 127.0.0.1:8123", "--clickhouse needs")]
    [InlineData("--out p.html --clickhouse ftp://h/", "--clickhouse needs")]
    [InlineData("--out p.html --clickhouse http://h/ --events x.jsonl", "not both")]
    [InlineData("--out p.html --clickhouse http://h/ --clickhouse-table events;DROP", "is not a table name")]
    [InlineData("--out p.html --events missing.jsonl", "neither an event file nor a folder")]
    [InlineData("--out p.html --frobnicate", "Unknown option")]
    public void ABadCommandLineIsAUsageErrorThatSaysWhy(string args, string expected)
    {
        var (code, _, errors) = Run(args.Split(' '));

        Assert.Equal(FunnelProgram.ExitUsage, code);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutEventsNoPageIsWrittenAndTheLastOneIsKept()
    {
        var page = Path.Combine(_folder, "page.html");
        File.WriteAllText(page, "yesterday's page");
        var events = Path.Combine(_folder, "analytics-events.jsonl");
        File.WriteAllText(events, "not an event\n");

        var (code, _, errors) = Run("--out", page, "--events", events, "--no-designer");

        Assert.Equal(FunnelProgram.ExitNoEvents, code);
        Assert.Contains("1 line(s) are not events", errors, StringComparison.Ordinal);
        Assert.Contains("no page was written", errors, StringComparison.Ordinal);
        Assert.Equal("yesterday's page", File.ReadAllText(page));
    }

    [Fact]
    public void AFolderIsReadWithItsRolledAndGzippedFilesAndTextFromEventsIsEncoded()
    {
        var lines = Campaign.Lines();
        File.WriteAllLines(Path.Combine(_folder, "analytics-events.000001.jsonl"), lines.Take(10));
        using (var gz = new System.IO.Compression.GZipStream(File.Create(Path.Combine(_folder, "collector.ndjson.gz")), System.IO.Compression.CompressionLevel.Fastest))
        {
            gz.Write(Encoding.UTF8.GetBytes(string.Join('\n', lines.Skip(5)) + "\n"));
        }

        File.AppendAllLines(Path.Combine(_folder, "analytics-events.jsonl"), [lines[0].Replace("level_0001", "level_<script>alert(1)</script>", StringComparison.Ordinal).Replace("\"e1\"", "\"evil\"", StringComparison.Ordinal)]);
        var page = Path.Combine(_folder, "out", "page.html");
        Directory.CreateDirectory(Path.GetDirectoryName(page)!);

        var (code, output, errors) = Run("--out", page, "--events", _folder, "--no-designer");

        Assert.True(code == 0, errors);
        Assert.Contains($"{lines.Count + 1} events, 3 players, 4 sessions", output, StringComparison.Ordinal);
        var html = File.ReadAllText(page);
        Assert.DoesNotContain("<script>", html, StringComparison.Ordinal);
        Assert.Contains("level_&lt;script&gt;", html, StringComparison.Ordinal);
    }

    [Fact]
    public void BrokenTuningLeavesOutThePredictionsAndSaysWhyButThePageIsMade()
    {
        var content = Path.Combine(_folder, "content");
        var shipped = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));
        foreach (var part in new[] { "Resources", "levels", "tuning" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(shipped, part), "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }
        }

        File.WriteAllText(Path.Combine(content, "tuning", "runner.json"), "{ \"_gravity\": \"heavy\" }");
        var events = Path.Combine(_folder, "analytics-events.jsonl");
        File.WriteAllLines(events, Campaign.Lines());
        var page = Path.Combine(_folder, "page.html");

        var (code, _, errors) = Run("--out", page, "--events", events, "--content", content);

        Assert.True(code == 0, errors);
        var html = File.ReadAllText(page);
        Assert.Contains("The designer&#39;s predictions are left out", html, StringComparison.Ordinal);
        Assert.Contains("runner.json", html, StringComparison.Ordinal);
        Assert.Contains("data-col=\"attempts\" data-value=\"6\"", html, StringComparison.Ordinal);
    }

    [Fact]
    public void ClickHouseIsAskedForTheDeduplicatedTableWithThePasswordOutOfTheUrl()
    {
        var rows = string.Join('\n', Campaign.Lines().Select(l => l.Replace("}", ",\"levelFile\":null,\"received\":\"2027-01-01 10:00:00\"}", StringComparison.Ordinal)));
        var handler = new Answer(HttpStatusCode.OK, rows);
        using var http = new HttpClient(handler);
        var page = Path.Combine(_folder, "page.html");
        Environment.SetEnvironmentVariable(FunnelOptions.PasswordVariable, "s3cret");
        try
        {
            var (code, output, errors) = Run(http, "--out", page, "--clickhouse", "http://127.0.0.1:8123/", "--clickhouse-user", "reader", "--no-designer");

            Assert.True(code == 0, errors);
            Assert.Contains($"{Campaign.Lines().Count} events", output, StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable(FunnelOptions.PasswordVariable, null);
        }

        Assert.Contains("FROM vaultrun.events FINAL FORMAT JSONEachRow", handler.Query, StringComparison.Ordinal);
        Assert.Equal("http://127.0.0.1:8123/", handler.Url);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("reader:s3cret")), handler.Authorization);
        Assert.DoesNotContain("s3cret", File.ReadAllText(page), StringComparison.Ordinal);
    }

    [Fact]
    public void ALoginInTheServersUrlIsSentAsAuthenticationAndShownNowhere()
    {
        var handler = new Answer(HttpStatusCode.OK, string.Join('\n', Campaign.Lines()));
        using var http = new HttpClient(handler);
        var page = Path.Combine(_folder, "page.html");

        var (code, output, errors) = Run(http, "--out", page, "--clickhouse", "http://reader:pa%3Ass@127.0.0.1:8123/?database=x", "--no-designer");

        Assert.True(code == 0, errors);
        Assert.Equal("http://127.0.0.1:8123/?database=x", handler.Url);
        Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("reader:pa:ss")), handler.Authorization);
        var html = File.ReadAllText(page);
        Assert.DoesNotContain("pa%3Ass", html + output, StringComparison.Ordinal);
        Assert.Contains("at http://127.0.0.1:8123/.", html, StringComparison.Ordinal);
    }

    [Fact]
    public void AServerThatRefusesIsAnErrorWithItsReplyAndNoPage()
    {
        using var http = new HttpClient(new Answer(HttpStatusCode.Unauthorized, "Code: 193, DB::Exception: Wrong password for user reader" + new string('x', 500)));
        var page = Path.Combine(_folder, "page.html");

        var (code, _, errors) = Run(http, "--out", page, "--clickhouse", "http://127.0.0.1:8123/");

        Assert.Equal(FunnelProgram.ExitNoEvents, code);
        Assert.Contains("HTTP 401: Code: 193, DB::Exception: Wrong password", errors, StringComparison.Ordinal);
        Assert.True(errors.Length < 400, errors);
        Assert.False(File.Exists(page));
    }

    private static (int Code, string Output, string Errors) Run(params string[] args) => Run(null, args);

    private static (int Code, string Output, string Errors) Run(HttpClient? http, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = FunnelProgram.Run(args, output, errors, http);
        return (code, output.ToString(), errors.ToString());
    }

    private sealed class Answer(HttpStatusCode status, string body) : HttpMessageHandler
    {
        public string Query { get; private set; } = string.Empty;

        public string? Url { get; private set; }

        public string? Authorization { get; private set; }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Url = request.RequestUri?.ToString();
            Authorization = request.Headers.Authorization?.ToString();
            Query = request.Content is null ? string.Empty : await request.Content.ReadAsStringAsync(cancellationToken);
            return new HttpResponseMessage(status) { Content = new StringContent(body) };
        }
    }
}
