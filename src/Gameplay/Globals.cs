using VaultRun.Platform;

/// <summary>The per-scene outcome flags and the level number the end screen reads.</summary>
public sealed class Globals : Behaviour
{
    /// <summary>The level number of this attempt, counted from 1.</summary>
    public int currentLevel;

    public bool playerDied;

    public bool goalReached;

    /// <summary>The Globals of the loaded scene of the world whose frame runs on this thread.</summary>
    public static Globals? Instance => World.Current is { } world ? Of(world) : null;

    /// <summary>The Globals of the world's loaded scene, or none.</summary>
    public static Globals? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Features.Find<Slot>()?.Globals;
    }

    public bool LevelWasFailed() => playerDied || !goalReached;

    protected override void Awake() => World.Features.GetOrAdd(static () => new Slot()).Globals = this;

    protected override void OnDestroy()
    {
        if (World.Features.Find<Slot>() is { } slot && ReferenceEquals(slot.Globals, this))
        {
            slot.Globals = null;
        }
    }

    /// <summary>The world's one Globals, kept by the world so two worlds never see each other's.</summary>
    private sealed class Slot
    {
        public Globals? Globals;
    }
}
