using Quillmark.Rivi.AntiPattern;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.AntiPattern;

public class OnlyOneInstanceOfThisObjectTests
{
    [Fact]
    public void ANameOnceSeenDestroysEveryLaterObjectOfThatNameEvenAfterTheFirstIsGone()
    {
        var world = new World(new WorldSettings { RethrowComponentErrors = true });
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
        var third = Guarded("guard test: music");
        world.RunFrames(1);

        Assert.True(third.IsDestroyed);
        Assert.Same(first, OnlyOneInstanceOfThisObject.SavedInstances["guard test: music"]);
    }
}
