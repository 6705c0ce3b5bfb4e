using System.Numerics;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>One shape of this frame: its renderer, the matrix it is drawn with and what the passes need to know about it.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;

    /// <summary>The unit mesh's model matrix, System.Numerics convention.</summary>
    public Matrix4x4 Model;

    /// <summary>Half extents of the unit mesh (capsules are taller than 1).</summary>
    public Vector3 MeshHalfExtents;

    public int CapsuleKey;

    /// <summary>The level of detail a round shape is drawn at this frame (see <see cref="GpuShapes.DetailFor"/>).</summary>
    public int Detail;

    /// <summary>The centre and half extents of the shape's world box, worked out once for culling, sorting and shadows.</summary>
    public Vector3 BoundsCentre;

    public Vector3 BoundsHalf;

    /// <summary>Distance from the camera, for drawing see-through shapes back to front.</summary>
    public float Distance;

    public bool Visible;
}
