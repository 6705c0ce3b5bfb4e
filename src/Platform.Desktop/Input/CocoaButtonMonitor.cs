using System.Runtime.InteropServices;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Presses of the left mouse button as macOS hands them to the game: a local event monitor of the application
/// (<c>[NSEvent addLocalMonitorForEventsMatchingMask:handler:]</c>) sees every left-button-down event dispatched while
/// the window library reads its events, and passes it on unchanged, so each counted press belongs to that read even
/// when the button came up again within it. The handler is an Objective-C block made here by hand: a global block,
/// which the runtime never copies or frees, kept in unmanaged memory for the life of the process.
/// </summary>
internal sealed unsafe class CocoaButtonMonitor : IRawButtonPresses
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const ulong LeftMouseDownMask = 1UL << 1;
    private const int BlockIsGlobal = 1 << 28;
    private const int BlockHasSignature = 1 << 30;

    // The block's handler has only the block to go by; one window, so one monitor, a process.
    private static CocoaButtonMonitor? s_installed;

    private readonly IntPtr _window;
    private readonly IntPtr _monitor;
    private int _presses;
    private bool _disposed;

    private CocoaButtonMonitor(IntPtr window, IntPtr monitor)
    {
        _window = window;
        _monitor = monitor;
    }

    /// <summary>Starts the monitor for <paramref name="window"/> (an NSWindow), or gives null (not macOS, no window, no runtime).</summary>
    public static CocoaButtonMonitor? TryInstall(IntPtr window)
    {
        if (!OperatingSystem.IsMacOS() || window == IntPtr.Zero || s_installed is not null)
        {
            return null;
        }

        Block* block = null;
        try
        {
            if (!NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out var system) || !NativeLibrary.TryGetExport(system, "_NSConcreteGlobalBlock", out var globalBlockClass))
            {
                return null;
            }

            block = MakeBlock(globalBlockClass);
            var pool = objc_autoreleasePoolPush();
            IntPtr monitor;
            try
            {
                monitor = Send(objc_getClass("NSEvent"), sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"), LeftMouseDownMask, (IntPtr)block);
            }
            finally
            {
                objc_autoreleasePoolPop(pool);
            }

            if (monitor == IntPtr.Zero)
            {
                FreeBlock(block);
                return null;
            }

            var installed = new CocoaButtonMonitor(window, monitor);
            s_installed = installed;
            return installed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            FreeBlock(block);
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
        s_installed = null;
        Send(objc_getClass("NSEvent"), sel_registerName("removeMonitor:"), _monitor);

        // The block is not freed: the monitor may still be released later from an autorelease pool, and releasing
        // it reads the block's flags. A few dozen bytes for each window a process opens.
    }

    private static Block* MakeBlock(IntPtr isa)
    {
        // The signature an NSEvent * (^)(NSEvent *) block carries: returns an object, takes the block and an object.
        var signature = "@16@?0@8\0"u8;
        var descriptor = (Descriptor*)NativeMemory.Alloc((nuint)(sizeof(Descriptor) + signature.Length));
        var text = (byte*)(descriptor + 1);
        signature.CopyTo(new Span<byte>(text, signature.Length));
        *descriptor = new Descriptor { Reserved = 0, Size = (ulong)sizeof(Block), Signature = text };
        var block = (Block*)NativeMemory.Alloc((nuint)sizeof(Block));
        delegate* unmanaged<Block*, IntPtr, IntPtr> handler = &Handle;
        *block = new Block { Isa = isa, Flags = BlockIsGlobal | BlockHasSignature, Reserved = 0, Invoke = (IntPtr)handler, Descriptor = descriptor };
        return block;
    }

    private static void FreeBlock(Block* block)
    {
        if (block != null)
        {
            NativeMemory.Free(block->Descriptor);
            NativeMemory.Free(block);
        }
    }

    [UnmanagedCallersOnly]
    private static IntPtr Handle(Block* block, IntPtr nsEvent)
    {
        var monitor = s_installed;
        if (monitor is not null && nsEvent != IntPtr.Zero && Send(nsEvent, sel_registerName("window")) == monitor._window)
        {
            monitor._presses++;
        }

        // Handed on as it came: the window library still gets the event.
        return nsEvent;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public IntPtr Isa;
        public int Flags;
        public int Reserved;
        public IntPtr Invoke;
        public Descriptor* Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Descriptor
    {
        public ulong Reserved;
        public ulong Size;
        public byte* Signature;
    }

    [DllImport(ObjC, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr objc_getClass(string name);

    [DllImport(ObjC, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern IntPtr sel_registerName(string name);

    [DllImport(ObjC)]
    private static extern IntPtr objc_autoreleasePoolPush();

    [DllImport(ObjC)]
    private static extern void objc_autoreleasePoolPop(IntPtr pool);

    // objc_msgSend is called with the exact types of each message: on arm64 a variadic call would pass them wrongly.
    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern IntPtr Send(IntPtr receiver, IntPtr selector);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern IntPtr Send(IntPtr receiver, IntPtr selector, IntPtr argument);

    [DllImport(ObjC, EntryPoint = "objc_msgSend")]
    private static extern IntPtr Send(IntPtr receiver, IntPtr selector, ulong mask, IntPtr handler);
}
