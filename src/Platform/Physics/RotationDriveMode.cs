namespace VaultRun.Platform.Physics;

/// <summary>How a joint's angular drive works: per axis, or one spherical (slerp) drive.</summary>
public enum RotationDriveMode
{
    XYAndZ = 0,
    Slerp = 1,
}
