/*
 * Checks how a scene with a SceneContext gets its container and when its components are injected.
 * The tests register a scene whose builder puts an installer beside the SceneContext, then adds
 * components whose Construct methods take the bindings. Recorders write their construct, awake and
 * start calls into a list, so order can be checked as well as results. Further tests cover a
 * missing binding, a failing installer, an object made while bindings are open, and the
 * container's life across a scene reload.
 */
using VaultRun.Platform.Injection;

namespace VaultRun.Platform.Tests.Injection;

public class SceneContextTests
{
    /// <summary>
    /// Handed to the test's world so that its log can be captured. xUnit makes a new instance of
    /// the class for each test, so tests do not share a runtime.
    /// </summary>
    private readonly GameRuntime _runtime = new();

    public interface IClock
    {
    }

    public interface IStore
    {
    }

    public interface IMissing
    {
    }

    private sealed class Clock : IClock
    {
    }

    private sealed class Store : IStore
    {
        /// <summary>
        /// Taking the clock here means that a resolved store also shows whether nested dependencies
        /// are filled in.
        /// </summary>
        public Store(IClock clock) => Clock = clock;

        public IClock Clock { get; }
    }

    private sealed class Installer : MonoInstaller
    {
        /// <summary>
        /// Static so that a test can compare an injected clock with this very object.
        /// </summary>
        public static readonly Clock TheClock = new();

        public override void InstallBindings()
        {
            Container.BindInstance<IClock>(TheClock);
            Container.Bind<IStore>().To<Store>().AsSingle();
        }
    }

    /// <summary>Records the order of its injection and hooks into a list shared by the test.</summary>
    private abstract class Recorder : Behaviour
    {
        /// <summary>The list new recorders write to, for those added outside a creation scope (they awake at once).</summary>
        public static List<string>? Ambient { get; set; }

        /// <summary>
        /// Read while AddComponent constructs the recorder, so an ambient list catches even the
        /// entries made before AddComponent returns.
        /// </summary>
        public List<string> Log { get; set; } = Ambient ?? new();

        public IClock? Clock { get; protected set; }

        public IStore? Store { get; protected set; }

        /// <summary>
        /// Entries begin with the object's name, so a test can pick out one recorder by prefix: an
        /// object named "pub" gives "pub.awake".
        /// </summary>
        protected void Record(string what) => Log.Add(Name + "." + what);

        protected internal override void Awake() => Record("awake");

        protected internal override void Start() => Record("start");
    }

    private sealed class PublicUser : Recorder
    {
        public void Construct(IClock clock, IStore store)
        {
            Record("construct");
            Clock = clock;
            Store = store;
        }
    }

    private sealed class PrivateUser : Recorder
    {
        private void Construct(IStore store)
        {
            Record("construct");
            Store = store;
        }
    }

    private class BaseUser : Recorder
    {
        /// <summary>
        /// Being private, this is a separate method from the Construct in DerivedUser, which does
        /// not override it. The injector has to call both, base class first, or Clock would stay
        /// null on a derived user.
        /// </summary>
        private void Construct(IClock clock)
        {
            Record("construct base");
            Clock = clock;
        }
    }

    private sealed class DerivedUser : BaseUser
    {
        private void Construct(IStore store)
        {
            Record("construct derived");
            Store = store;
        }
    }

    private sealed class NeedsMissing : Recorder
    {
        /// <summary>
        /// IClock is bound and IMissing is not. A log entry would show that Construct was called
        /// although one argument could not be resolved.
        /// </summary>
        private void Construct(IClock clock, IMissing missing) => Record("construct");
    }

    /// <summary>
    /// The context and its installer are made before the caller's own objects. Pass rethrow as
    /// false to test a failure: the error then goes to the log and the load continues.
    /// </summary>
    private (World World, List<string> Log) LoadScene(Action<World, List<string>> build, bool rethrow = true)
    {
        var log = new List<string>();
        var world = new World(new WorldSettings { RethrowComponentErrors = rethrow }, _runtime);
        world.Scenes.Register(0, "scene", (w, _) =>
        {
            var ctx = w.CreateObject("context");
            ctx.AddComponent<SceneContext>();
            ctx.AddComponent<Installer>();
            build(w, log);
        });
        world.Scenes.LoadImmediately(0);
        return (world, log);
    }

    private static T Add<T>(World w, List<string> log, string name, bool active = true) where T : Recorder, new()
    {
        var obj = w.CreateObject(name);
        // Switched off before the component is added, so an inactive recorder has no moment in
        // which it could awake.
        obj.SetActive(active);
        var r = obj.AddComponent<T>();
        // Setting the list after AddComponent is early enough only inside a scene builder, where
        // injection and hooks wait. Elsewhere the first entries would already have gone to another
        // list.
        r.Log = log;
        return r;
    }

    [Fact]
    public void EveryConstructRunsOnceWithItsBindingsBeforeTheComponentAwakes()
    {
        PublicUser? pub = null;
        PrivateUser? priv = null, sleeper = null;
        DerivedUser? derived = null;
        var (world, log) = LoadScene((w, log) =>
        {
            pub = Add<PublicUser>(w, log, "pub");
            priv = Add<PrivateUser>(w, log, "priv");
            sleeper = Add<PrivateUser>(w, log, "sleeper", active: false);
            derived = Add<DerivedUser>(w, log, "derived");
        });
        // Three frames pass, so a Construct or Start that repeated would show up as an extra
        // entry.
        world.RunFrames(3);

        Assert.Same(Installer.TheClock, pub!.Clock);
        Assert.Same(pub.Store, priv!.Store);
        Assert.Same(Installer.TheClock, ((Store)pub.Store!).Clock);
        Assert.Same(pub.Store, sleeper!.Store);
        // The log is filtered by object: the order within one object is checked, the order between
        // objects is not.
        Assert.Equal(["pub.construct", "pub.awake", "pub.start"], log.Where(l => l.StartsWith("pub.", StringComparison.Ordinal)));
        Assert.Equal(["priv.construct", "priv.awake", "priv.start"], log.Where(l => l.StartsWith("priv.", StringComparison.Ordinal)));
        Assert.Equal(["derived.construct base", "derived.construct derived", "derived.awake", "derived.start"], log.Where(l => l.StartsWith("derived.", StringComparison.Ordinal)));

        // The inactive object was injected with the rest, though it has not awoken; waking it injects nothing again.
        Assert.Equal(["sleeper.construct"], log.Where(l => l.StartsWith("sleeper.", StringComparison.Ordinal)));
        sleeper.SceneObject.SetActive(true);
        world.RunFrames(1);
        Assert.Equal(["sleeper.construct", "sleeper.awake", "sleeper.start"], log.Where(l => l.StartsWith("sleeper.", StringComparison.Ordinal)));
    }

    [Fact]
    public void ObjectsMadeLaterInTheSceneAreInjectedBeforeTheyAwake()
    {
        var (world, log) = LoadScene((_, _) => { });
        world.RunFrames(1);

        // Outside a builder the component is injected and awakes before AddComponent returns, too
        // late to assign Log. The finally block clears the list because it is static and would
        // otherwise be picked up by recorders made later.
        Recorder.Ambient = log;
        PrivateUser loose;
        try
        {
            loose = world.CreateObject("loose").AddComponent<PrivateUser>();
        }
        finally
        {
            Recorder.Ambient = null;
        }

        var template = Template.FromBuilder("t", (w, parent) =>
        {
            var root = w.CreateObject("from template", parent);
            // Inside a template's builder the hooks wait as they do in a scene builder, so Log can
            // still be set after AddComponent.
            root.AddComponent<PublicUser>().Log = log;
            return root;
        });
        var made = world.Instantiate(template, System.Numerics.Vector3.Zero).GetComponent<PublicUser>()!;
        world.RunFrames(1);

        Assert.NotNull(loose.Store);
        Assert.NotNull(made.Store);
        Assert.Equal(["loose.construct", "loose.awake", "loose.start"], log.Where(l => l.StartsWith("loose.", StringComparison.Ordinal)));
        Assert.Equal(["from template.construct", "from template.awake", "from template.start"], log.Where(l => l.StartsWith("from template.", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMissingBindingIsOneErrorNamingTheComponentAndTheType()
    {
        using var capture = _runtime.Log.Capture();
        PublicUser? other = null;
        var (world, log) = LoadScene((w, log) =>
        {
            Add<NeedsMissing>(w, log, "needy");
            other = Add<PublicUser>(w, log, "other");
        }, rethrow: false);
        world.RunFrames(1);

        // Assert.Single also returns the message. It names IMissing and not IClock, since the
        // clock is bound.
        var error = Assert.Single(capture.MessagesOf(LogLevel.Error));
        Assert.Equal(
            "Cannot inject NeedsMissing on 'needy': its Construct needs " + typeof(IMissing).FullName + ", which is not bound in the scene's container.",
            error);
        Assert.DoesNotContain("needy.construct", log);
        // A failed injection stays with its own component: one added after it still gets its
        // bindings.
        Assert.NotNull(other!.Store);
    }

    private sealed class FailingInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            // The clock has to be bound before the throw, as it is the binding the test expects to
            // survive.
            Container.BindInstance<IClock>(new Clock());
            throw new IOException("disk gone");
        }
    }

    private sealed class ClockUser : Component
    {
        public IClock? Clock { get; private set; }

        public bool HadClockAtAwake { get; private set; }

        protected internal override void Awake() => HadClockAtAwake = Clock is not null;

        private void Construct(IClock clock) => Clock = clock;
    }

    [Fact]
    public void AnInstallerThatFailsKeepsTheBindingsItMadeBeforeTheFailure()
    {
        using var capture = _runtime.Log.Capture();
        ClockUser? user = null;
        // With no settings passed, the installer's exception ends up in the log and the load goes
        // on, which the checks below depend on.
        var world = new World(null, _runtime);
        world.Scenes.Register(0, "scene", (w, _) =>
        {
            var ctx = w.CreateObject("context");
            ctx.AddComponent<SceneContext>();
            ctx.AddComponent<FailingInstaller>();
            user = w.CreateObject("user").AddComponent<ClockUser>();
        });
        var scene = world.Scenes.LoadImmediately(0);

        Assert.NotNull(user!.Clock);
        // The scene still has a container after the failure. IStore was never bound by this
        // installer, so it must be absent.
        Assert.False(world.Injection.ContainerOf(scene)!.HasBinding<IStore>());
        Assert.Contains(capture.MessagesOf(LogLevel.Error), m => m.Contains("FailingInstaller") && m.Contains("disk gone"));
    }

    private sealed class SpawningInstaller : MonoInstaller
    {
        public ClockUser? Made { get; private set; }

        public override void InstallBindings()
        {
            // An object made while the bindings are open, as an installer that starts an SDK does.
            Made = World.CreateObject("made while installing").AddComponent<ClockUser>();
            // Bound only after the object was made, so that object cannot be injected within
            // AddComponent. It has to wait until the container is built.
            Container.BindInstance<IClock>(new Clock());
        }
    }

    [Fact]
    public void AComponentMadeByAnInstallerIsInjectedOnceTheContainerIsBuiltAndBeforeItAwakes()
    {
        SpawningInstaller? installer = null;
        ClockUser? sceneUser = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, _runtime);
        world.Scenes.Register(0, "scene", (w, _) =>
        {
            var ctx = w.CreateObject("context");
            ctx.AddComponent<SceneContext>();
            installer = ctx.AddComponent<SpawningInstaller>();
            sceneUser = w.CreateObject("scene user").AddComponent<ClockUser>();
        });
        world.Scenes.LoadImmediately(0);

        Assert.True(installer!.Made!.HadClockAtAwake);

        // The scene's own components still awake after their injection, not when the installer's scope closes.
        Assert.True(sceneUser!.HadClockAtAwake);
    }

    public sealed class Token
    {
    }

    private sealed class TokenInstaller : MonoInstaller
    {
        /// <summary>
        /// Each install makes a new Token, so the token a component holds tells which scene load it
        /// was injected from.
        /// </summary>
        public override void InstallBindings() => Container.BindInstance(new Token());
    }

    private sealed class TokenUser : Component
    {
        public Token? Token { get; private set; }

        private void Construct(Token token) => Token = token;
    }

    [Fact]
    public void EachSceneLoadBuildsANewContainerAndUnloadingDisposesTheOld()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, _runtime);
        world.Scenes.Register(1, "game", (w, _) =>
        {
            var ctx = w.CreateObject("context");
            ctx.AddComponent<SceneContext>();
            ctx.AddComponent<TokenInstaller>();
            w.CreateObject("user").AddComponent<TokenUser>();
        });
        var first = world.Scenes.LoadImmediately(1);
        var firstContainer = world.Injection.ContainerOf(first)!;
        var firstToken = world.FindObjectOfType<TokenUser>()!.Token;

        // The frames run after this call let the switch finish, so the old scene is unloaded and
        // the new one active before the checks.
        world.Scenes.LoadScene(1);
        world.RunFrames(3);

        var second = world.Scenes.ActiveScene;
        Assert.NotSame(first, second);
        Assert.NotSame(firstContainer, world.Injection.ContainerOf(second));
        // Needed for the next check to mean anything: a first user that was never injected would
        // hold null, which also differs from the second token.
        Assert.NotNull(firstToken);
        Assert.NotSame(firstToken, world.FindObjectOfType<TokenUser>()!.Token);
        // The old scene no longer maps to a container, and the reference kept from before the
        // reload must throw instead of handing out its token.
        Assert.Null(world.Injection.ContainerOf(first));
        Assert.Throws<ObjectDisposedException>(() => firstContainer.Resolve<Token>());
    }
}
