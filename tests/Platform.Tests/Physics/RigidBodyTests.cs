using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void FallingBoxComesToRestOnTheGroundAndItsPoseIsWrittenBack()
    {
        RigidBody? body = null;
        var world = Create(w =>
        {
            Ground(w);
            body = Body(Box(w, "crate", new Vector3(0, 3, 0), Vector3.One));
        });

        world.Steps(150);

        var p = body!.Placement.Position;
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }
}
