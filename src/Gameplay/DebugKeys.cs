/*
 * Polls three keys on each frame update and forwards them to GameManager, whose handlers end in a
 * scene reload.
 */
using VaultRun.Platform;

/// <summary>Keyboard shortcuts: restart, next level, previous level.</summary>
public sealed class DebugKeys : Behaviour
{
    [SerializeField] internal Key _restart = Key.R;
    [SerializeField] internal Key _next = Key.N;
    [SerializeField] internal Key _prev = Key.P;
    [SerializeField] internal GameManager _manager = null!;

    protected override void Update(float deltaTime)
    {
        if (World.Input.GetKeyDown(_restart))
        {
            _manager.OnReset();
        }

        // The tests are independent, so two keys going down in the same frame both take effect.
        if (World.Input.GetKeyDown(_next))
        {
            _manager.OnNextLevel();
        }

        if (World.Input.GetKeyDown(_prev))
        {
            _manager.OnPrevLevel();
        }
    }
}
