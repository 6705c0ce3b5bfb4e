using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace VaultRun.Platform;

/// <summary>One game's application and device facts: version, frame rate, data folder, real time, local time, device identifier, platform.</summary>
public sealed class ApplicationState
{
    private readonly GameRuntime _runtime;
    private readonly Stopwatch _realtime = Stopwatch.StartNew();
    private readonly object _gate = new();
    private string? _persistentDataPath;
    private string? _deviceId;

    internal ApplicationState(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The application's version text for the installed build.</summary>
    public string Version { get; set; } = BuildVersion.Current;

    /// <summary>The frame rate the host aims for; −1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>Replaces the real-time clock (seconds since start); tests use a manual one.</summary>
    public Func<double>? RealtimeSource { get; set; }

    /// <summary>Replaces the local clock; tests use a fixed one.</summary>
    public Func<DateTime>? LocalNowSource { get; set; }

    /// <summary>Seconds of real time since the game started; pausing and time scaling do not affect it.</summary>
    public float RealtimeSinceStartup => (float)(RealtimeSource?.Invoke() ?? _realtime.Elapsed.TotalSeconds);

    public DateTime LocalNow => LocalNowSource?.Invoke() ?? DateTime.Now;

    public bool IsQuitting { get; private set; }

    /// <summary>The folder for save files and preferences; created on first use.</summary>
    public string PersistentDataPath
    {
        get
        {
            var path = ConfiguredDataPath;
            Directory.CreateDirectory(path);
            return path;
        }

        set
        {
            lock (_gate)
            {
                _persistentDataPath = Path.GetFullPath(value);
            }

            _runtime.Preferences.Reload();
        }
    }

    /// <summary>The data folder as configured, without creating it; reading through it never fails on a missing folder.</summary>
    public string ConfiguredDataPath
    {
        get
        {
            lock (_gate)
            {
                return _persistentDataPath ??= DefaultDataPath();
            }
        }
    }

    /// <summary>A stable identifier of this device; the same on every run.</summary>
    public string DeviceUniqueIdentifier
    {
        get
        {
            lock (_gate)
            {
                return _deviceId ??= ComputeDeviceId();
            }
        }

        set
        {
            lock (_gate)
            {
                _deviceId = value;
            }
        }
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

    internal void MarkQuitting() => IsQuitting = true;

    /// <summary>Takes the other game's configuration (not its clocks' state or its quitting).</summary>
    internal void CopyConfigurationFrom(ApplicationState other)
    {
        Version = other.Version;
        TargetFrameRate = other.TargetFrameRate;
        Platform = other.Platform;
        RealtimeSource = other.RealtimeSource;
        LocalNowSource = other.LocalNowSource;
        lock (_gate)
        {
            _persistentDataPath = other.ConfiguredDataPath;
            _deviceId = other.DeviceUniqueIdentifier;
        }
    }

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
