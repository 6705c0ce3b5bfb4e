using System.Globalization;
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// Sends the analytics outbox to a collector, at least once: batches of complete lines after the stored offset, one
/// gzip-compressed NDJSON POST each; the offset moves only after a 2xx reply. Failures are retried with exponential
/// backoff and jitter, or after the wait a reply's Retry-After asks for (up to the longest backoff). A batch the
/// collector keeps calling malformed goes to a dead-letter file so later events can flow. It runs on a worker of its
/// own; the game's thread only appends to the outbox.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    /// <summary>
    /// The most of a reply's body that is ever read: the status decides, and a refusal's first words are enough for
    /// the log. A collector that answers with an endless or huge body costs no more than this.
    /// </summary>
    public const int MaxReplyBodyBytes = 4096;

    /// <summary>How many times in a row the collector may call the same batch malformed before it is set aside.</summary>
    public const int MalformedTries = 3;

    // How much of a refusal's body the failure line quotes.
    private const int QuotedReplyChars = 200;

    private readonly AnalyticsOutbox _outbox;
    private readonly Uri _endpoint;
    private readonly Uri _requestUri;
    private readonly IReadOnlyList<KeyValuePair<string, string>> _headers;
    private readonly AnalyticsUploadSettings _settings;
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0);
    private Task? _loop;
    private volatile bool _draining;
    private long _eventsSent;
    private long _requests;
    private long _retries;
    private long _deadLettered;

    public AnalyticsUploader(AnalyticsOutbox outbox, Uri endpoint, AnalyticsUploadSettings settings)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(settings);
        _outbox = outbox;
        _endpoint = endpoint;
        _settings = settings;
        ShownEndpoint = Shown(endpoint);
        (_requestUri, _headers) = RequestOf(endpoint, settings.RequestHeaders());

        // A redirect would turn the POST into something else; it counts as a failure like any other non-2xx reply.
        // A body left unread is drained only this far before the connection is dropped.
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, MaxResponseDrainSize = MaxReplyBodyBytes })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public Uri Endpoint => _endpoint;

    /// <summary>The endpoint as logs and screens show it: without user info, query or fragment, which may hold secrets.</summary>
    public string ShownEndpoint { get; }

    /// <summary>Events moved to the dead-letter file because the collector kept calling their batch malformed.</summary>
    public long EventsDeadLettered => Interlocked.Read(ref _deadLettered);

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

            var set = EventsDeadLettered > 0 ? $", {EventsDeadLettered} set aside as malformed" : string.Empty;
            _outbox.Report(LogLevel.Info, $"Analytics upload to {ShownEndpoint}: {EventsSent} events sent in {Requests} requests, {Retries} retries{set}.");
        }

        _http.Dispose();
        _stop.Dispose();
    }

    /// <summary>The endpoint without user info, query or fragment.</summary>
    public static string Shown(Uri endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        return endpoint.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
    }

    // HttpClient drops a URL's user info without a word; a collector behind basic authentication expects it sent.
    private static (Uri Uri, IReadOnlyList<KeyValuePair<string, string>> Headers) RequestOf(Uri endpoint, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        if (endpoint.UserInfo.Length == 0)
        {
            return (endpoint, headers);
        }

        var uri = new UriBuilder(endpoint) { UserName = string.Empty, Password = string.Empty }.Uri;
        if (headers.Any(h => string.Equals(h.Key, "Authorization", StringComparison.OrdinalIgnoreCase)))
        {
            return (uri, headers);
        }

        var colon = endpoint.UserInfo.IndexOf(':', StringComparison.Ordinal);
        var user = Uri.UnescapeDataString(colon < 0 ? endpoint.UserInfo : endpoint.UserInfo[..colon]);
        var password = colon < 0 ? string.Empty : Uri.UnescapeDataString(endpoint.UserInfo[(colon + 1)..]);
        var basic = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password));
        return (uri, [.. headers, new("Authorization", basic)]);
    }

    // The batch itself is wrong: sending it again changes nothing once a few tries agree.
    private static bool IsMalformed(int status) => status is 400 or 413 or 422;

    // The endpoint or its credentials are wrong: every batch would be refused the same way, so the events wait.
    private static bool IsSetupRefusal(int status) => status is 401 or 403 or 404;

    private async Task RunAsync(CancellationToken stop)
    {
        var failures = 0;
        var warnedInStreak = false;
        var setupWarned = false;
        (long Sequence, long Offset)? malformedBatch = null;
        var malformedCount = 0;
        while (!stop.IsCancellationRequested)
        {
            OutboxBatch? batch;
            Failure? failure;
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
                failure = new Failure("outbox: " + e.Message, null, null);
            }

            if (failure is null && batch is not null)
            {
                Interlocked.Add(ref _eventsSent, batch.EventCount);
                if (failures > 0)
                {
                    _outbox.Report(LogLevel.Info, $"Analytics upload to {ShownEndpoint} works again after {failures} failed attempts.");
                }

                failures = 0;
                warnedInStreak = false;
                malformedBatch = null;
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
            var status = failure.Value.Status;
            if (batch is not null && status is { } code && IsMalformed(code))
            {
                var same = malformedBatch == (batch.Sequence, batch.StartOffset);
                malformedCount = same ? malformedCount + 1 : 1;
                malformedBatch = (batch.Sequence, batch.StartOffset);
                if (malformedCount >= MalformedTries)
                {
                    SetAside(batch, failure.Value.Reason);
                    malformedBatch = null;
                    failures = 0;
                    continue;
                }
            }
            else if (status is { } setup && IsSetupRefusal(setup))
            {
                if (!setupWarned)
                {
                    _outbox.Report(LogLevel.Warning, $"Analytics upload to {ShownEndpoint} is refused ({failure.Value.Reason}): the endpoint or its headers are wrong, and every batch would be refused alike. The events are kept and sent once the collector takes them.");
                }

                setupWarned = true;
                warnedInStreak = true;
            }
            else if (!warnedInStreak)
            {
                _outbox.Report(LogLevel.Warning, $"Analytics upload to {ShownEndpoint} failed ({failure.Value.Reason}); trying again with growing waits.");
                warnedInStreak = true;
            }

            Interlocked.Increment(ref _retries);
            var delay = failure.Value.RetryAfter is { } asked ? (asked < _settings.RetryMax ? asked : _settings.RetryMax) : Backoff(failures);
            await WaitAsync(delay, stop, wakeable: false).ConfigureAwait(false);
        }
    }

    private void SetAside(OutboxBatch batch, string reason)
    {
        try
        {
            var path = _outbox.DeadLetter(batch);
            Interlocked.Add(ref _deadLettered, batch.EventCount);
            _outbox.Report(LogLevel.Warning, $"Analytics upload to {ShownEndpoint}: the collector called a batch of {batch.EventCount} events malformed {MalformedTries} times ({reason}); they were moved to '{path}' so later events go on.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _outbox.Report(LogLevel.Warning, $"Analytics upload to {ShownEndpoint}: a batch the collector calls malformed ({reason}) could not be set aside ({e.Message}); it is kept and sent again.");
        }
    }

    /// <summary>Why the batch was not acknowledged, or none when it was.</summary>
    private async Task<Failure?> SendAsync(OutboxBatch batch, CancellationToken stop)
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
            using var request = new HttpRequestMessage(HttpMethod.Post, _requestUri) { Content = content };
            foreach (var (name, value) in _headers)
            {
                // The names and values were checked when the settings were read; a content header goes on the body.
                if (!request.Headers.TryAddWithoutValidation(name, value))
                {
                    content.Headers.TryAddWithoutValidation(name, value);
                }
            }

            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                return null;
            }

            var code = (int)response.StatusCode;
            var status = "HTTP " + code.ToString(CultureInfo.InvariantCulture);
            var said = await ReplyStartAsync(response.Content, timeout.Token).ConfigureAwait(false);
            return new Failure(said.Length == 0 ? status : status + ": " + said, code, RetryAfter(response));
        }
        catch (HttpRequestException e)
        {
            return new Failure(e.Message, null, null);
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return new Failure("no reply within " + _settings.RequestTimeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s", null, null);
        }
    }

    // Seconds or a date; a date in the past asks for no wait.
    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta)
        {
            return delta < TimeSpan.Zero ? TimeSpan.Zero : delta;
        }

        if (header?.Date is { } date)
        {
            var wait = date - DateTimeOffset.UtcNow;
            return wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
        }

        return null;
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

    /// <summary>A refusal: what the log says, the reply's status when there was a reply, and the wait it asked for.</summary>
    private readonly record struct Failure(string Reason, int? Status, TimeSpan? RetryAfter);
}
