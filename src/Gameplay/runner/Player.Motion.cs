using System.Numerics;
using VaultRun.Platform;

/// <summary>The runner's motion for one fixed step per state, the take-off velocity and pole custody.</summary>
public sealed partial class Player
{
    private void ProcessRunState(float dt)
    {
        _runVelocity.Z = Math.Clamp(_runVelocity.Z + _playerAcc * dt, -_bumpSpeed, _speed);
        Placement.Position += _runVelocity * dt;
        if (!_groundSensor.OnGround())
        {
            Request(State.Flying);
        }
    }

    private void ProcessVaultingState(float dt)
    {
        _runVelocity.Z = Math.Clamp(_runVelocity.Z + _playerAcc * dt, -_bumpSpeed, _speed);
        var g = _pole.UpdatePole(_runVelocity, dt);
        var h = _poleHoldPosition.LocalPosition;
        if (_pole.IsVaulting())
        {
            Placement.Position = g - h;
        }
        else
        {
            Request(State.VaultingLanded);
        }
    }

    private void ProcessFlyingState(float dt)
    {
        var d = _flyVelocity * dt;
        _flyVelocity += -Vector3.UnitY * _gravity * dt;
        var p = Placement.Position + d;
        _flyVelocity.Z *= _flyForwardDrag;
        Placement.Position = p;
    }

    /// <summary>The take-off velocity of a release from the pole: stronger while the hands have not passed above the pivot.</summary>
    public Vector3 GetFlyVelocity() => TakeOffVelocity(HandsBeforePivot());

    /// <summary>Whether a release now takes the strong boost: the hands have not yet passed above the pivot.</summary>
    public bool HandsBeforePivot() => _poleHoldPosition.Position.Z < _pole.GetPivotWorld().Z;

    private Vector3 TakeOffVelocity(bool beforePivot)
    {
        var a = _jumpAngle * MathF.PI / 180f;
        var dir = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        var boost = beforePivot ? _flyBoostPrePeak : _flyBoostPostPeak;
        return dir * _speed * boost;
    }

    /// <summary>Runs the pole cooldown; true when the pole may be taken back.</summary>
    private bool UpdatePoleTimer(float dt)
    {
        if (_poleCooldownTimer > 0f)
        {
            _poleCooldownTimer -= dt;
        }

        return _poleCooldownTimer <= 0f;
    }

    private void DropPole()
    {
        _poleInHand = false;
        _poleCooldownTimer = _poleCooldownAmt;
        _pole.Drop();
    }

    private void GetPole()
    {
        _poleInHand = true;
        _pole.PickUp();
        _pole.ResetDirection();
    }
}
