using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// Sends the analytics outbox to a collector, at least once: batches of complete lines after the stored offset, one
/// gzip-compressed NDJSON POST each; the offset moves only after a 2xx reply. Failures are retried with exponential
/// backoff and jitter. It runs on a worker of its own; the game's thread only appends to the outbox.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    /// <summary>
    /// The most of a reply's body that is ever read: the status decides, and a refusal's first words are enough for
    /// the log. A collector that answers with an endless or huge body costs no more than this.
    /// </summary>
    public const int MaxReplyBodyBytes = 4096;

    // How much of a refusal's body the failure line quotes.
    private const int QuotedReplyChars = 200;

    private readonly AnalyticsOutbox _outbox;
    private readonly Uri _endpoint;
    private readonly AnalyticsUploadSettings _settings;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0);
    private Task? _loop;
    private volatile bool _draining;
    private long _eventsSent;
    private long _requests;
    private long _retries;

    public AnalyticsUploader(AnalyticsOutbox outbox, Uri endpoint, AnalyticsUploadSettings settings)
    {
        _outbox = outbox;
        _endpoint = endpoint;
        _settings = settings;

        // A redirect would turn the POST into something else; it counts as a failure like any other non-2xx reply.
        // A body left unread is drained only this far before the connection is dropped.
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, MaxResponseDrainSize = MaxReplyBodyBytes })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public Uri Endpoint => _endpoint;

    /// <summary>Events the collector has acknowledged.</summary>
    public long EventsSent => Interlocked.Read(ref _eventsSent);

    /// <summary>POST requests made, acknowledged or not.</summary>
    public long Requests => Interlocked.Read(ref _requests);

    /// <summary>Failed attempts that were (or will be) tried again.</summary>
    public long Retries => Interlocked.Read(ref _retries);

    public void Start() => _loop ??= Task.Run(() => RunAsync(_stop.Token));

    /// <summary>Sends what is left for at most the settings' drain time, then stops. Call it at quit.</summary>
    public void Dispose()
    {
        if (_loop is not null && !_draining)
        {
            _draining = true;
            _wake.Release();
            _stop.CancelAfter(_settings.QuitDrain);
            try
            {
                _loop.Wait();
            }
            catch (AggregateException e) when (e.InnerExceptions.All(x => x is OperationCanceledException))
            {
            }

            _outbox.Report(LogLevel.Info, $"Analytics upload to {_endpoint}: {EventsSent} events sent in {Requests} requests, {Retries} retries.");
        }

        _http.Dispose();
        _stop.Dispose();
    }

    private async Task RunAsync(CancellationToken stop)
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            OutboxBatch? batch;
            string? failure;
            try
            {
                batch = _outbox.ReadBatch(_settings.BatchEvents, _settings.BatchBytes);
                failure = batch is null ? null : await SendAsync(batch, stop).ConfigureAwait(false);
                if (batch is not null && failure is null)
                {
                    _outbox.MarkSent(batch);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                batch = null;
                failure = "outbox: " + e.Message;
            }

            if (failure is null && batch is not null)
            {
                Interlocked.Add(ref _eventsSent, batch.EventCount);
                if (failures > 0)
                {
                    _outbox.Report(LogLevel.Info, $"Analytics upload to {_endpoint} works again after {failures} failed attempts.");
                }

                failures = 0;
                continue;
            }

            if (failure is null)
            {
                if (_draining)
                {
                    return;
                }

                await WaitAsync(_settings.SendInterval, stop).ConfigureAwait(false);
                continue;
            }

            failures++;
            Interlocked.Increment(ref _retries);
            var delay = Backoff(failures);
            if (failures == 1)
            {
                _outbox.Report(LogLevel.Warning, $"Analytics upload to {_endpoint} failed ({failure}); trying again with growing waits.");
            }

            await WaitAsync(delay, stop, wakeable: false).ConfigureAwait(false);
        }
    }

    /// <summary>The reason the batch was not acknowledged, or none when it was.</summary>
    private async Task<string?> SendAsync(OutboxBatch batch, CancellationToken stop)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timeout.CancelAfter(_settings.RequestTimeout);
        using var content = new ByteArrayContent(Gzip(batch.Lines));
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-ndjson");
        content.Headers.ContentEncoding.Add("gzip");
        Interlocked.Increment(ref _requests);
        try
        {
            // Only the headers are awaited: a 2xx is the acknowledgement, whatever its body does after it.
            using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint) { Content = content };
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                return null;
            }

            var status = "HTTP " + ((int)response.StatusCode).ToString(CultureInfo.InvariantCulture);
            var said = await ReplyStartAsync(response.Content, timeout.Token).ConfigureAwait(false);
            return said.Length == 0 ? status : status + ": " + said;
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return "no reply within " + _settings.RequestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    /// <summary>
    /// The start of a refusal's body as one line of text for the log: at most <see cref="MaxReplyBodyBytes"/> are
    /// read, and control characters become spaces so the collector cannot forge log lines. Empty when it says nothing
    /// or breaks off.
    /// </summary>
    private static async Task<string> ReplyStartAsync(HttpContent body, CancellationToken token)
    {
        var buffer = new byte[MaxReplyBodyBytes];
        var read = 0;
        try
        {
            using var stream = await body.ReadAsStreamAsync(token).ConfigureAwait(false);
            while (read < buffer.Length)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(read), token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            // What arrived before the break is still worth quoting; the status alone decides.
        }

        var text = Encoding.UTF8.GetString(buffer, 0, read);
        var line = new StringBuilder(Math.Min(text.Length, QuotedReplyChars));
        foreach (var c in text)
        {
            if (line.Length == QuotedReplyChars)
            {
                break;
            }

            line.Append(char.IsControl(c) ? ' ' : c);
        }

        return line.ToString().Trim();
    }

    private static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest))
        {
            gzip.Write(bytes);
        }

        return output.ToArray();
    }

    // The wait is drawn from the upper half of the doubled step, so players who failed together do not all return at once.
    private TimeSpan Backoff(int failures)
    {
        var first = _settings.RetryFirst.TotalSeconds;
        var cap = _settings.RetryMax.TotalSeconds;
        var ceiling = Math.Min(cap, first * Math.Pow(2, Math.Min(failures - 1, 30)));
        return TimeSpan.FromSeconds(ceiling * (0.5 + (0.5 * Random.Shared.NextDouble())));
    }

    private async Task WaitAsync(TimeSpan delay, CancellationToken stop, bool wakeable = true)
    {
        try
        {
            if (wakeable)
            {
                await _wake.WaitAsync(delay, stop).ConfigureAwait(false);
            }
            else
            {
                await Task.Delay(delay, stop).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
