using System.Runtime.InteropServices;

namespace VaultRun.Launcher;

/// <summary>
/// The Windows build has no console of its own (players get the window alone); started from a terminal, it writes
/// its output (--help, --version, a headless run) to that terminal instead.
/// </summary>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachConsole(AttachParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
