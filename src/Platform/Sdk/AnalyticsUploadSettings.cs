using System.Numerics;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// Where and how the analytics stand-in uploads its outbox, from the settings asset "Sdk/AnalyticsUpload". Without
/// an endpoint nothing leaves the machine.
/// </summary>
public sealed class AnalyticsUploadSettings : SettingsAsset
{
    public const string AssetPath = "Sdk/AnalyticsUpload";

    /// <summary>
    /// The environment variable with headers of the uploads, one "Name: value" a line: where a token goes, since
    /// anything in the content ships with every build.
    /// </summary>
    public const string HeadersVariable = "VAULTRUN_ANALYTICS_HEADERS";

    /// <summary>The most events one request carries.</summary>
    public const int MaxBatchEvents = 500;

    /// <summary>The most bytes of lines one request carries (before compression).</summary>
    public const int MaxBatchBytes = 256 * 1024;

    private const double DefaultSendIntervalSeconds = 5;
    private const double DefaultRetryFirstSeconds = 1;
    private const double DefaultRetryMaxSeconds = 120;
    private const double DefaultRequestTimeoutSeconds = 15;
    private const double DefaultQuitDrainSeconds = 3;
    private const long DefaultRollBytes = 1024 * 1024;

    [SerializeField]
    private string? _endpoint = null;

    [SerializeField]
    private Dictionary<string, string>? _headers = null;

    [SerializeField]
    private int _batchEvents = MaxBatchEvents;

    private IReadOnlyList<KeyValuePair<string, string>> _privateHeaders = [];
    private IReadOnlyList<string> _headerLineProblems = [];

    [SerializeField]
    private int _batchBytes = MaxBatchBytes;

    [SerializeField]
    private double _sendIntervalSeconds = DefaultSendIntervalSeconds;

    [SerializeField]
    private double _retryFirstSeconds = DefaultRetryFirstSeconds;

    [SerializeField]
    private double _retryMaxSeconds = DefaultRetryMaxSeconds;

    [SerializeField]
    private double _requestTimeoutSeconds = DefaultRequestTimeoutSeconds;

    [SerializeField]
    private double _quitDrainSeconds = DefaultQuitDrainSeconds;

    [SerializeField]
    private long _rollBytes = DefaultRollBytes;

    /// <summary>The collector's URL (http or https); none or empty leaves the uploader off.</summary>
    public string? Endpoint { get => _endpoint; init => _endpoint = value; }

    /// <summary>
    /// Headers every upload carries, from the asset: for what may ship in a build, such as a per-build key. The
    /// values are never logged.
    /// </summary>
    public IReadOnlyDictionary<string, string>? Headers { get => _headers; init => _headers = value is null ? null : new(value); }

    /// <summary>Headers from outside the content (<see cref="HeadersVariable"/>); they win over the asset's by name.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> PrivateHeaders { get => _privateHeaders; init => _privateHeaders = value; }

    public int BatchEvents { get => _batchEvents; init => _batchEvents = value; }

    public int BatchBytes { get => _batchBytes; init => _batchBytes = value; }

    /// <summary>How long the uploader waits after sending everything before it looks again.</summary>
    public TimeSpan SendInterval { get => TimeSpan.FromSeconds(_sendIntervalSeconds); init => _sendIntervalSeconds = value.TotalSeconds; }

    /// <summary>The wait after the first failure; it doubles with each further one, with jitter.</summary>
    public TimeSpan RetryFirst { get => TimeSpan.FromSeconds(_retryFirstSeconds); init => _retryFirstSeconds = value.TotalSeconds; }

    public TimeSpan RetryMax { get => TimeSpan.FromSeconds(_retryMaxSeconds); init => _retryMaxSeconds = value.TotalSeconds; }

    public TimeSpan RequestTimeout { get => TimeSpan.FromSeconds(_requestTimeoutSeconds); init => _requestTimeoutSeconds = value.TotalSeconds; }

    /// <summary>How long quitting may wait for the last batches.</summary>
    public TimeSpan QuitDrain { get => TimeSpan.FromSeconds(_quitDrainSeconds); init => _quitDrainSeconds = value.TotalSeconds; }

    /// <summary>The active outbox file rolls over to a numbered one past this size.</summary>
    public long RollBytes { get => _rollBytes; init => _rollBytes = value; }

    /// <summary>The endpoint as an absolute http or https address; none when unset or not one (which is reported once).</summary>
    public Uri? EndpointUri
    {
        get
        {
            if (string.IsNullOrWhiteSpace(_endpoint))
            {
                return null;
            }

            if (TryParseEndpoint(_endpoint, out var uri))
            {
                return uri;
            }

            ReportError($"Analytics upload endpoint '{WithoutSecrets(_endpoint)}' is not an absolute http or https URL; nothing is uploaded.");
            return null;
        }
    }

    /// <summary>The settings asset, or the defaults (uploader off) when there is none.</summary>
    public static AnalyticsUploadSettings Load(GameRuntime runtime) => runtime.Resources.Load<AnalyticsUploadSettings>(AssetPath) ?? CreateInstance<AnalyticsUploadSettings>();

    public static bool TryParseEndpoint(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // Text that is not a URL may still carry a password or a token: the query and anything before an '@' stay out.
    private static string WithoutSecrets(string text)
    {
        var end = text.IndexOfAny(['?', '#']);
        var shown = end < 0 ? text : text[..end] + "?…";
        var at = shown.LastIndexOf('@');
        if (at < 0)
        {
            return shown;
        }

        var scheme = shown.IndexOf("//", StringComparison.Ordinal);
        var from = scheme >= 0 && scheme < at ? scheme + 2 : 0;
        return shown[..from] + "…" + shown[at..];
    }

    /// <summary>A copy with another endpoint (the command line's, which wins over the asset's).</summary>
    public AnalyticsUploadSettings WithEndpoint(string? endpoint)
    {
        var copy = (AnalyticsUploadSettings)MemberwiseClone();
        copy._endpoint = endpoint;
        return copy;
    }

    /// <summary>A copy that also sends the headers of <see cref="HeadersVariable"/>'s text (none: the process's environment).</summary>
    public AnalyticsUploadSettings WithEnvironmentHeaders(string? text = null)
    {
        text ??= Environment.GetEnvironmentVariable(HeadersVariable);
        var copy = (AnalyticsUploadSettings)MemberwiseClone();
        var problems = new List<string>();
        copy._privateHeaders = UploadHeaders.ParseLines(text, "Environment variable " + HeadersVariable, problems.Add);
        copy._headerLineProblems = problems;
        return copy;
    }

    /// <summary>
    /// The headers to send, checked: the asset's, then the private ones; each refused one is reported once, by its
    /// source and name.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders()
    {
        // Reported here rather than when read, so they reach the game that uses the settings.
        foreach (var problem in _headerLineProblems)
        {
            ReportError(problem);
        }

        return UploadHeaders.Checked(
            [
                (SourceName, _headers?.AsEnumerable() ?? []),
                ("Environment variable " + HeadersVariable, _privateHeaders),
            ],
            ReportError);
    }

    /// <summary>Puts the default in place of each value out of its range, with one error line for each, naming the asset.</summary>
    public void ReplaceValuesOutOfRange()
    {
        var source = SourceName;
        _batchEvents = InRange(source, "_batchEvents", _batchEvents, 1, MaxBatchEvents, MaxBatchEvents);
        _batchBytes = InRange(source, "_batchBytes", _batchBytes, 1024, MaxBatchBytes, MaxBatchBytes);
        _sendIntervalSeconds = InRange(source, "_sendIntervalSeconds", _sendIntervalSeconds, 0.001, 3600, DefaultSendIntervalSeconds);
        _retryFirstSeconds = InRange(source, "_retryFirstSeconds", _retryFirstSeconds, 0.001, 3600, DefaultRetryFirstSeconds);
        _retryMaxSeconds = InRange(source, "_retryMaxSeconds", _retryMaxSeconds, _retryFirstSeconds, 86400, Math.Max(_retryFirstSeconds, DefaultRetryMaxSeconds));
        _requestTimeoutSeconds = InRange(source, "_requestTimeoutSeconds", _requestTimeoutSeconds, 0.1, 600, DefaultRequestTimeoutSeconds);
        _quitDrainSeconds = InRange(source, "_quitDrainSeconds", _quitDrainSeconds, 0, 60, DefaultQuitDrainSeconds);
        _rollBytes = InRange(source, "_rollBytes", _rollBytes, 1024, AnalyticsOutbox.DefaultCapBytes / 2, DefaultRollBytes);
    }

    private string SourceName => ResourcePath.Length > 0 ? $"Settings asset '{LoadedBy?.FileOf(ResourcePath) ?? ResourcePath}'" : "Analytics upload settings";

    // Not-a-number fails both comparisons, so it gets the default too.
    private T InRange<T>(string source, string field, T value, T min, T max, T fallback) where T : INumber<T>
    {
        if (value >= min && value <= max)
        {
            return value;
        }

        ReportError(FormattableString.Invariant($"{source}: {field} is {value}, outside {min} to {max}; {fallback} is used."));
        return fallback;
    }
}
