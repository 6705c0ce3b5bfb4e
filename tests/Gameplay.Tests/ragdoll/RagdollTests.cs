/*
 * Checks how a ragdoll switches a body between animation and physics: limb colliders and bodies,
 * the root's static collider, the animator, a detachable cap and the world's solver settings.
 * Build makes a small body in a scene of its own and returns handles to its parts. Tests then call
 * Ragdollize, or press R and run a frame, and read the parts back. Build has already called
 * GetRigidbodies, so a test starts with the limb list filled.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tests.Ragdoll;

public class RagdollTests
{
    private sealed class Body
    {
        public required World World { get; init; }
        public required global::Ragdoll Ragdoll { get; init; }
        public required Animator Animator { get; init; }
        /// <summary>
        /// Null when the body was built with withStatic false, despite the non-nullable type.
        /// </summary>
        public required BoxCollider Static { get; init; }
        public required List<Collider> Limbs { get; init; }
        public required Collider Cap { get; init; }
    }

    /// <summary>A body with a static collider on its root, two limbs under it and a cap that comes off.</summary>
    private static Body Build(bool withStatic = true)
    {
        // Filled in by the scene callback, which LoadImmediately runs before Build returns.
        Body? body = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "ragdoll", (w, _) =>
        {
            var root = w.CreateObject("Body");
            root.Placement.Position = new Vector3(0, 0, 5);
            var animator = root.AddComponent<Animator>();
            BoxCollider? box = null;
            if (withStatic)
            {
                // The root's body comes and goes with its collider, so without a static collider
                // the root has neither.
                root.AddComponent<RigidBody>();
                box = root.AddComponent<BoxCollider>();
            }

            Collider Limb(string name, SceneObject parent, Vector3 at)
            {
                var o = w.CreateObject(name, parent.Placement);
                o.Placement.LocalPosition = at;
                // A scale other than one makes it visible that GetRigidbodies sets limb scales
                // back to one.
                o.Placement.LocalScale = new Vector3(2, 2, 2);
                o.AddComponent<RigidBody>();
                return o.AddComponent<SphereCollider>();
            }

            var hips = Limb("Hips", root, new Vector3(0, 1, 0));
            var leg = Limb("Leg", hips.SceneObject, new Vector3(0, -0.5f, 0));
            var cap = Limb("Cap", hips.SceneObject, new Vector3(0, 1, 0));
            // The cap gets a rotation of its own so that the detaching test can tell a kept world
            // rotation from a lost one.
            cap.SceneObject.Placement.LocalRotation = MathUtil.Euler(0, 30, 0);

            var ragdoll = root.AddComponent<global::Ragdoll>();
            ragdoll.material = new PhysicsMaterial { Name = "Limb" };
            // Needs the limbs and the material in place, because it gathers the colliders that
            // exist under the body at this moment.
            ragdoll.GetRigidbodies();
            ragdoll._detachableCollider = new List<Collider> { cap };
            body = new Body
            {
                World = w,
                Ragdoll = ragdoll,
                Animator = animator,
                Static = box!,
                Limbs = new List<Collider> { hips, leg, cap },
                Cap = cap,
            };
        });
        world.Scenes.LoadImmediately(0);
        return body!;
    }

    private static bool Kinematic(Collider c) => c.SceneObject.GetComponent<RigidBody>()!.IsKinematic;

    [Fact]
    public void TheBodyStartsAnimatedAndRagdollizingSwitchesEveryList()
    {
        var b = Build();

        // Nothing has called Ragdollize in this test yet, so these checks describe the state that
        // building the body leaves: limbs off and kinematic, root collider on and simulated,
        // animator running.
        Assert.All(b.Limbs, l => Assert.False(l.Enabled));
        Assert.All(b.Limbs, l => Assert.True(Kinematic(l)));
        Assert.True(b.Static.Enabled);
        Assert.False(Kinematic(b.Static));
        Assert.True(b.Animator.Enabled);

        b.Ragdoll.Ragdollize(true, new Vector3(0, 1, 2));

        Assert.All(b.Limbs, l => Assert.True(l.Enabled));
        Assert.All(b.Limbs, l => Assert.False(Kinematic(l)));
        Assert.All(b.Limbs, l => Assert.Equal(new Vector3(0, 1, 2), l.AttachedRigidBody!.Velocity));
        // The static collider goes the opposite way to the limbs, so the root's box and the limb
        // colliders are not enabled together.
        Assert.False(b.Static.Enabled);
        Assert.True(Kinematic(b.Static));
        Assert.False(b.Animator.Enabled);
    }

    [Fact]
    public void UnragdollizingStillSetsTheLimbVelocities()
    {
        var b = Build();
        // This first velocity differs from the second in each component, so a value left over from
        // the first call would show.
        b.Ragdoll.Ragdollize(true, new Vector3(5, 5, 5));

        b.Ragdoll.Ragdollize(false, new Vector3(0, 0, 3));

        Assert.All(b.Limbs, l => Assert.Equal(new Vector3(0, 0, 3), l.AttachedRigidBody!.Velocity));
        Assert.All(b.Limbs, l => Assert.True(Kinematic(l)));
        Assert.True(b.Animator.Enabled);
    }

    [Fact]
    public void ADetachedPartKeepsItsWorldPoseAndStaysDetached()
    {
        var b = Build();
        // The world pose has to be read before the switch, while the cap still hangs under the
        // hips.
        var position = b.Cap.Placement.Position;
        var rotation = b.Cap.Placement.Rotation;

        b.Ragdoll.Ragdollize(true);

        Assert.Null(b.Cap.Placement.Parent);
        Assert.True(Vector3.Distance(position, b.Cap.Placement.Position) < 1e-5f);
        // The dot product is the cosine of half the angle between the rotations, so 0.99999 allows
        // about half a degree. The absolute value accepts a quaternion and its negative as equal.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, b.Cap.Placement.Rotation)) > 0.99999f);

        // Going back to animation switches the cap's collider and body like any limb's, but does
        // not give it a parent again.
        b.Ragdoll.Ragdollize(false);
        Assert.Null(b.Cap.Placement.Parent);
        Assert.False(b.Cap.Enabled);
        Assert.True(Kinematic(b.Cap));
    }

    [Fact]
    public void GetRigidbodiesLeavesTheStaticColliderOutAndResetsLimbScales()
    {
        var b = Build();

        // The comparison includes order: hips, leg, cap, as Build created them.
        Assert.Equal(b.Limbs, b.Ragdoll.RagdollColliders);
        Assert.DoesNotContain(b.Static, b.Ragdoll.RagdollColliders);
        Assert.All(b.Limbs, l => Assert.Equal(Vector3.One, l.Placement.LocalScale));
        Assert.All(b.Limbs, l => Assert.Equal("Limb", l.Material!.Name));
        Assert.Same(b.Animator, b.Ragdoll.GetAnimator());
    }

    [Fact]
    public void WithoutAStaticColliderTheSwitchSkipsIt()
    {
        var b = Build(withStatic: false);

        b.Ragdoll.Ragdollize(true);

        Assert.All(b.Limbs, l => Assert.True(l.Enabled));
        // Confirms that the root really has no collider, so the switch above ran the case under
        // test.
        Assert.Null(b.Ragdoll.GetComponent<Collider>());
    }

    [Fact]
    public void TheRKeyTogglesFromTheLastToggleNotFromAFailure()
    {
        var b = Build();
        b.Ragdoll.Ragdollize(true, new Vector3(0, 0, 8));
        // A direct call to Ragdollize leaves this flag false. The first R press therefore ragdolls
        // the body once more instead of standing it up.
        Assert.False(b.Ragdoll.Ragdolled);

        b.World.Input.PressKey(Key.R);
        // The press takes effect when the world runs a frame.
        b.World.Frame(0.02);
        Assert.True(b.Ragdoll.Ragdolled);
        // The toggle replaces the velocity of 8 from the direct call with zero.
        Assert.All(b.Limbs, l => Assert.Equal(Vector3.Zero, l.AttachedRigidBody!.Velocity));

        b.World.Input.PressKey(Key.R);
        b.World.Frame(0.02);
        Assert.False(b.Ragdoll.Ragdolled);
        Assert.True(b.Animator.Enabled);
    }

    [Fact]
    public void TheWorldsSolverWorksHarderOnlyWhileTheBodyIsARagdoll()
    {
        var b = Build();
        b.Ragdoll._substeps = 8;
        b.Ragdoll._solverIterations = 12;
        var physics = b.World.Physics;

        b.Ragdoll.Ragdollize(true);
        // The repeated call matters: if it stored the raised 8 and 12 as the values to go back to,
        // the single switch off below would not bring back 1 and 6.
        b.Ragdoll.Ragdollize(true);
        Assert.Equal((8, 12), (physics.SubstepCount, physics.SolverIterations));

        b.Ragdoll.Ragdollize(false);
        Assert.Equal((1, 6), (physics.SubstepCount, physics.SolverIterations));

        // A body that goes away while it is a ragdoll (the scene reloads) leaves the world as it found it.
        b.Ragdoll.Ragdollize(true);
        // Deactivating the object has to restore the solver settings without any call to
        // Ragdollize(false).
        b.Ragdoll.SceneObject.SetActive(false);
        Assert.Equal((1, 6), (physics.SubstepCount, physics.SolverIterations));
    }

    [Fact]
    public void EditingWithoutALimbListCollectsOne()
    {
        var b = Build();
        b.Ragdoll._ragdollColliders = null;

        b.Ragdoll.ApplyAuthoredData();

        // The three are hips, leg and cap; the root's box is again left out.
        Assert.Equal(3, b.Ragdoll.RagdollColliders.Count);
    }
}
