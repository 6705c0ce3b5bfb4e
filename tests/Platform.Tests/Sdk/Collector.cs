using System.Collections.Concurrent;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>
/// A collector on 127.0.0.1 (a free port) in the test process. It records every request it reads; a test's reply
/// decides what the uploader hears: a status code, or a dropped connection; a reply may write its own body first.
/// </summary>
internal sealed class Collector : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _requests;

    private Collector(Func<int, HttpContext, Task<int?>> reply)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel().UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapPost("/events", async context =>
        {
            var number = Interlocked.Increment(ref _requests);
            var request = await RecordAsync(context.Request);
            Received.Enqueue(request);
            var status = await reply(number, context);
            request.Status = status;
            if (status is { } code)
            {
                // A reply that wrote its own body has sent its status with it.
                if (!context.Response.HasStarted)
                {
                    context.Response.StatusCode = code;
                }
            }
            else
            {
                context.Abort();
            }
        });
    }

    /// <summary>What each request brought, in arrival order.</summary>
    public ConcurrentQueue<CollectedRequest> Received { get; } = new();

    public Uri Endpoint { get; private set; } = null!;

    public int Requests => Volatile.Read(ref _requests);

    public IReadOnlyList<JObject> Events => Received.SelectMany(r => r.Events).ToArray();

    /// <summary>Starts a collector; <paramref name="reply"/> gets the request's number (1 is the first) and gives a status, or none to drop the connection.</summary>
    public static async Task<Collector> StartAsync(Func<int, HttpContext, Task<int?>>? reply = null)
    {
        var collector = new Collector(reply ?? ((_, _) => Task.FromResult<int?>(200)));
        await collector._app.StartAsync();
        // The bound address, with the real port, is known only once the server has started.
        var address = collector._app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        collector.Endpoint = new Uri(address.TrimEnd('/') + "/events");
        return collector;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private static async Task<CollectedRequest> RecordAsync(HttpRequest request)
    {
        var arrived = System.Diagnostics.Stopwatch.GetTimestamp();
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var raw = body.ToArray();
        var encoding = request.Headers.ContentEncoding.ToString();
        var text = encoding == "gzip" ? Gunzip(raw) : System.Text.Encoding.UTF8.GetString(raw);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return new CollectedRequest(request.ContentType, encoding, System.Text.Encoding.UTF8.GetByteCount(text), lines.Select(JObject.Parse).ToArray())
        {
            Headers = request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase),
            Query = request.QueryString.Value ?? string.Empty,
            Arrived = arrived,
        };
    }

    private static string Gunzip(byte[] raw)
    {
        using var gzip = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip);
        return reader.ReadToEnd();
    }
}
