namespace VaultRun.Platform.Physics;

/// <summary>A shape in the Jitter world that knows the collider shape it stands for.</summary>
internal interface IShapeProxy
{
    ColliderShape Shape { get; set; }
}
