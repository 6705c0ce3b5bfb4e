using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Presses of the left mouse button as Windows sends them to the game's window: a procedure of ours goes in front of
/// the window library's own (a subclass), counts each button-down message and hands every message on unchanged. The
/// messages arrive while the window library reads its events, so each counted press belongs to that read, even when
/// the button was let go again within it. A finger or a pen on a touch screen sends the same messages.
/// </summary>
internal sealed unsafe class Win32ButtonHook : IRawButtonPresses
{
    private const int WindowProcedureIndex = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonDoubleClick = 0x0203;

    // Windows calls the procedure with the window alone, so the hook it counts for is found here; one window a process.
    private static Win32ButtonHook? s_installed;

    private readonly IntPtr _window;
    private readonly IntPtr _previous;
    private int _presses;
    private bool _disposed;

    private Win32ButtonHook(IntPtr window, IntPtr previous)
    {
        _window = window;
        _previous = previous;
    }

    /// <summary>Puts the hook in front of <paramref name="window"/>'s procedure, or gives null (not Windows, no window, a hook already in).</summary>
    public static Win32ButtonHook? TryInstall(IntPtr window)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero || s_installed is not null)
        {
            return null;
        }

        try
        {
            var previous = GetProcedure(window);
            if (previous == IntPtr.Zero)
            {
                return null;
            }

            // Known before the swap: a message that comes at once must find the procedure to hand on to.
            var hook = new Win32ButtonHook(window, previous);
            s_installed = hook;
            delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> procedure = &Procedure;
            if (SetProcedure(window, (IntPtr)procedure) == IntPtr.Zero)
            {
                s_installed = null;
                return null;
            }

            return hook;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_installed = null;
            return null;
        }
    }

    public void BeforeWindowEvents()
    {
    }

    // The press comes within the window library's own read, so the window's state is never behind this one.
    public bool LeftDown => false;

    public int TakePresses()
    {
        var presses = _presses;
        _presses = 0;
        return presses;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Only our own procedure is taken out; had someone gone in front of it since, theirs would be cut off.
        delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> procedure = &Procedure;
        if (GetProcedure(_window) == (IntPtr)procedure)
        {
            SetProcedure(_window, _previous);
            s_installed = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        var hook = s_installed;
        if (hook is null)
        {
            return DefWindowProcW(window, message, wParam, lParam);
        }

        if (message is LeftButtonDown or LeftButtonDoubleClick && !hook._disposed)
        {
            hook._presses++;
        }

        return CallWindowProcW(hook._previous, window, message, wParam, lParam);
    }

    private static IntPtr GetProcedure(IntPtr window) =>
        IntPtr.Size == 8 ? GetWindowLongPtrW(window, WindowProcedureIndex) : GetWindowLongW(window, WindowProcedureIndex);

    private static IntPtr SetProcedure(IntPtr window, IntPtr procedure) =>
        IntPtr.Size == 8 ? SetWindowLongPtrW(window, WindowProcedureIndex, procedure) : SetWindowLongW(window, WindowProcedureIndex, procedure);

    [DllImport("user32.dll")]
    private static extern IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [DllImport("user32.dll")]
    private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    // 32-bit Windows has only the 32-bit forms.
    [DllImport("user32.dll")]
    private static extern IntPtr GetWindowLongW(IntPtr window, int index);

    [DllImport("user32.dll")]
    private static extern IntPtr SetWindowLongW(IntPtr window, int index, IntPtr value);

    [DllImport("user32.dll")]
    private static extern IntPtr CallWindowProcW(IntPtr previous, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);

    [DllImport("user32.dll")]
    private static extern IntPtr DefWindowProcW(IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
