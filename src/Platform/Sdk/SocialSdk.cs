namespace VaultRun.Platform.Sdk;

/// <summary>The process-wide social SDK, static as a real one is.</summary>
public static class SocialSdk
{
    /// <summary>The SDK in use: our local stand-in unless a real SDK's adapter is put here at start-up.</summary>
    public static ISocialSdk Current { get; set; } = new LocalSocialSdk();

    public static bool IsInitialized => Current.IsInitialized;

    public static void Init(Action? onInitComplete) => Current.Init(onInitComplete);

    public static void ActivateApp() => Current.ActivateApp();
}
