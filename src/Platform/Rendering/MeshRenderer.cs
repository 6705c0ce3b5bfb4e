using System.Numerics;

namespace VaultRun.Platform.Rendering;

/// <summary>Draws one lit shape at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Adds a lit shape to an object, as scene authoring does for every visible thing.</summary>
    public static MeshRenderer AddTo(SceneObject obj, ShapeKind shape, Vector3 size, Color color, Vector3 center = default, bool castsShadow = true, float emission = 0f)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Center = center;
        r.Color = color;
        r.CastsShadow = castsShadow;
        r.Emission = emission;
        return r;
    }

    /// <summary>The shape drawn.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Size in local units before the object's scale: box extents; sphere diameter in X; capsule and cylinder diameter in X, height in Y (along local Y).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off on its own, from 0 (none) to 1 (unlit colour).</summary>
    public float Emission { get; set; }

    /// <summary>A pattern drawn over the colour (hazards in the colour-blind mode); none by default.</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Whether the shape darkens the ground below it.</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>Draw order hint for transparent shapes (water, glass): drawn after the opaque ones.</summary>
    public bool Transparent => Color.A < 0.999f;

    /// <summary>The placement at the previous fixed step, for blending between steps.</summary>
    public Matrix4x4 PreviousWorld { get; private set; }

    public Matrix4x4 CurrentWorld { get; private set; }

    private bool _hasPose;

    /// <summary>The matrix to draw with, blended between the last two fixed steps by <paramref name="alpha"/>.</summary>
    public Matrix4x4 InterpolatedWorld(float alpha)
    {
        if (!_hasPose)
        {
            return Placement.LocalToWorldMatrix * Matrix4x4.CreateTranslation(DrawOffset);
        }

        Matrix4x4.Decompose(PreviousWorld, out var s0, out var r0, out var t0);
        Matrix4x4.Decompose(CurrentWorld, out var s1, out var r1, out var t1);
        return Matrix4x4.CreateScale(Vector3.Lerp(s0, s1, alpha))
               * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(r0, r1, alpha))
               * Matrix4x4.CreateTranslation(Vector3.Lerp(t0, t1, alpha) + DrawOffset);
    }

    /// <summary>A world-space offset the shape is drawn with and nothing else sees (a pose eased for the view only).</summary>
    public Vector3 DrawOffset { get; set; }

    /// <summary>Records the pose at the end of a fixed step.</summary>
    internal void CapturePose()
    {
        var now = Placement.LocalToWorldMatrix;

        // A jump of more than a stride in one step is a teleport (a pole picked up, a level reset): draw it there at once.
        var jumped = _hasPose && Vector3.DistanceSquared(now.Translation, CurrentWorld.Translation) > TeleportDistance * TeleportDistance;
        PreviousWorld = _hasPose && !jumped ? CurrentWorld : now;
        CurrentWorld = now;
        _hasPose = true;
    }

    /// <summary>Drops the recorded poses, so the shape is drawn where it is until new ones are recorded.</summary>
    internal void ForgetPose() => _hasPose = false;

    /// <summary>Moves longer than this within one fixed step are drawn without blending.</summary>
    public const float TeleportDistance = 1.0f;

    protected internal override void OnEnable()
    {
        _hasPose = false;
        World.Rendering.Register(this);
    }

    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
