using VaultRun.Platform;

/// <summary>Plays an effect where its object disappears.</summary>
public sealed class VFXOnDisable : Behaviour
{
    public Template vfx = null!;

    protected override void OnDisable()
    {
        // Unloading the scene disables everything; that is not the object disappearing in play.
        if (SceneObject.IsBeingDestroyed)
        {
            return;
        }

        World.Effects.Play(vfx).Placement.Position = Placement.Position;
    }
}
