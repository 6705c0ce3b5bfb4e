using VaultRun.Platform;
using VaultRun.Platform.Physics;

/// <summary>Relays trigger contacts of its object's collider to a callback.</summary>
public sealed class TriggerEnter : Behaviour
{
    /// <summary>Called with the other collider's scene object; may be empty.</summary>
    public Action<SceneObject>? triggerEnter;

    protected override void OnTriggerEnter(Collider other) => triggerEnter?.Invoke(other.SceneObject);
}
