namespace VaultRun.Platform.Sdk;

/// <summary>The process-wide analytics SDK, as a real SDK is: its scene component finds it here, and so do the events.</summary>
public static class AnalyticsSdk
{
    /// <summary>The SDK's product name, which its scene object carries.</summary>
    public const string ProductName = "GameAnalytics";

    /// <summary>The SDK in use: our outbox stand-in unless a real SDK's adapter is put here at start-up.</summary>
    public static IAnalyticsSdk Current { get; set; } = new OutboxAnalyticsSdk();
}
