/*
 * Exercises factories that a scene's container provides. Load builds a one-scene world in which
 * Installer binds a shared Greeter and two factories, and FactoryUser receives both factories
 * through its Construct. The tests then call Create on them: one factory makes components on new
 * objects under a group object, the other makes plain objects from an argument plus resolved
 * services.
 */
using VaultRun.Platform.Injection;

namespace VaultRun.Platform.Tests.Injection;

public class FactoryTests
{
    public interface ISpawn
    {
        string Describe();
    }

    public sealed class Greeter
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The factory's product is used through its instance.")]
        public string Greeting => "hello";
    }

    private sealed class MonoMonster : Behaviour, ISpawn
    {
        public Greeter? Greeter { get; private set; }

        public bool HadGreeterAtAwake { get; private set; }

        public string Describe() => "mono " + Greeter?.Greeting;

        /// <summary>
        /// Records the order of events: reading Greeter after Create could not tell whether it was
        /// set before or after Awake.
        /// </summary>
        protected internal override void Awake() => HadGreeterAtAwake = Greeter is not null;

        /// <summary>
        /// No code here calls this. The injector finds it although it is private.
        /// </summary>
        private void Construct(Greeter greeter) => Greeter = greeter;
    }

    private sealed class MonsterFactory : PlaceholderFactory<ISpawn>
    {
    }

    public sealed class Hero : ISpawn
    {
        public Hero(float speed, Greeter greeter)
        {
            Speed = speed;
            Greeter = greeter;
        }

        public float Speed { get; }

        public Greeter Greeter { get; }

        public string Describe() => $"hero {Speed} {Greeter.Greeting}";

        /// <summary>
        /// The first type argument is what Create takes, the last is what it returns.
        /// </summary>
        public sealed class Factory : PlaceholderFactory<float, Hero>
        {
        }
    }

    private sealed class Installer : MonoInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<Greeter>().AsSingle();
            // Create returns the new MonoMonster as an ISpawn, so the tests cast it back to reach
            // its object and parent.
            Container.BindFactory<ISpawn, MonsterFactory>().FromComponentInNewObjectUnder<MonoMonster>("Enemies");
            // With no From clause the factory constructs Hero itself: Create's float fills the
            // first constructor parameter and the container supplies the Greeter.
            Container.BindFactory<float, Hero, Hero.Factory>();
        }
    }

    private sealed class FactoryUser : Component
    {
        public MonsterFactory? Monsters { get; private set; }

        public Hero.Factory? Heroes { get; private set; }

        private void Construct(MonsterFactory monsters, Hero.Factory heroes)
        {
            Monsters = monsters;
            Heroes = heroes;
        }
    }

    private static (World World, Scene Scene, FactoryUser User) Load()
    {
        // Assigned by the scene builder, so it is set only once LoadImmediately has run that
        // builder.
        FactoryUser? user = null;
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        world.Scenes.Register(0, "samples", (w, _) =>
        {
            var ctx = w.CreateObject("context");
            ctx.AddComponent<SceneContext>();
            ctx.AddComponent<Installer>();
            user = w.CreateObject("user").AddComponent<FactoryUser>();
        });
        var scene = world.Scenes.LoadImmediately(0);
        return (world, scene, user!);
    }

    [Fact]
    public void TwoMonstersAreTwoInjectedObjectsUnderOneEnemiesGroup()
    {
        var (world, scene, user) = Load();
        world.RunFrames(1);

        var a = (MonoMonster)user.Monsters!.Create();
        var b = (MonoMonster)user.Monsters.Create();

        Assert.NotSame(a.SceneObject, b.SceneObject);
        var group = a.Placement.Parent!.SceneObject;
        Assert.Equal("Enemies", group.Name);
        Assert.Same(group, b.Placement.Parent!.SceneObject);
        // The second Create must reuse the group that the first one made, not add another root of
        // the same name.
        Assert.Single(scene.RootObjects, r => r.Name == "Enemies");
        Assert.True(a.HadGreeterAtAwake && b.HadGreeterAtAwake);
        Assert.Equal("mono hello", a.Describe());
        Assert.Same(a.Greeter, b.Greeter);
    }

    [Fact]
    public void TheGroupIsMadeAgainWhenItWasDestroyed()
    {
        var (world, scene, user) = Load();
        var first = (MonoMonster)user.Monsters!.Create();
        // Destroying the group takes its child, the first monster, with it. A frame passes before
        // the next Create, which must then not reuse the dead group.
        world.Destroy(first.Placement.Parent!.SceneObject);
        world.RunFrames(1);

        var second = (MonoMonster)user.Monsters.Create();

        Assert.True(first.IsDestroyed);
        Assert.Equal("Enemies", second.Placement.Parent!.SceneObject.Name);
        Assert.Single(scene.RootObjects, r => r.Name == "Enemies");
    }

    [Fact]
    public void TheArgumentFactoryPassesItsArgumentFirstAndResolvesTheRest()
    {
        var (_, _, user) = Load();

        var hero = user.Heroes!.Create(5f);
        var other = user.Heroes.Create(2.5f);

        Assert.Equal("hero 5 hello", hero.Describe());
        // Compared as a number, because the text of 2.5 has a decimal comma under some cultures.
        Assert.Equal(2.5f, other.Speed);
        Assert.NotSame(hero, other);
        Assert.Same(hero.Greeter, other.Greeter);
    }

    [Fact]
    public void AFactoryNotMadeByAContainerSaysSo()
    {
        // Calling new directly leaves the factory with no container to create from, so the message
        // has to point to BindFactory.
        var e = Assert.Throws<InjectionException>(() => new MonsterFactory().Create());
        Assert.Contains("BindFactory", e.Message);
    }
}
