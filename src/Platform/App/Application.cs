using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace VaultRun.Platform;

/// <summary>Application and device facts: version, frame rate, data folder, real time, local time, device identifier, platform.</summary>
public static class Application
{
    private static Stopwatch _realtime = Stopwatch.StartNew();
    private static string? _persistentDataPath;
    private static string? _deviceId;

    /// <summary>The application's version text for the installed build.</summary>
    public static string Version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The frame rate the host aims for; −1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>Replaces the real-time clock (seconds since start); tests use a manual one.</summary>
    public static Func<double>? RealtimeSource { get; set; }

    /// <summary>Replaces the local clock; tests use a fixed one.</summary>
    public static Func<DateTime>? LocalNowSource { get; set; }

    /// <summary>Seconds of real time since the application started; pausing and time scaling do not affect it.</summary>
    public static float RealtimeSinceStartup => (float)(RealtimeSource?.Invoke() ?? _realtime.Elapsed.TotalSeconds);

    public static DateTime LocalNow => LocalNowSource?.Invoke() ?? DateTime.Now;

    public static bool IsQuitting { get; private set; }

    /// <summary>The folder for save files and preferences; created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var path = _persistentDataPath ??= DefaultDataPath();
            Directory.CreateDirectory(path);
            return path;
        }
        set
        {
            _persistentDataPath = Path.GetFullPath(value);
            Preferences.Reload();
        }
    }

    /// <summary>The data folder as configured, without creating it; reading through it never fails on a missing folder.</summary>
    public static string ConfiguredDataPath => _persistentDataPath ??= DefaultDataPath();

    /// <summary>A stable identifier of this device; the same on every run.</summary>
    public static string DeviceUniqueIdentifier
    {
        get => _deviceId ??= ComputeDeviceId();
        set => _deviceId = value;
    }

    /// <summary>Restores the defaults; tests call it between cases.</summary>
    public static void ResetForTests()
    {
        _realtime = Stopwatch.StartNew();
        RealtimeSource = null;
        LocalNowSource = null;
        IsQuitting = false;
        TargetFrameRate = -1;
        Platform = DetectPlatform();
    }

    internal static void MarkQuitting() => IsQuitting = true;

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatform.WindowsPlayer;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatform.OSXPlayer;
        }

        return RuntimePlatform.LinuxPlayer;
    }

    /// <summary>The platform's convention for per-user application data.</summary>
    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quillmark", "VaultRun");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Quillmark", "VaultRun");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(baseDir, "quillmark-vaultrun");
    }

    private static string ComputeDeviceId()
    {
        string seed;
        try
        {
            seed = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : string.Empty;
        }
        catch (IOException)
        {
            seed = string.Empty;
        }
        catch (UnauthorizedAccessException)
        {
            seed = string.Empty;
        }

        if (seed.Length == 0)
        {
            seed = Environment.MachineName + "/" + Environment.UserName;
        }

        // Forty hex digits, the length the identifier has always had.
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(seed)), 0, 20).ToLowerInvariant();
    }
}
