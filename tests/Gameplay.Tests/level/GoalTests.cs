/*
 * Checks how a goal records the platform that was hit first. `Build` loads a scene with one goal,
 * its three platforms and a stray platform the goal does not know. The tests then report hits
 * directly through `Trigger`, or drop a body and let the physics do it, and read
 * `FirstPlatformHit`. The last test looks the goal up through a level.
 */
using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Gameplay.Tests.Level;

public class GoalTests
{
    /// <summary>
    /// The scene callback fills the captured locals while `LoadImmediately` runs, so they are set
    /// only after that call. Component errors are rethrown, so a failing component fails the test.
    /// </summary>
    private static (World World, Goal Goal, GoalPlatform[] Platforms, GoalPlatform Stray) Build()
    {
        Goal? goal = null;
        GoalPlatform[] platforms = Array.Empty<GoalPlatform>();
        GoalPlatform? stray = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "goal", (w, _) =>
        {
            var g = w.CreateObject("Goal");
            g.Tag = GameLayers.GoalTag;
            goal = g.AddComponent<Goal>();
            platforms = new GoalPlatform[3];
            for (var i = 0; i < 3; i++)
            {
                var p = w.CreateObject("Platform " + i, g.Placement);
                // Platforms are 4 deep and centred at z 0, 10 and 20, which leaves gaps of 6
                // between them.
                p.Placement.Position = new Vector3(0, 0, 10 * i);
                p.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
                platforms[i] = p.AddComponent<GoalPlatform>();
            }

            goal._platforms = platforms;
            stray = w.CreateObject("Stray").AddComponent<GoalPlatform>();
        });
        world.Scenes.LoadImmediately(0);
        return (world, goal!, platforms, stray!);
    }

    [Fact]
    public void TheFirstPlatformHitIsKeptAndALaterHitChangesNothing()
    {
        var (_, goal, platforms, stray) = Build();
        Assert.False(goal.GoalReached());

        stray.Trigger();
        Assert.False(goal.GoalReached());

        platforms[2].Trigger();
        platforms[0].Trigger();

        Assert.True(goal.GoalReached());
        Assert.Equal(2, goal.FirstPlatformHit);
        // `Build` never sets `idx`; the numbers must come out as positions in the goal's array.
        Assert.Equal([0, 1, 2], platforms.Select(p => p.idx));
    }

    [Fact]
    public void AnythingThatLandsOnAPlatformCountsAsAHit()
    {
        var (world, goal, _, _) = Build();
        var crate = world.CreateObject("Crate");
        crate.Placement.Position = new Vector3(0, 3, 10);
        crate.AddComponent<RigidBody>();
        crate.AddComponent<SphereCollider>().Radius = 0.3f;

        // The crate hangs over platform 1, its lower side 2.2 above the top at 0.5; 120 frames of
        // 0.02 s give it 2.4 s to land.
        world.RunFrames(120, 0.02);

        Assert.Equal(1, goal.FirstPlatformHit);
    }

    [Fact]
    public void ALevelFindsTheOneGoalOfItsSceneAndNoneWithoutOne()
    {
        var (world, goal, _, _) = Build();
        // `global::` is needed because this namespace ends in `Level`, which would hide the type.
        var level = world.CreateObject("Level").AddComponent<global::Level>();
        Assert.Same(goal, level.GetGoal());

        var empty = new World();
        empty.Scenes.Register(0, "none", (w, _) => w.CreateObject("Level").AddComponent<global::Level>());
        empty.Scenes.LoadImmediately(0);
        Assert.Null(empty.FindObjectOfType<global::Level>()!.GetGoal());
    }
}
