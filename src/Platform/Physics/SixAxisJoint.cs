using System.Numerics;

namespace VaultRun.Platform.Physics;

/// <summary>A joint between this object's rigid body and a connected one, with each of the six relative axes locked, limited or free.</summary>
public sealed class SixAxisJoint : Component
{
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The joint's point in this body's local frame.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The joint's point in the connected body's local frame; computed from the anchor when auto-configured.</summary>
    public Vector3 ConnectedAnchor { get; set; }

    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    public JointMotion XMotion { get; set; } = JointMotion.Free;

    public JointMotion YMotion { get; set; } = JointMotion.Free;

    public JointMotion ZMotion { get; set; } = JointMotion.Free;

    public JointMotion AngularXMotion { get; set; } = JointMotion.Free;

    public JointMotion AngularYMotion { get; set; } = JointMotion.Free;

    public JointMotion AngularZMotion { get; set; } = JointMotion.Free;

    /// <summary>Half-range in degrees of a limited angular X motion.</summary>
    public float AngularXLimit { get; set; } = 45f;

    /// <summary>Half-range in degrees of a limited angular Y motion.</summary>
    public float AngularYLimit { get; set; } = 45f;

    /// <summary>Half-range in degrees of a limited angular Z motion.</summary>
    public float AngularZLimit { get; set; } = 45f;

    /// <summary>Distance a limited linear axis may travel.</summary>
    public float LinearLimit { get; set; }

    public RotationDriveMode RotationDriveMode { get; set; } = RotationDriveMode.XYAndZ;

    public JointDrive SlerpDrive { get; set; } = JointDrive.None;
}
