using Newtonsoft.Json;
using Quillmark.Analytics;
using VaultRun.Platform;

namespace VaultRun.Analytics.Tests;

/// <summary>Settings made from authored JSON, and a wrapper that writes every call to the log.</summary>
internal static class AnalyticsFixture
{
    public const string Keys = "\"_gameAnalyticsAndroidGameKey\": \"game-key\", \"_gameAnalyticsAndroidSecretKey\": \"secret-key\"";

    public static AnalyticsSettings Settings(bool logging, string keys = Keys) =>
        JsonConvert.DeserializeObject<AnalyticsSettings>(
            "{" + keys + (keys.Length > 0 ? ", " : "") + "\"_loggingEnabled\": " + (logging ? "true" : "false") + "}",
            AuthoredDataContract.Settings)!;
}

/// <summary>Records the wrapper calls as log lines starting with "wrapper: ", so their order against other lines shows.</summary>
internal sealed class LoggingWrapper(GameRuntime runtime) : IGameAnalyticsWrapper
{
    public const string Prefix = "wrapper: ";

    public List<string> Calls { get; } = new();

    public void Instantiate(string? customUserId) => Record("instantiate " + customUserId);

    public void SendProgressEvent(GAProgression status, string? progress, int? score = null) =>
        Record($"progress {status} {progress ?? "(null)"} {(score is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "no score")}");

    public void SendDesignEvent(string? eventName, float? eventValue = null) =>
        Record($"design {eventName ?? "(null)"} {(eventValue is { } v ? v.ToString(System.Globalization.CultureInfo.InvariantCulture) : "no value")}");

    private void Record(string call)
    {
        Calls.Add(call);
        runtime.Log.Info(Prefix + call);
    }
}
