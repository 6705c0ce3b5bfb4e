using System.Numerics;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Game.Tests.Headless;
using VaultRun.Gameplay.Rig;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>The runner's ragdoll after a crash: it holds together, stays on the track and comes to rest.</summary>
public sealed class RagdollCrashTests : IDisposable
{
    /// <summary>Flat ground with a low kerb at 24: the runner trips over it and falls onto the flat track beyond.</summary>
    private const string Kerb = """
        { "name": "Kerb", "start": 0,
          "track": [ { "from": -6, "to": 60 } ],
          "obstacles": [ { "from": 24, "to": 24.6, "top": 0.35 } ],
          "goal": { "platforms": [ { "from": 60, "to": 68 } ] } }
        """;

    private const int StepsPerSecond = 50;

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Level, where the touch is pressed (z; 0 runs straight in) and for how many steps it is held.</summary>
    public static TheoryData<string, float, int> Crashes => new()
    {
        { "hurdle", 0f, 0 },
        { "hurdle", 12f, 8 },
        { "kerb", 0f, 0 },
        { "kerb", 14f, 4 },
        { "kerb", 16f, 30 },
    };

    /// <summary>
    /// Crash places on the shipped levels, by level name and plan: running into a tall wall, and coming down against
    /// one from a vault. A foot or hand posed inside the thin wall when the crash came was let go there and pushed out
    /// through the far face, and the body stayed hooked across the wall, kneeling and shaking, for as long as the level
    /// stayed loaded. On the sixth, let go too late at Early Release's second wall, the body hung upright on the wall's
    /// top by its arms, which could not swing up past 80 degrees to let it slide off. On the last three the dropped
    /// pole came down on the fallen body and jittered against it, keeping it rocking for more than 3 s. On the last
    /// three the knees, bending as far backwards as forwards, hooked the body head down over the wall, let it slide on
    /// for more than 3 s, or sat it up against the bar with a shin sunk into the track. On the next three a shin that
    /// the falling hips dragged down within one step, before any contact under it was found, ended it 3-6 cm inside
    /// the track. On the last two the body hung head down on the water side of a wall, its legs across the top held
    /// by a friction (0.8) no clothing has on a wall. On the last three, solved in four substeps with light arms, an
    /// elbow opened 3 cm while the forearm whipped about it, or a limb ended 4-8 cm inside the track.
    /// </summary>
    public static TheoryData<string, int[][]> ShippedCrashes => new()
    {
        { "Early Release", [[1, 3]] },
        { "Early Release", [[1, 3], [199, 234]] },
        { "The Wall", [[1, 3], [158, 218]] },
        { "Up for Grabs", [[1, 3], [102, 137]] },
        { "Steeplechase", [[1, 3], [62, 82]] },
        { "Early Release", [[1, 3], [202, 219], [507, 513]] },
        { "The Wall", [[1, 3]] },
        { "Steeplechase", [[1, 3]] },
        { "Early Release", [[1, 3], [199, 211]] },
        { "The Wall", [[1, 3], [188, 224], [392, 452]] },
        { "First Vault", [[1, 3], [114, 176]] },
        { "Knock Knock", [[1, 3], [168, 188]] },
        { "The Wall", [[1, 3], [200, 206]] },
        { "Early Release", [[1, 3], [196, 216]] },
        { "Clockwork", [[1, 3], [310, 370]] },
        { "Wider Water", [[1, 3]] },
        { "Rush Hour", [[1, 3], [271, 343], [431, 446], [691, 751]] },
        { "Wider Water", [[1, 3], [169, 232], [323, 336], [457, 458]] },
        { "Rush Hour", [[1, 3], [265, 277]] },
        { "Low Beam", [[1, 3], [137, 149]] },
    };

    [Theory]
    [MemberData(nameof(Crashes))]
    public void TheBodyHoldsTogetherStaysOnTheTrackAndComesToRest(string level, float pressAt, int holdSteps)
    {
        // Before: joints opened by up to half a metre, limbs sank 30 cm into the track, and the body never stopped.
        using var game = Crash(level == "kerb" ? Kerb : WholeAttemptTests.Hurdle, pressAt, holdSteps);
        AssertFallsAndComesToRestLying(game);
    }

    [Theory]
    [MemberData(nameof(ShippedCrashes))]
    public void AtAShippedLevelsWallTheBodyFallsAndComesToRestLikeOnFlatGround(string levelName, int[][] plan)
    {
        var index = Array.FindIndex(_fx.Levels.Current.levels, l => ((LevelTemplate)l).Data.Name == levelName);
        Assert.True(index >= 0, $"no shipped level is named {levelName}");
        using var game = _fx.Start(index);
        game.Input.Plan = TouchPlans.FromSpans(plan)!;
        GameFixture.StepUntil(game, g => !g.Runner._ragdoll.GetAnimator()!.Enabled, 3000);

        AssertFallsAndComesToRestLying(game);
    }

    /// <summary>
    /// From the crash on: the joints hold, no limb sinks into the track, the body comes to rest within 3 s and stays
    /// put, and its torso lies: lower above the surface under it than the standing body's hips.
    /// </summary>
    private void AssertFallsAndComesToRestLying(HeadlessGame game)
    {
        var ragdoll = game.Runner._ragdoll;
        var limbs = ragdoll.RagdollColliders.Where(c => !ragdoll._detachableCollider.Contains(c)).ToList();
        var joints = limbs.Select(c => c.GetComponent<SixAxisJoint>()).OfType<SixAxisJoint>().ToList();
        Assert.Equal(limbs.Count - 1, joints.Count);

        var restStep = -1;
        var settledPose = Array.Empty<Vector3>();
        for (var step = 1; step <= 5 * StepsPerSecond; step++)
        {
            game.Step();
            foreach (var j in joints)
            {
                var gap = Vector3.Distance(j.Placement.TransformPoint(j.Anchor), j.ConnectedBody!.Placement.TransformPoint(j.ConnectedAnchor));
                Assert.True(gap < 0.03f, $"{j.SceneObject.Name} came loose by {gap:F3} at step {step}");
            }

            foreach (var c in limbs)
            {
                var depth = DepthInTrack(game, c);
                Assert.True(depth < 0.03f, $"{c.SceneObject.Name} sank {depth:F3} into the track at step {step}");
            }

            var moving = limbs.Any(c => c.GetComponent<RigidBody>()!.Velocity.Length() >= 0.05f);
            if (moving)
            {
                restStep = -1;
            }
            else if (restStep < 0)
            {
                restStep = step;
            }

            if (step == 3 * StepsPerSecond)
            {
                settledPose = limbs.Select(c => c.Placement.Position).ToArray();
            }
        }

        Assert.True(restStep > 0, "the body was still moving after 5 s");
        Assert.True(restStep <= 3 * StepsPerSecond, $"the body came to rest only after {restStep / (float)StepsPerSecond:F2} s");

        // At rest means staying put: nothing slides away over the two seconds after.
        for (var i = 0; i < limbs.Count; i++)
        {
            var drift = Vector3.Distance(settledPose[i], limbs[i].Placement.Position);
            Assert.True(drift < 0.005f, $"{limbs[i].SceneObject.Name} slid {drift:F3} after coming to rest");
        }

        // Lying, not kneeling or sitting propped on a wall face. The surface under the body is the higher of those
        // under the chest and the hips, so a torso hanging over an edge counts as lying too.
        var hips = limbs.Single(c => c.SceneObject.Name == "Hips");
        var chest = limbs.Single(c => c.SceneObject.Name == "Chest");
        var surface = MathF.Max(SurfaceUnder(game, Centre(chest)), SurfaceUnder(game, Centre(hips)));
        var torso = Centre(chest).Y - surface;
        var hipHeight = GameTuning.SourceOf(_fx.Runtime).Current.Read<RunnerBuilder.BodyShape>().Hips.At.Y;
        Assert.True(torso < hipHeight, $"the torso rests {torso:F2} above the surface under it, not below the standing hips' {hipHeight:F2}");
    }

    private static Vector3 Centre(Collider c) => c.Placement.TransformPoint(c.Center);

    private static float SurfaceUnder(HeadlessGame game, Vector3 at) =>
        game.World.Physics.Raycast(at, -Vector3.UnitY, 100f, LayerMask.Of(GameLayers.Ground, GameLayers.Obstacle, GameLayers.Goal, GameLayers.Water), out var hit)
            ? hit.Point.Y
            : float.NegativeInfinity;

    [Fact]
    public void TheNextAttemptRunsOnTheUsualSolverAgain()
    {
        // The ragdoll's finer solver must not outlive it: the next attempt would play out differently.
        using var game = Crash(Kerb, 0f, 0);
        var physics = game.World.Physics;
        Assert.True(physics.SubstepCount > 1);

        game.Manager.OnReset();
        game.Step(2);

        Assert.True(game.Runner._ragdoll.GetAnimator()!.Enabled);
        Assert.Equal(1, physics.SubstepCount);
        Assert.Equal(6, physics.SolverIterations);
    }

    /// <summary>Plays the level until the runner has just turned into a ragdoll.</summary>
    private HeadlessGame Crash(string levelJson, float pressAt, int holdSteps)
    {
        var game = _fx.StartCustom(levelJson);
        game.Input.Plan = TouchPlan.StartThen();
        if (holdSteps > 0)
        {
            GameFixture.StepUntil(game, g => g.Runner.Position().Z > pressAt);
            game.Input.Hold = true;
            game.Step(holdSteps);
            game.Input.Hold = false;
        }

        GameFixture.StepUntil(game, g => !g.Runner._ragdoll.GetAnimator()!.Enabled);
        return game;
    }

    /// <summary>
    /// How deep a limb's lowest point lies below the top of the track straight under its middle; 0 where no track is
    /// under it (a limb hanging over the water beside a wall is below the track's height but in nothing).
    /// </summary>
    private static float DepthInTrack(HeadlessGame game, Collider c)
    {
        var centre = Centre(c);
        return game.World.Physics.Raycast(new Vector3(centre.X, 2f, centre.Z), -Vector3.UnitY, 2.5f, LayerMask.Of(GameLayers.Ground), out var hit)
            ? hit.Point.Y - Lowest(c)
            : 0f;
    }

    /// <summary>The lowest point of a limb's collider, in world y.</summary>
    private static float Lowest(Collider c)
    {
        var p = c.Placement;
        switch (c)
        {
            case SphereCollider s:
                return p.TransformPoint(s.Center).Y - s.Radius;
            case CapsuleCollider capsule:
                {
                    var half = new Vector3(0, MathF.Max(0f, capsule.Height * 0.5f - capsule.Radius), 0);
                    return MathF.Min(p.TransformPoint(capsule.Center + half).Y, p.TransformPoint(capsule.Center - half).Y) - capsule.Radius;
                }

            case BoxCollider box:
                {
                    var lowest = float.MaxValue;
                    var h = box.Size * 0.5f;
                    for (var i = 0; i < 8; i++)
                    {
                        var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                        lowest = MathF.Min(lowest, p.TransformPoint(box.Center + corner).Y);
                    }

                    return lowest;
                }

            default:
                throw new InvalidOperationException($"no lowest point for {c.GetType().Name}");
        }
    }
}
