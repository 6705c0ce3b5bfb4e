namespace VaultRun.Platform.Rendering;

/// <summary>The lit shapes the renderer draws.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}
