namespace VaultRun.Platform;

/// <summary>
/// The running game's application and device facts (<see cref="ApplicationState"/> of the world whose frame runs on
/// this thread). Code outside frames uses its runtime's <see cref="GameRuntime.Application"/>.
/// </summary>
public static class Application
{
    /// <summary>The application's version text for the installed build.</summary>
    public static string Version
    {
        get => State.Version;
        set => State.Version = value;
    }

    /// <summary>The frame rate the host aims for; −1 lets the host choose.</summary>
    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    public static RuntimePlatform Platform
    {
        get => State.Platform;
        set => State.Platform = value;
    }

    /// <summary>Seconds of real time since the game started; pausing and time scaling do not affect it.</summary>
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static DateTime LocalNow => State.LocalNow;

    public static bool IsQuitting => State.IsQuitting;

    /// <summary>The folder for save files and preferences; created on first use.</summary>
    public static string PersistentDataPath
    {
        get => State.PersistentDataPath;
        set => State.PersistentDataPath = value;
    }

    /// <summary>The data folder as configured, without creating it.</summary>
    public static string ConfiguredDataPath => State.ConfiguredDataPath;

    /// <summary>A stable identifier of this device; the same on every run.</summary>
    public static string DeviceUniqueIdentifier
    {
        get => State.DeviceUniqueIdentifier;
        set => State.DeviceUniqueIdentifier = value;
    }

    /// <summary>The platform's convention for per-user application data.</summary>
    public static string DefaultDataPath() => ApplicationState.DefaultDataPath();

    private static ApplicationState State => World.RequireCurrent(nameof(Application)).Runtime.Application;
}
