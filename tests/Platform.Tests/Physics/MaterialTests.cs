/*
 * Checks that a material's bounciness and friction show in the motion: the height of a ball's
 * rebound and the distance a pushed box slides. In both scenes the ground and the moving collider
 * share one material, so both sides of the contact bring the same value.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class MaterialTests
{
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.8f, 1.0f, 1.35f)]
    public void BouncinessSetsTheReboundHeight(float bounciness, float lowest, float highest)
    {
        SphereCollider? ball = null;
        var world = Create(w =>
        {
            var ground = Ground(w);
            var material = new PhysicsMaterial { Bounciness = bounciness, Friction = 0.5f };
            ground.Material = material;
            ball = Ball(w, "ball", new Vector3(0, 2.5f, 0));
            ball.Material = material;
            Body(ball);
        });

        // A fall of 2 to the ground (about 0.64 s), then the rebound: e² of the fall.
        world.Steps(40);
        // Starts after the impact, so the drop height itself is not taken for the peak. With a
        // bounciness of 0.8 the rebound is 0.64 · 2 = 1.28, inside the range of 1.0 to 1.35.
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.Steps(1);
            peak = MathF.Max(peak, ball!.Placement.Position.Y - 0.5f);
        }

        Assert.InRange(peak, lowest, highest);
    }

    [Fact]
    public void FrictionDecidesHowFarASlidingBoxGoes()
    {
        float Slide(float friction)
        {
            BoxCollider? crate = null;
            var world = Create(w =>
            {
                var material = new PhysicsMaterial { Friction = friction };
                Ground(w).Material = material;
                crate = Box(w, "crate", new Vector3(0, 0.5f, 0), Vector3.One);
                crate.Material = material;
                Body(crate);
            });
            world.Steps(5);
            crate!.AttachedRigidBody!.Velocity = new Vector3(0, 0, 4);
            world.Steps(100);
            return crate.Placement.Position.Z;
        }

        var slippery = Slide(0.05f);
        var rough = Slide(1f);
        // Under a gravity near 9.8, friction 1 stops a speed of 4 within about 0.8 units, while
        // friction 0.05 still lets the box cover about 7 in the 2 seconds.
        Assert.True(slippery > 4f * rough && rough < 2f, $"slippery {slippery}, rough {rough}");
    }
}
