namespace VaultRun.Platform.Sdk;

/// <summary>
/// Where and how the analytics stand-in uploads its outbox, from the settings asset "Sdk/AnalyticsUpload". Without
/// an endpoint nothing leaves the machine. Values out of range are reported and replaced by the defaults.
/// </summary>
public sealed class AnalyticsUploadSettings : SettingsAsset
{
    public const string AssetPath = "Sdk/AnalyticsUpload";

    /// <summary>The most events one request carries.</summary>
    public const int MaxBatchEvents = 500;

    /// <summary>The most bytes of lines one request carries (before compression).</summary>
    public const int MaxBatchBytes = 256 * 1024;

    [SerializeField]
    private string? _endpoint = null;

    [SerializeField]
    private int _batchEvents = MaxBatchEvents;

    [SerializeField]
    private int _batchBytes = MaxBatchBytes;

    [SerializeField]
    private double _sendIntervalSeconds = 5;

    [SerializeField]
    private double _retryFirstSeconds = 1;

    [SerializeField]
    private double _retryMaxSeconds = 120;

    [SerializeField]
    private double _requestTimeoutSeconds = 15;

    [SerializeField]
    private double _quitDrainSeconds = 3;

    [SerializeField]
    private long _rollBytes = 1024 * 1024;

    /// <summary>The collector's URL (http or https); none or empty leaves the uploader off.</summary>
    public string? Endpoint { get => _endpoint; init => _endpoint = value; }

    public int BatchEvents { get => InRange(_batchEvents, 1, MaxBatchEvents, MaxBatchEvents); init => _batchEvents = value; }

    public int BatchBytes { get => InRange(_batchBytes, 1024, MaxBatchBytes, MaxBatchBytes); init => _batchBytes = value; }

    /// <summary>How long the uploader waits after sending everything before it looks again.</summary>
    public TimeSpan SendInterval { get => Seconds(_sendIntervalSeconds, 0.001, 3600, 5); init => _sendIntervalSeconds = value.TotalSeconds; }

    /// <summary>The wait after the first failure; it doubles with each further one, with jitter.</summary>
    public TimeSpan RetryFirst { get => Seconds(_retryFirstSeconds, 0.001, 3600, 1); init => _retryFirstSeconds = value.TotalSeconds; }

    public TimeSpan RetryMax { get => Seconds(_retryMaxSeconds, 0.001, 86400, 120); init => _retryMaxSeconds = value.TotalSeconds; }

    public TimeSpan RequestTimeout { get => Seconds(_requestTimeoutSeconds, 0.1, 600, 15); init => _requestTimeoutSeconds = value.TotalSeconds; }

    /// <summary>How long quitting may wait for the last batches.</summary>
    public TimeSpan QuitDrain { get => Seconds(_quitDrainSeconds, 0, 60, 3); init => _quitDrainSeconds = value.TotalSeconds; }

    /// <summary>The active outbox file rolls over to a numbered one past this size.</summary>
    public long RollBytes
    {
        get => _rollBytes >= 1024 && _rollBytes <= AnalyticsOutbox.DefaultCapBytes / 2 ? _rollBytes : 1024 * 1024;
        init => _rollBytes = value;
    }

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

            Log.Error($"Analytics upload endpoint '{_endpoint}' is not an absolute http or https URL; nothing is uploaded.");
            return null;
        }
    }

    /// <summary>The settings asset, or the defaults (uploader off) when there is none.</summary>
    public static AnalyticsUploadSettings Load() => Resources.Load<AnalyticsUploadSettings>(AssetPath) ?? CreateInstance<AnalyticsUploadSettings>();

    public static bool TryParseEndpoint(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>A copy with another endpoint (the command line's, which wins over the asset's).</summary>
    public AnalyticsUploadSettings WithEndpoint(string? endpoint)
    {
        var copy = (AnalyticsUploadSettings)MemberwiseClone();
        copy._endpoint = endpoint;
        return copy;
    }

    private static int InRange(int value, int min, int max, int fallback) => value >= min && value <= max ? value : fallback;

    private static TimeSpan Seconds(double value, double min, double max, double fallback) =>
        TimeSpan.FromSeconds(value >= min && value <= max ? value : fallback);
}
