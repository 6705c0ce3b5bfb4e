namespace VaultRun.Platform.Rendering;

/// <summary>What the camera renders besides colour.</summary>
[Flags]
public enum DepthTextureMode
{
    None = 0,
    Depth = 1,
}

/// <summary>The rendering camera: a perspective view from its object's placement, looking along its forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 55f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 400f;

    /// <summary>Among several live cameras the one with the highest depth draws.</summary>
    public int Depth { get; set; }

    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>The sky's colour at the top of the view.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#3d7fd6");

    /// <summary>The sky's colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#cfe8ff");

    protected internal override void OnEnable() => World.Rendering.Register(this);

    protected internal override void OnDisable() => World.Rendering.Unregister(this);
}
