using R3;
using VaultRun.Platform;

/// <summary>
/// The moments of an attempt, each published once by the component where it happens, for the presentation to
/// follow: effects, sounds, camera shake and screens subscribe here instead of watching the runner. The world owns
/// it, so two worlds in one process (the player's and the ghost's) never hear each other; it lives across scene
/// loads, so subscribers are components that end their subscriptions when disabled or destroyed.
/// </summary>
public sealed class GameMoments : IDisposable
{
    private readonly Subject<PlantMoment> _plant = new();
    private readonly Subject<TakeOffMoment> _takeOff = new();
    private readonly Subject<LandingMoment> _landing = new();
    private readonly Subject<BumpMoment> _bump = new();
    private readonly Subject<CrashMoment> _crash = new();
    private readonly Subject<WaterMoment> _water = new();
    private readonly Subject<PickupMoment> _pickup = new();
    private readonly Subject<PoleGrowthMoment> _poleGrowth = new();
    private readonly Subject<GoalHitMoment> _goalHit = new();
    private readonly Subject<WinMoment> _win = new();
    private readonly Subject<LoseMoment> _lose = new();
    private readonly Subject<ElementMoment> _element = new();

    /// <summary>The world's moments, made on first use.</summary>
    public static GameMoments Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Features.GetOrAdd(static () => new GameMoments());
    }

    /// <summary>The pole was planted on the ground and the vault began.</summary>
    public Observable<PlantMoment> Plant => _plant;

    /// <summary>The runner let go of the planted pole.</summary>
    public Observable<TakeOffMoment> TakeOff => _takeOff;

    /// <summary>The runner came down from a flight or a vault.</summary>
    public Observable<LandingMoment> Landing => _landing;

    /// <summary>The carried pole ran into an obstacle and the runner was knocked back.</summary>
    public Observable<BumpMoment> Bump => _bump;

    /// <summary>The run ended against an obstacle or the ground.</summary>
    public Observable<CrashMoment> Crash => _crash;

    /// <summary>The run ended in the water.</summary>
    public Observable<WaterMoment> Water => _water;

    /// <summary>A pole piece was caught.</summary>
    public Observable<PickupMoment> Pickup => _pickup;

    /// <summary>The pole gained a segment from the pieces caught.</summary>
    public Observable<PoleGrowthMoment> PoleGrowth => _poleGrowth;

    /// <summary>The first goal platform of the attempt was touched.</summary>
    public Observable<GoalHitMoment> GoalHit => _goalHit;

    /// <summary>The level was won.</summary>
    public Observable<WinMoment> Win => _win;

    /// <summary>The level was lost.</summary>
    public Observable<LoseMoment> Lose => _lose;

    /// <summary>A level element acted: a block cracked or gave way, a strip took the runner.</summary>
    public Observable<ElementMoment> Element => _element;

    internal void Publish(PlantMoment moment) => _plant.OnNext(moment);

    internal void Publish(TakeOffMoment moment) => _takeOff.OnNext(moment);

    internal void Publish(LandingMoment moment) => _landing.OnNext(moment);

    internal void Publish(BumpMoment moment) => _bump.OnNext(moment);

    internal void Publish(CrashMoment moment) => _crash.OnNext(moment);

    internal void Publish(WaterMoment moment) => _water.OnNext(moment);

    internal void Publish(PickupMoment moment) => _pickup.OnNext(moment);

    internal void Publish(PoleGrowthMoment moment) => _poleGrowth.OnNext(moment);

    internal void Publish(GoalHitMoment moment) => _goalHit.OnNext(moment);

    internal void Publish(WinMoment moment) => _win.OnNext(moment);

    internal void Publish(LoseMoment moment) => _lose.OnNext(moment);

    internal void Publish(ElementMoment moment) => _element.OnNext(moment);

    /// <summary>Completes every stream, which ends their subscriptions; called when the world goes.</summary>
    public void Dispose()
    {
        _plant.Dispose();
        _takeOff.Dispose();
        _landing.Dispose();
        _bump.Dispose();
        _crash.Dispose();
        _water.Dispose();
        _pickup.Dispose();
        _poleGrowth.Dispose();
        _goalHit.Dispose();
        _win.Dispose();
        _lose.Dispose();
        _element.Dispose();
    }
}
