using System.Globalization;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// Our stand-in for the social SDK: initialisation completes at the end of the next frame of the running world (a
/// real SDK answers later, never inside the call), and app activations are counted and logged.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly List<Action> _waiting = new();
    private readonly World? _world;
    private bool _initializing;

    /// <param name="world">The world whose frames complete a call made outside any frame; none means such a call is refused.</param>
    public LocalSocialSdk(World? world = null) => _world = world;

    /// <summary>When set, initialisation completes without success (tests of the failure path).</summary>
    public bool FailInitialization { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times initialisation was started.</summary>
    public int InitCount { get; private set; }

    /// <summary>App activations reported in this run.</summary>
    public int ActivationCount { get; private set; }

    public void Init(Action? onInitComplete)
    {
        if (onInitComplete is not null)
        {
            _waiting.Add(onInitComplete);
        }

        if (_initializing)
        {
            return;
        }

        var world = World.Current ?? _world ?? throw new InvalidOperationException("The social SDK completes on the world's frames; call it from a frame, or give it the world.");
        _initializing = true;
        InitCount++;
        var callFrame = world.Time.FrameCount;
        var calledInFrame = world.IsInFrame;
        Action<World>? finish = null;
        finish = w =>
        {
            // A call from inside a frame completes at the end of the next one, not at the end of its own.
            if (calledInFrame && w.Time.FrameCount == callFrame)
            {
                return;
            }

            w.RemoveFrameEndCallback(finish!);
            Complete();
        };
        world.AddFrameEndCallback(finish);
    }

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Write(LogLevel.Warning, "Social SDK: app activation ignored, the SDK is not initialised.");
            return;
        }

        ActivationCount++;
        Write(LogLevel.Info, "Social SDK: app activation " + ActivationCount.ToString(CultureInfo.InvariantCulture) + " reported.");
    }

    private void Write(LogLevel level, string message)
    {
        if ((World.Current ?? _world) is { } world)
        {
            world.Runtime.Log.Write(level, message);
        }
        else
        {
            Log.Write(level, message);
        }
    }

    private void Complete()
    {
        _initializing = false;
        IsInitialized = !FailInitialization;
        var callbacks = _waiting.ToArray();
        _waiting.Clear();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }
}
