namespace VaultRun.Platform.Sdk;

/// <summary>
/// The running game's social SDK (<see cref="GameRuntime.SocialSdk"/> of the world whose frame runs on this thread),
/// reached statically as a real one is.
/// </summary>
public static class SocialSdk
{
    /// <summary>The SDK in use: our local stand-in unless a real SDK's adapter is put in the runtime at start-up.</summary>
    public static ISocialSdk Current
    {
        get => Runtime.SocialSdk;
        set => Runtime.SocialSdk = value;
    }

    public static bool IsInitialized => Current.IsInitialized;

    public static void Init(Action? onInitComplete) => Current.Init(onInitComplete);

    public static void ActivateApp() => Current.ActivateApp();

    private static GameRuntime Runtime => World.RequireCurrent(nameof(SocialSdk)).Runtime;
}
