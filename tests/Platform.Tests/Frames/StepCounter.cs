namespace VaultRun.Platform.Tests.Frames;

/// <summary>Records, for each frame, how many fixed steps ran in it and the input the frame sampled.</summary>
internal sealed class StepCounter : Behaviour
{
    private int _steps;

    public List<int> StepsPerFrame { get; } = new();

    public List<bool> HeldPerFrame { get; } = new();

    /// <summary>The pointer state each fixed step saw, in step order.</summary>
    public List<bool> HeldPerStep { get; } = new();

    public static (World World, StepCounter Counter) NewWorld()
    {
        StepCounter? counter = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "clock", (w, _) => counter = w.CreateObject("counter").AddComponent<StepCounter>());
        world.Scenes.LoadImmediately(0);
        return (world, counter!);
    }

    /// <summary>The frames since the last call, as fixed steps per frame.</summary>
    public int[] TakeFrames()
    {
        var frames = StepsPerFrame.ToArray();
        StepsPerFrame.Clear();
        return frames;
    }

    protected internal override void FixedUpdate(float dt)
    {
        _steps++;
        HeldPerStep.Add(World.Input.IsPointerHeld(0));
    }

    protected internal override void Update(float dt)
    {
        StepsPerFrame.Add(_steps);
        HeldPerFrame.Add(World.Input.IsPointerHeld(0));
        _steps = 0;
    }
}
