/*
 * Drives a World by hand, frame by frame, and checks when component callbacks run, when loads and
 * destruction take effect, how many fixed steps a frame makes and how routines wait. NewWorld
 * registers a build callback as scene 0 and loads it at once; the tests then advance time with
 * Frame or RunFrames. Recorder logs callbacks in order and Fader logs the game time at which its
 * routine resumes, so assertions compare those lists.
 */
using VaultRun.Platform;

namespace VaultRun.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Read when a callback runs, not when the component is added, so a logged prefix also
        /// tells whether the callback came before or after the tag was set.
        /// </summary>
        public string Tag { get; set; } = "";

        protected internal override void Awake() => Calls.Add(Tag + "awake");

        protected internal override void OnEnable() => Calls.Add(Tag + "enable");

        protected internal override void Start() => Calls.Add(Tag + "start");

        protected internal override void FixedUpdate(float dt) => Calls.Add(Tag + "fixed");

        protected internal override void Update(float dt) => Calls.Add(Tag + "update");

        protected internal override void OnDisable() => Calls.Add(Tag + "disable");

        protected internal override void OnDestroy() => Calls.Add(Tag + "destroy");
    }

    /// <summary>
    /// Returns with the scene built and awake but no frame run, so Start has not been called yet.
    /// Component errors are set to be rethrown, so that a failing callback fails the test.
    /// </summary>
    private static World NewWorld(Action<World, Scene> build)
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "test", build);
        world.Scenes.LoadImmediately(0);
        return world;
    }

    [Fact]
    public void SceneComponentsAreCreatedTogetherThenStartBeforeTheFirstFixedStep()
    {
        var log = new List<string>();
        Recorder? a = null, b = null;
        var world = NewWorld((w, _) =>
        {
            a = w.CreateObject("a").AddComponent<Recorder>();
            // The tag is set after AddComponent returns, yet the log must read "a.awake". That
            // holds only if Awake waits until the build callback is done.
            a.Tag = "a.";
            b = w.CreateObject("b").AddComponent<Recorder>();
            b.Tag = "b.";
        });

        // Awake ran after both existed, so each saw the other fully built.
        Assert.Equal(["awake", "enable"], a!.Calls.Select(c => c[2..]));
        // 0.02 s is one fixed step at 50 Hz, so the frame must log one fixed call between start
        // and update.
        world.Frame(0.02);
        Assert.Equal(["a.awake", "a.enable", "a.start", "a.fixed", "a.update"], a.Calls);
        Assert.Equal(["b.awake", "b.enable", "b.start", "b.fixed", "b.update"], b!.Calls);
    }

    [Fact]
    public void DeactivatingDisablesAndDestroyWaitsForTheEndOfTheFrame()
    {
        Recorder? r = null;
        SceneObject? parent = null;
        var world = NewWorld((w, _) =>
        {
            parent = w.CreateObject("parent");
            r = w.CreateObject("child", parent.Placement).AddComponent<Recorder>();
        });
        world.Frame(0.02);
        // The first frame used up awake, enable and start, so the log from here holds only the
        // effects of the changes below.
        r!.Calls.Clear();

        // Disabling reaches the child within the call, without a frame, and the frame after it
        // adds nothing to the log.
        parent!.SetActive(false);
        Assert.Equal(["disable"], r.Calls);
        Assert.False(r.SceneObject.ActiveInHierarchy);
        world.Frame(0.02);
        Assert.Equal(["disable"], r.Calls);

        parent.SetActive(true);
        // Destroy only schedules. The object still gets its fixed step and update in the next
        // frame, then disable and destroy. Start does not appear again after the re-enable,
        // because it had already run.
        world.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        world.Frame(0.02);
        Assert.True(parent.IsDestroyed);
        Assert.True(r.IsDestroyed);
        Assert.Equal(["disable", "enable", "fixed", "update", "disable", "destroy"], r.Calls);
    }

    [Theory]
    [InlineData(30, 60, 100)]
    [InlineData(60, 120, 100)]
    [InlineData(144, 288, 100)]
    public void FixedStepsFollowGameTimeWhateverTheFrameRate(int fps, int frames, int expectedSteps)
    {
        var world = NewWorld((w, _) => w.CreateObject("x"));
        // At 30 fps a 33.3 ms frame holds one or two steps of 20 ms; at 144 fps a 6.9 ms frame
        // holds one or none. The total must come out the same.
        world.RunFrames(frames, 1.0 / fps);

        // Two seconds of frames at 50 Hz give 100 steps, give or take the step in progress.
        Assert.InRange(world.Time.FixedStepCount, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void SlowFramesAreCappedSoStepsCannotSpiral()
    {
        var world = NewWorld((w, _) => w.CreateObject("x"));
        // Three seconds would be 150 steps, but a frame counts for at most 0.1 s, which is 5.
        world.Frame(3.0);
        Assert.Equal(5, world.Time.FixedStepCount);
    }

    [Fact]
    public void ReloadingTheSceneReplacesEverythingButWhatSurvives()
    {
        var built = 0;
        Recorder? keeper = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(1, "game", (w, _) =>
        {
            built++;
            // The counter goes into the name, so the rebuilt level can be told from the one it
            // replaced.
            w.CreateObject("level " + built).AddComponent<Recorder>();
        });
        world.Scenes.LoadImmediately(1);
        var first = world.FindObjectOfType<Recorder>()!;
        keeper = world.CreateObject("keeper").AddComponent<Recorder>();
        world.MarkSurvivesSceneLoads(keeper.SceneObject);

        // LoadScene only queues the load: the old object lives until the next frame, unlike with
        // LoadImmediately.
        world.Scenes.LoadScene(1);
        Assert.False(first.IsDestroyed);
        world.Frame(0.02);

        Assert.True(first.IsDestroyed);
        Assert.Equal(2, built);
        Assert.False(keeper.IsDestroyed);
        // Sorted, so the test does not depend on the order in which objects are found.
        var names = world.FindObjectsOfType<Recorder>().Select(r => r.Name).OrderBy(n => n).ToArray();
        Assert.Equal(["keeper", "level 2"], names);
    }

    private sealed class Fader : Behaviour
    {
        public List<double> Steps { get; } = new();

        /// <summary>
        /// Logs the time on starting, after the half-second wait and one frame after that, so the
        /// number of entries tells how far the routine has got.
        /// </summary>
        public System.Collections.IEnumerator Run()
        {
            Steps.Add(World.Time.FrameTime);
            yield return new WaitForSeconds(0.5f);
            Steps.Add(World.Time.FrameTime);
            yield return null;
            Steps.Add(World.Time.FrameTime);
        }
    }

    [Fact]
    public void RoutinesWaitGameTimeAndStopWithTheirObject()
    {
        Fader? f = null;
        var world = NewWorld((w, _) => f = w.CreateObject("f").AddComponent<Fader>());
        world.Frame(0.1);
        f!.StartRoutine(f.Run());
        // One entry before any further frame shows that StartRoutine runs the body up to its first
        // yield at once.
        Assert.Single(f.Steps);
        // Five frames of 0.1 s just reach the wait's end. The third entry needs one more frame, so
        // two are expected.
        world.RunFrames(5, 0.1);
        Assert.Equal(2, f.Steps.Count);
        Assert.InRange(f.Steps[1] - f.Steps[0], 0.5 - 1e-6, 0.6);

        var g = world.CreateObject("g").AddComponent<Fader>();
        g.StartRoutine(g.Run());
        g.SceneObject.SetActive(false);
        // Two seconds pass, well beyond the wait, so a single entry means deactivating the object
        // ended its routine.
        world.RunFrames(20, 0.1);
        Assert.Single(g.Steps);
    }
}
