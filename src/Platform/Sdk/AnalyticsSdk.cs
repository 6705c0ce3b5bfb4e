namespace VaultRun.Platform.Sdk;

/// <summary>
/// The running game's analytics SDK (<see cref="GameRuntime.AnalyticsSdk"/> of the world whose frame runs on this
/// thread), reached statically as a real SDK is: its scene component finds it here, and so do the events.
/// </summary>
public static class AnalyticsSdk
{
    /// <summary>The SDK's product name, which its scene object carries.</summary>
    public const string ProductName = "GameAnalytics";

    /// <summary>The SDK in use: our outbox stand-in unless a real SDK's adapter is put in the runtime at start-up.</summary>
    public static IAnalyticsSdk Current
    {
        get => Runtime.AnalyticsSdk;
        set => Runtime.AnalyticsSdk = value;
    }

    private static GameRuntime Runtime => World.RequireCurrent(nameof(AnalyticsSdk)).Runtime;
}
