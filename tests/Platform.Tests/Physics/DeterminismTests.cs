/*
 * Plays one scripted scene twice, in two separate worlds, and requires every resulting float to be
 * equal without tolerance. Run creates the bodies, applies the pushes and reads the state in a
 * fixed order, so an index means the same value in both arrays. Any input that differed between
 * calls, such as a random number or the clock, would break the comparison.
 */
using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void TwoWorldsFedTheSameInputEndInTheSameState()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Length, second.Length);
        for (var i = 0; i < first.Length; i++)
        {
            // Ten floats are stored per body, so i / 10 is the body and i % 10 the component:
            // value 123 is q.X of the body at index 12. A NaN fails too, since it is unequal to
            // itself.
            Assert.True(first[i] == second[i], $"value {i} differs: {first[i]} vs {second[i]}");
        }
    }

    /// <summary>A pole and a ragdoll dropped among crates, with pushes along the way; returns every body's pose and velocity.</summary>
    private static float[] Run()
    {
        List<RigidBody>? pole = null, ragdoll = null;
        var crates = new List<RigidBody>();
        var world = Create(w =>
        {
            Ground(w);
            pole = Rigs.Pole(w, new Vector3(2, 1.5f, -3), 12);
            ragdoll = Rigs.Ragdoll(w, new Vector3(-2, 0.05f, 0));
            for (var i = 0; i < 6; i++)
            {
                crates.Add(Body(Box(w, $"crate{i}", new Vector3(i - 3, 0.5f + i * 0.6f, 2), new Vector3(0.5f, 0.5f, 0.5f))));
            }
        });

        world.Steps(10);
        foreach (var body in pole!.Concat(ragdoll!))
        {
            body.IsKinematic = false;
            body.Velocity = new Vector3(0.5f, 1f, 2f);
        }

        for (var i = 0; i < 300; i++)
        {
            if (i % 50 == 0)
            {
                // i is 0, 50, ... 250 here, which picks crates 0 to 5 once each; more than 300
                // frames would need more crates.
                crates[i / 50].ApplyImpulse(new Vector3(0, 2, 1));
                ragdoll![0].AddExplosionForce(200f, new Vector3(-2, 0, -1), 5f);
            }

            world.Steps(1);
        }

        var state = new List<float>();
        foreach (var body in pole!.Concat(ragdoll!).Concat(crates))
        {
            var p = body.Placement.Position;
            var q = body.Placement.Rotation;
            var v = body.Velocity;
            state.AddRange(new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z });
        }

        return state.ToArray();
    }
}
