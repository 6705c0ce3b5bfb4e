using System.Numerics;
using VaultRun.Platform.Physics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void ANewWorldWalksTheSmallTable()
    {
        // A Jitter update that keeps its table some other way would silently bring back the slow walk.
        var world = Create(w => Ground(w));
        world.Steps(1);

        Assert.Equal(PairTable.CompactSlots, world.Physics.Jitter.DynamicTree.HashSetInfo.TotalSize);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(30)]
    public void TheSmallTablePlaysExactlyAsJittersOwn(int heap)
    {
        // Thirty overlapping sensors on moving bodies make more pairs than the small table holds, so it grows in the
        // middle of the play (the blocks lying in each other make none: static pairs never reach the table).
        var (compact, compactSlots) = Run(heap, jitterTable: false);
        var (full, fullSlots) = Run(heap, jitterTable: true);

        // The slot count is read after the play: the heap of 30 must have outgrown the compact
        // size, while the heap of 4 must not, so the two cases cover both paths.
        Assert.Equal(heap > 20, compactSlots > PairTable.CompactSlots);
        Assert.Equal(PairTable.JitterSlots, fullSlots);
        // Two empty lists would also be equal, so the comparison below means something only if
        // contacts occurred.
        Assert.NotEmpty(full.Contacts);
        Assert.Equal(full.Contacts, compact.Contacts);
        Assert.Equal(full.State.Length, compact.State.Length);
        for (var i = 0; i < full.State.Length; i++)
        {
            Assert.True(full.State[i] == compact.State[i], $"value {i} differs: {full.State[i]} vs {compact.State[i]}");
        }
    }

    [Fact]
    public void ResizeRefusesATableThatCannotHoldItsPairs()
    {
        var world = Create(w => Ground(w));
        var tree = world.Physics.Jitter.DynamicTree;

        Assert.Throws<ArgumentOutOfRangeException>(() => PairTable.Resize(tree, 64));
        Assert.Throws<ArgumentOutOfRangeException>(() => PairTable.Resize(tree, 1000));
        // A refused resize must leave the table as it was, not half changed.
        Assert.Equal(PairTable.CompactSlots, tree.HashSetInfo.TotalSize);
    }

    /// <summary>A pole, a ragdoll and crates dropped on a heap of blocks; every body's pose and velocity, and the contacts in the order delivered.</summary>
    private static ((float[] State, List<string> Contacts) Result, int Slots) Run(int heap, bool jitterTable)
    {
        List<RigidBody>? pole = null, ragdoll = null;
        var crates = new List<RigidBody>();
        var logs = new List<ContactLog>();
        var world = Create(w =>
        {
            Ground(w);
            for (var i = 0; i < heap; i++)
            {
                Box(w, $"block{i}", new Vector3(0.05f * i, 0.5f, 0.03f * i), Vector3.One);
                Body(Box(w, $"sensor{i}", new Vector3(20f + 0.05f * i, 0.5f, 0.03f * i), Vector3.One, trigger: true), kinematic: true);
            }

            pole = Rigs.Pole(w, new Vector3(2, 1.5f, -3), 12);
            ragdoll = Rigs.Ragdoll(w, new Vector3(-2, 0.05f, 0));
            for (var i = 0; i < 6; i++)
            {
                var crate = Box(w, $"crate{i}", new Vector3(0.3f * i - 1, 2f + i * 0.6f, 0.2f), new Vector3(0.5f, 0.5f, 0.5f));
                crates.Add(Body(crate));
                logs.Add(Log(crate));
            }
        });

        if (jitterTable)
        {
            Assert.True(PairTable.Resize(world.Physics.Jitter.DynamicTree, PairTable.JitterSlots));
        }

        world.Steps(10);
        foreach (var body in pole!.Concat(ragdoll!))
        {
            body.IsKinematic = false;
            body.Velocity = new Vector3(0.5f, 1f, 2f);
        }

        world.Steps(200);
        var state = new List<float>();
        foreach (var body in pole!.Concat(ragdoll!).Concat(crates))
        {
            var p = body.Placement.Position;
            var q = body.Placement.Rotation;
            var v = body.Velocity;
            state.AddRange([p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z]);
        }

        var contacts = logs.SelectMany(l => l.Collisions.Select(c => $"{c.ThisCollider.Name}:{c.Collider.Name}")).ToList();
        return ((state.ToArray(), contacts), world.Physics.Jitter.DynamicTree.HashSetInfo.TotalSize);
    }
}
