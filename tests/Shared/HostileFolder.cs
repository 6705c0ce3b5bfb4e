using System.Diagnostics;

namespace VaultRun.Tests.Shared;

/// <summary>
/// A data folder that cannot be written, of one <see cref="HostileKind"/>. The read-only and full kinds mount a
/// small tmpfs and need root; where mounting is impossible, <see cref="HostileFolderDataAttribute"/> skips them.
/// Files the test needs in place go in through <paramref name="prepare"/> before a mounted folder turns hostile
/// (the other kinds have no inside).
/// </summary>
public sealed class HostileFolder : IDisposable
{
    private static readonly Lazy<string?> MountProblem = new(ProbeMount);
    private readonly string _root;
    private readonly string? _mount;

    public HostileFolder(HostileKind kind, Action<string>? prepare = null)
    {
        Kind = kind;
        _root = Directory.CreateTempSubdirectory("vaultrun-hostile-").FullName;
        switch (kind)
        {
            case HostileKind.AFile:
                Path = System.IO.Path.Combine(_root, "data");
                File.WriteAllText(Path, "not a folder");
                break;
            case HostileKind.BelowAFile:
                File.WriteAllText(System.IO.Path.Combine(_root, "file"), "not a folder");
                Path = System.IO.Path.Combine(_root, "file", "data");
                break;
            default:
                _mount = System.IO.Path.Combine(_root, "mnt");
                Directory.CreateDirectory(_mount);
                Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _mount);
                Path = _mount;
                prepare?.Invoke(Path);
                if (kind == HostileKind.ReadOnly)
                {
                    Run("mount", "-o", "remount,ro", _mount);
                }
                else
                {
                    Fill(_mount);
                }

                break;
        }
    }

    public HostileKind Kind { get; }

    /// <summary>The data folder to hand to the game.</summary>
    public string Path { get; }

    /// <summary>Why the mounted kinds cannot be made here, or null when they can.</summary>
    public static string? WhyMountingIsImpossible => MountProblem.Value;

    public void Dispose()
    {
        if (_mount is not null)
        {
            TryRun("umount", "-l", _mount);
        }

        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Writes a ballast file until the filesystem is out of space.</summary>
    private static void Fill(string folder)
    {
        try
        {
            using var ballast = new FileStream(System.IO.Path.Combine(folder, "ballast"), FileMode.Create);
            var block = new byte[4096];
            while (true)
            {
                ballast.Write(block);
                ballast.Flush();
            }
        }
        catch (IOException)
        {
            // No space left: that is the point.
        }
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "mounting a test filesystem needs root on Linux";
        }

        var dir = Directory.CreateTempSubdirectory("vaultrun-probe-").FullName;
        try
        {
            if (!TryRun("mount", "-t", "tmpfs", "-o", "size=16k", "tmpfs", dir))
            {
                return "mount -t tmpfs failed here";
            }

            TryRun("umount", "-l", dir);
            return null;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Run(string file, params string[] args)
    {
        if (!TryRun(file, args))
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed.");
        }
    }

    private static bool TryRun(string file, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
