using VaultRun.Platform;
using VaultRun.Platform.Physics;

/// <summary>One platform of a goal: any contact at all reports the platform's index to its goal.</summary>
public sealed class GoalPlatform : Behaviour
{
    /// <summary>The platform's index in its goal, assigned by the goal.</summary>
    public int idx;

    /// <summary>Set by the goal; may be empty.</summary>
    public Action<int>? hit;

    /// <summary>Raised on every contact, for looks (the platform lights up); the goal only counts the first.</summary>
    public event Action<GoalPlatform>? Touched;

    public void Trigger()
    {
        hit?.Invoke(idx);
        Touched?.Invoke(this);
    }

    protected override void OnCollisionEnter(Collision collision) => Trigger();

    protected override void OnTriggerEnter(Collider other) => Trigger();
}
