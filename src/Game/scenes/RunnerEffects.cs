using System.Numerics;
using VaultRun.Platform;

namespace VaultRun.Game.Scenes;

/// <summary>Plays the effects of the runner's moments: dust on landing, sparks on a bump. It only watches the runner's state.</summary>
internal sealed class RunnerEffects : Behaviour
{
    private Player? _player;
    private EffectTemplates? _effects;
    private Player.State _last = Player.State.None;

    /// <summary>Raised when the runner's state changes (old, new); sounds hang off it.</summary>
    public event Action<Player.State, Player.State>? StateChanged;

    public void Configure(Player player, EffectTemplates effects)
    {
        _player = player;
        _effects = effects;
    }

    protected override void FixedUpdate(float fixedDeltaTime)
    {
        if (_player is null || _effects is null)
        {
            return;
        }

        var now = _player.CurrentState;
        if (now == _last)
        {
            return;
        }

        var feet = _player.Position();
        if (_last is Player.State.Flying or Player.State.Vaulting && now is Player.State.Running or Player.State.VaultingLanded)
        {
            World.Effects.Play(_effects.Dust).Placement.Position = feet;
        }
        else if (now == Player.State.Bump)
        {
            World.Effects.Play(_effects.Sparks).Placement.Position = _player.Pole.TipMark.Position + new Vector3(0, 0, -0.1f);
        }

        StateChanged?.Invoke(_last, now);
        _last = now;
    }
}
