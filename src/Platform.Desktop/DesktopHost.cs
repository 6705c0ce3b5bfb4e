using System.Diagnostics;
using Raylib_cs;
using VaultRun.Platform.Desktop.Audio;
using VaultRun.Platform.Desktop.Input;
using VaultRun.Platform.Desktop.Rendering;
using VaultRun.Platform.Desktop.Ui;

namespace VaultRun.Platform.Desktop;

/// <summary>
/// Runs a world in a native window: the real clock, the window's input, the renderer and the UI, audio, fullscreen
/// on F11, pause on minimise and focus changes. <see cref="Run"/> returns when the window closes, the world quits or
/// the frame limit is reached, with the process exit code.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Exit code of a normal run.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code when the screenshot could not be saved.</summary>
    public const int ExitScreenshotFailed = 1;

    /// <summary>Exit code when no window could be opened (no display, no OpenGL 3.3, no native library).</summary>
    public const int ExitNoWindow = 2;

    /// <summary>Exit code when a frame failed: the error was logged and shown in the window until it closed.</summary>
    public const int ExitFrameFailed = 3;

    private readonly DesktopOptions _options;
    private string _title;
    private bool _windowOpen;
    /// <summary>The start of the design event's name a frame failure is reported under.</summary>
    public const string CrashEventPrefix = "crash:";

    private ErrorScreen? _failure;
    private WindowSettings? _window;

    public DesktopHost(DesktopOptions? options = null)
    {
        _options = options ?? new DesktopOptions();
        _title = _options.Title;
    }

    /// <summary>The window's title; settable while running.</summary>
    public string Title
    {
        get => _title;
        set
        {
            _title = value ?? string.Empty;
            if (_windowOpen)
            {
                Raylib.SetWindowTitle(_title);
            }
        }
    }

    /// <summary>CPU milliseconds the last frame spent in <c>world.Frame</c>.</summary>
    public double LastSimulationMilliseconds { get; private set; }

    /// <summary>Wall milliseconds the last frame spent drawing: 3D, UI and the buffer swap (where a software GL draws).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Wall milliseconds of the whole last frame, from its start to the end of its buffer swap.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>
    /// Whether a see-through sheet seen from above (water) is painted by the sky pass rather than blended like other
    /// see-through shapes; the two look the same, the first costs a software GL far less. Tests compare them.
    /// </summary>
    internal bool PaintSheets { get; init; } = true;

    /// <summary>The GL renderer the window draws with (for example "llvmpipe" under a software GL); empty before the window opens.</summary>
    public string Renderer { get; private set; } = string.Empty;

    /// <summary>Bytes the main thread allocated during the last frame's <c>world.Frame</c>.</summary>
    public long LastSimulationAllocatedBytes { get; private set; }

    /// <summary>Bytes the main thread allocated during the last frame's drawing.</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Wraps the window's input before the world gets it (an autoplayer drives the pointer through it).</summary>
    public Func<IInputSource, IInputSource>? WrapInput { get; set; }

    /// <summary>Called after every frame with its timing; a bench collects them for percentiles.</summary>
    public Action<FrameTiming>? FrameCompleted { get; set; }

    /// <summary>Opens the window, runs <paramref name="world"/> until it ends, closes the window; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var missing = DisplayCheck.MissingDisplayReason(out var displayHold);
        if (missing is not null)
        {
            world.Runtime.Log.ErrorToStandardError($"{_title}: cannot open a window: {missing}");
            return ExitNoWindow;
        }

        _window = new WindowSettings(_options, world.Runtime);
        try
        {
            if (!OpenWindow(world.Runtime))
            {
                world.Runtime.Log.ErrorToStandardError($"{_title}: cannot open a window: the display refused it or has no OpenGL 3.3 (see the lines above).");
                return ExitNoWindow;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            world.Runtime.Log.ErrorToStandardError($"{_title}: cannot open a window: the window library could not be loaded ({e.Message}).");
            return ExitNoWindow;
        }
        finally
        {
            // The window has its own connection now (or none came): the check's may go.
            displayHold?.Dispose();
        }

        _windowOpen = true;
        Renderer = GlInfo.Renderer();
        SceneRenderer? scene = null;
        UiPainter? ui = null;
        ClipPainter? clips = null;
        AudioDevice? audio = null;
        RaylibSoundPlayer? sounds = null;
        var previousInput = world.InputSource;
        var previousSound = world.Sound;
        var previousClock = world.Clock;
        try
        {
            // The window's real time (or the fixed frame length asked for) goes through the clock the options choose.
            world.Clock = _options.StepLocked ? new StepLockedClock() : new ManualClock();
            scene = new SceneRenderer { SheetPass = PaintSheets };
            var fonts = FontCache.Load(FontFolders(world.Runtime), world.Runtime.Log);
            ui = new UiPainter(fonts);
            clips = new ClipPainter(fonts);
            audio = AudioDevice.Open(world.Runtime.Log);
            if (audio.IsReady)
            {
                sounds = new RaylibSoundPlayer(Path.Combine(world.Runtime.ContentRoot, "sounds"), world.Runtime.Log);
                world.Sound = sounds;
            }

            using var pump = new InputPump();
            IInputSource devices = new RaylibInputSource(pump);
            world.InputSource = WrapInput?.Invoke(devices) ?? devices;
            return Loop(world, scene, ui, clips, pump);
        }
        catch (GraphicsUnavailableException e)
        {
            world.Runtime.Log.ErrorToStandardError($"{_title}: cannot draw: {e.Message}");
            return ExitNoWindow;
        }
        finally
        {
            world.InputSource = previousInput;
            world.Sound = previousSound;
            world.Clock = previousClock;
            ui?.Dispose();
            scene?.Dispose();
            sounds?.Dispose();
            audio?.Dispose();
            _window.Remember();
            Raylib.CloseWindow();
            _windowOpen = false;
        }
    }

    private bool OpenWindow(GameRuntime runtime)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | WindowLooks.HighDpiFlag;
        if (_window!.Msaa == 4)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (_window.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        WindowLibraryLog.Install(runtime.Log);
        WindowLibraryLog.BeginOpen(_title);
        try
        {
            Raylib.InitWindow(_window.OpenWidth, _window.OpenHeight, _title);
        }
        finally
        {
            WindowLibraryLog.EndOpen();
        }

        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        WindowLooks.SetIcon(_options.Icons, ContentFolders(runtime), runtime.Log);

        // A window the player left at a size of their own comes back at it; only the default size is scaled.
        if (_options.ScaleToDisplay && _window.Stored is null)
        {
            WindowLooks.ScaleToDisplay(_options.Width, _options.Height, runtime.Log);
        }

        _window.AfterOpen();
        return true;
    }

    private int Loop(World world, SceneRenderer scene, UiPainter ui, ClipPainter clips, InputPump pump)
    {
        var limit = _options.FrameLimit;
        Raylib.SetTargetFPS(0);
        var clock = new RealClock();
        world.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        while (!world.IsQuitting)
        {
            if (Raylib.WindowShouldClose() || pump.CloseRequested)
            {
                break;
            }

            var frameTicks = Stopwatch.GetTimestamp();
            var frameStart = clock.Seconds;
            world.SetPaused(Raylib.IsWindowMinimized());
            world.SetFocus(Raylib.IsWindowFocused());

            var lap = clock.Lap();
            var delta = _options.FrameSeconds ?? lap;

            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            RunFrame(world, delta);

            var t1 = Stopwatch.GetTimestamp();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            if (world.IsQuitting)
            {
                break;
            }

            _window!.Follow(world.Input.GetKeyDown(Key.F11));

            var drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (_failure is not null)
            {
                _failure.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            else if (!Raylib.IsWindowMinimized())
            {
                scene.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

                // The UI is drawn in the screen size it was laid out in this frame.
                ui.Draw(world, world.Screen.Height);
                clips.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }

            Rlgl.DrawRenderBatchActive();

            FrameCount++;
            var shotStart = Stopwatch.GetTimestamp();
            var screenshotFailed = limit > 0 && FrameCount >= limit && _options.ScreenshotPath is { } path && !SaveScreenshot(path, world.Runtime.Log);
            var shotTicks = Stopwatch.GetTimestamp() - shotStart;

            // The swap is part of the frame: a software GL rasterises there, and a synced swap waits there. The
            // window reads its events at the end of it, through the pump, which keeps a close request seen there.
            pump.EndDrawing();
            var t2 = Stopwatch.GetTimestamp() - shotTicks;
            var a2 = GC.GetAllocatedBytesForCurrentThread();

            LastSimulationMilliseconds = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            LastDrawMilliseconds = Stopwatch.GetElapsedTime(drawStart, t2).TotalMilliseconds;
            LastFrameMilliseconds = Stopwatch.GetElapsedTime(frameTicks, t2).TotalMilliseconds;
            LastSimulationAllocatedBytes = a1 - a0;
            LastDrawAllocatedBytes = a2 - a1;
            FrameCompleted?.Invoke(new FrameTiming(FrameCount, LastFrameMilliseconds, LastSimulationMilliseconds, LastDrawMilliseconds, a1 - a0, a2 - a1, scene.LastShapeCount, scene.LastShadowCount, scene.LastSeeThroughCount, scene.LastParticleCount, ui.LastPanelCount, ui.LastLabelCount));

            if (screenshotFailed)
            {
                world.Quit();
                return ExitScreenshotFailed;
            }

            if (limit > 0 && FrameCount >= limit)
            {
                break;
            }

            // The host keeps the frame rate itself, reading the window's events while it waits, so short clicks count.
            pump.Collect();
            if (TargetFrameRate(world) is var fps and > 0)
            {
                pump.PollUntil(clock, frameStart + 1.0 / fps);
            }
        }

        world.Quit();
        return _failure is null ? ExitOk : ExitFrameFailed;
    }

    /// <summary>
    /// One frame of the world; an error that escapes it is logged and put on screen instead of ending the process,
    /// and the world, whose state it left half-updated, is not run again.
    /// </summary>
    private void RunFrame(World world, double delta)
    {
        if (_failure is not null)
        {
            return;
        }

        try
        {
            world.Frame(delta);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Runtime.Log.Error(ErrorScreen.Describe(e));
            ReportCrash(world, e);
            _failure = new ErrorScreen(e, world.Runtime.Log.FilePath);
        }
    }

    /// <summary>
    /// Tells the team's analytics that the game stopped: a design event "crash:" and the error's type (a component's
    /// error by the type it threw), which the funnel counts per level.
    /// </summary>
    private static void ReportCrash(World world, Exception e)
    {
        var cause = e is ComponentException { InnerException: { } inner } ? inner : e;
        try
        {
            world.Runtime.AnalyticsSdk.NewDesignEvent(CrashEventPrefix + cause.GetType().Name);
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // The error screen matters more than the report of it.
            world.Runtime.Log.Warning($"The crash could not be reported to analytics: {failure.Message}");
        }
    }

    /// <summary>The application's target frame rate (60 when unset), or 0 (as fast as possible) without vsync.</summary>
    private int TargetFrameRate(World world) =>
        _window is { VSync: false } ? 0 : world.Runtime.Application.TargetFrameRate > 0 ? world.Runtime.Application.TargetFrameRate : 60;

    /// <summary>Saves the back buffer (as drawn so far this frame) to a PNG; false, with a message, when it cannot.</summary>
    private bool SaveScreenshot(string path, GameLog log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.ErrorToStandardError($"{_title}: cannot save the screenshot {path}: {e.Message}");
            return false;
        }

        var image = WindowLooks.ReadFramebuffer();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!saved)
        {
            log.ErrorToStandardError($"{_title}: cannot save the screenshot {full}.");
            return false;
        }

        log.Info($"Screenshot saved: {full}");
        return true;
    }

    /// <summary>The content's fonts folder, then the copy beside the program.</summary>
    private static string[] FontFolders(GameRuntime runtime) =>
        [Path.Combine(runtime.ContentRoot, "fonts"), Path.Combine(AppContext.BaseDirectory, "content", "fonts")];

    /// <summary>The content folder, then the copy beside the program.</summary>
    private static string[] ContentFolders(GameRuntime runtime) =>
        [runtime.ContentRoot, Path.Combine(AppContext.BaseDirectory, "content")];
}
