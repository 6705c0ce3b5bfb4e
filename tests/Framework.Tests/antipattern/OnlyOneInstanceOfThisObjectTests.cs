/*
 * Checks the component that lets one object per name live in a world. Each test adds it to named
 * objects, runs frames so that destruction can take effect, then looks at which objects survived.
 * The first object of a name is kept in a map that belongs to the world, and SavedInstancesOf
 * reads it.
 */
using Quillmark.Rivi.AntiPattern;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.AntiPattern;

public sealed class OnlyOneInstanceOfThisObjectTests
{
    [Fact]
    public void ANameOnceSeenDestroysEveryLaterObjectOfThatNameEvenAfterTheFirstIsGone()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
        // Makes an object and guards it; the name is set before the component is added, as the
        // guard goes by name.
        SceneObject Guarded(string name)
        {
            var obj = world.CreateObject(name);
            obj.AddComponent<OnlyOneInstanceOfThisObject>();
            return obj;
        }

        var first = Guarded("guard test: music");
        var second = Guarded("guard test: music");
        var other = Guarded("guard test: lights");
        world.RunFrames(1);

        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.False(other.IsDestroyed);

        world.Destroy(first);
        world.RunFrames(1);
        // The first object is gone by now, but its entry is still in the map, so the newcomer
        // counts as a duplicate.
        var third = Guarded("guard test: music");
        world.RunFrames(1);

        Assert.True(third.IsDestroyed);
        // The entry still points at the destroyed object and was not replaced by the second or
        // third.
        Assert.Same(first, OnlyOneInstanceOfThisObject.SavedInstancesOf(world)["guard test: music"]);
    }

    // The map was one for the whole process, so a second game's first object of a name destroyed itself.
    [Fact]
    public void EachWorldKeepsItsOwnFirstObjects()
    {
        var one = new World(new WorldSettings { RethrowComponentErrors = true });
        var two = new World(new WorldSettings { RethrowComponentErrors = true });
        var inOne = one.CreateObject("music");
        inOne.AddComponent<OnlyOneInstanceOfThisObject>();
        var inTwo = two.CreateObject("music");
        inTwo.AddComponent<OnlyOneInstanceOfThisObject>();
        one.RunFrames(1);
        two.RunFrames(1);

        Assert.False(inOne.IsDestroyed);
        Assert.False(inTwo.IsDestroyed);
        Assert.Same(inTwo, OnlyOneInstanceOfThisObject.SavedInstancesOf(two)["music"]);
        // The form that takes no world throws here; it does not pick one of the two worlds.
        Assert.Throws<InvalidOperationException>(() => OnlyOneInstanceOfThisObject.SavedInstances);
    }
}
