using System.Numerics;
using R3;
using VaultRun.Platform;

namespace VaultRun.Game.Feedback;

/// <summary>Plays the effects of the runner's moments: dust on landing, sparks on a bump.</summary>
internal sealed class RunnerEffects : Behaviour
{
    private EffectTemplates? _effects;
    private IDisposable? _subscriptions;

    public void Configure(EffectTemplates effects) => _effects = effects;

    protected override void OnEnable()
    {
        var moments = GameMoments.Of(World);
        _subscriptions = Disposable.Combine(moments.Landing.Subscribe(OnLanding), moments.Bump.Subscribe(OnBump));
    }

    // A scene reload makes a new one; the old one must not go on playing into the world's moments.
    protected override void OnDisable() => _subscriptions?.Dispose();

    private void OnLanding(LandingMoment landing)
    {
        if (_effects is not null)
        {
            World.Effects.Play(_effects.Dust).Placement.Position = landing.Feet;
        }
    }

    private void OnBump(BumpMoment bump)
    {
        if (_effects is not null)
        {
            World.Effects.Play(_effects.Sparks).Placement.Position = bump.Tip + new Vector3(0, 0, -0.1f);
        }
    }
}
