/*
 * Keeps a tree of nodes whose local position, rotation and scale are the stored truth, with world
 * values derived on demand and cached. A setter writes local values and calls MarkDirty, which
 * flags the node and its descendants; the next world read runs UpdateWorld, which pulls current
 * values up the parent chain. World setters convert into the parent's frame first. SetParent
 * relinks the node, then tells the owning SceneObject so that scene roots and active state follow.
 */
using System.Numerics;

namespace VaultRun.Platform;

/// <summary>The position, rotation and scale node of a scene object, in its parent's frame.</summary>
public sealed class Placement
{
    private readonly List<Placement> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Placement? _parent;
    /// <summary>
    /// A clean node implies clean ancestors, because UpdateWorld refreshes the parent on its way.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private long _changeStamp;

    internal Placement(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Placement? Parent => _parent;

    /// <summary>
    /// A live view, not a copy: re-parenting a child inside a foreach over it makes the enumerator
    /// throw, so walk ToArray for that.
    /// </summary>
    public ListView<Placement> Children => new(_children);

    public int ChildCount => _children.Count;

    /// <summary>Grows whenever this node or an ancestor is moved, so observers (physics, renderers) can tell code moved it.</summary>
    public long ChangeStamp => _changeStamp;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // There is no equality check, so writing the same value still raises ChangeStamp on
            // the whole subtree.
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        // UpdateWorld composes parent * local, so the parent's inverse goes on the left to cancel
        // it.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The scale in world space, ignoring shear from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly instead of through the two setters, so the subtree is walked
        // and stamped once rather than twice.
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }

        MarkDirty();
    }

    /// <summary>
    /// Scales, rotates, then translates: with the node at x = 10, scale 2 and no rotation, local x
    /// = 2 becomes 2 * 2 + 10 = 14.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: in the same example, world x = 14 gives (14 - 10) /
    /// 2 = 2.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var local = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(
            SafeDivide(local.X, _worldScale.X),
            SafeDivide(local.Y, _worldScale.Y),
            SafeDivide(local.Z, _worldScale.Z));
    }

    /// <summary>
    /// Rotates only, so the node's scale and position have no effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so its forward (+z) points at <paramref name="target"/>, its up as close to <paramref name="worldUp"/> as it can be.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        // A target within a millionth of a unit gives no usable direction, so the rotation is left
        // alone.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(forward, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Re-parents the node. With <paramref name="keepWorldPose"/> the world position and rotation stay as they are.</summary>
    public void SetParent(Placement? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        // Starts at the new parent itself, so parenting a node to itself is refused too. Nothing
        // has changed yet when this throws.
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"Cannot make '{SceneObject.Name}' a child of its own descendant.");
            }
        }

        // Read before the links change, since a recompute afterwards would go through the new
        // parent.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        // Without keepWorldPose the local values stay, and the world pose shifts with the new
        // parent.
        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
                var ps = parent.LossyScale;
                // A world scale of 3 under a parent scaled 2 becomes a local 1.5.
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>Detaches the node from its parent, keeping its world pose; it becomes a root of its scene.</summary>
    public void DetachFromParent() => SetParent(null, keepWorldPose: true);

    /// <summary>
    /// Searches direct children only and returns the first exact, case-sensitive match in child
    /// order, or null.
    /// </summary>
    public Placement? Find(string childName)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == childName)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// The walk starts at this node, so a node counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Placement ancestor)
    {
        for (var p = this; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            // System.Numerics transforms row vectors, so the product applies left to right,
            // matching TransformPoint.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    private void MarkDirty()
    {
        _changeStamp++;
        // Only a leaf may stop early. A dirty node with children still visits them so their stamps
        // grow: two moves of a parent with no read between raise each child's stamp by two.
        if (_worldDirty && _children.Count == 0)
        {
            return;
        }

        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            // TransformPoint refreshes the parent first, so a read recurses up to the nearest
            // clean ancestor or the root.
            _worldPosition = _parent.TransformPoint(_localPosition);
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldScale = _parent.LossyScale * _localScale;
        }

        _worldDirty = false;
    }

    /// <summary>
    /// Returns 0 for a near-zero divisor, so a flattened axis gives a finite coordinate instead of
    /// infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
