namespace VaultRun.Platform.Sdk;

/// <summary>What the game needs of a social SDK; a real SDK's adapter implements it and replaces <see cref="SocialSdk.Current"/>.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="onInitComplete"/> runs once it has finished (or failed), never inside this call.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Reports that the app was activated (opened or brought back).</summary>
    void ActivateApp();
}
