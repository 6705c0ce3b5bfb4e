/*
 * Sorts contacts by layer mask and turns them into state requests. Kill-mask objects end the run
 * through OnFail when they reach ObstacleResponse, but only request a bump through OnPoleCollide.
 * Landing can also end in OnFail, which hands the body to the ragdoll and the pole to physics.
 */
using VaultRun.Platform;

/// <summary>The runner's contact responses: landing, collecting, the goal, crashing and bumping.</summary>
public sealed partial class Player
{
    private void GroundResponse(SceneObject other)
    {
        // The first matching mask wins, so an object in several masks gets one response.
        if (_collectibleMask.Contains(other))
        {
            OnPoleCollect(other);
        }
        else if (_groundMask.Contains(other))
        {
            OnLand(other);
        }
        else if (_goalMask.Contains(other))
        {
            Request(State.Win);
            // Moved before the splash, which plays at the runner's own position.
            Placement.Position = other.Placement.Position;
            PlaySplash();
        }
    }

    private void ObstacleResponse(SceneObject other)
    {
        if (_collisionKillMask.Contains(other))
        {
            OnFail(State.Failed_Crash, other);
        }
    }

    private void OnPoleCollide(SceneObject other)
    {
        if (_currentState == State.Running && _collisionKillMask.Contains(other))
        {
            Request(State.Bump);
        }
    }

    private void OnPoleCollect(SceneObject piece)
    {
        // A piece without a Collectible still counts; only its effect is skipped.
        piece.GetComponent<Collectible>()?.Collect();
        piece.SetActive(false);
        _increaseLength++;
        PiecesCollected++;
        Moments.Publish(new PickupMoment(piece, PiecesCollected));
    }

    private void OnLand(SceneObject ground)
    {
        if (_currentState == State.Vaulting)
        {
            Request(State.VaultingLanded);
            SnapToGround();
        }
        else if (_currentState == State.Flying)
        {
            Request(State.Running);
            SnapToGround();
        }

        // Checked in every state: touching ground with none below the sensors, as on a side face,
        // is a crash.
        if (!_groundSensor.OnGround())
        {
            OnFail(State.Failed_Crash, ground);
        }
    }

    private void OnFail(State failState, SceneObject contact)
    {
        foreach (var c in _playerColliders)
        {
            c.Enabled = false;
        }

        var v = _currentState == State.Running ? _runVelocity : _flyVelocity;
        // Limbs start at a quarter of the speed, while the moment reports all of it: 8 units/s
        // gives 2.
        _ragdoll.Ragdollize(true, v * 0.25f);
        _pole.Drop();
        // A negative layer means no failure yet, so later contacts publish no second moment.
        var first = FailContactLayer < 0;
        if (first)
        {
            FailContactLayer = contact.Layer;
        }

        Request(failState);
        if (first && contact.Layer == GameLayers.Water)
        {
            Moments.Publish(new WaterMoment(v, Placement.Position));
        }
        else if (first)
        {
            Moments.Publish(new CrashMoment(v, contact));
        }
    }

    private void PlaySplash() => World.Effects.Play(_splashVfx).Placement.Position = Placement.Position;

    private void SnapToGround()
    {
        var p = Placement.Position;
        Placement.Position = p with { Y = 0f };
    }
}
