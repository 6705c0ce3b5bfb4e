using System.Numerics;

namespace VaultRun.Platform.Animation;

/// <summary>Receives a clip's pose: per bone a rotation and a position offset relative to the bone's rest pose.</summary>
public interface IPoseSink
{
    void Set(int bone, Quaternion rotation, Vector3 offset);
}
