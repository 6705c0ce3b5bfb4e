/*
 * Checks when the social SDK calls back after Init: in a later frame, never inside the call.
 * InitOnStart calls Init from a component's Start and notes the frame numbers of call and
 * callback, while the second test calls it between frames.
 */
using VaultRun.Platform.Sdk;

namespace VaultRun.Platform.Tests.Sdk;

public class LocalSocialSdkTests
{
    private readonly GameRuntime _runtime = new();

    private sealed class InitOnStart : Behaviour
    {
        public LocalSocialSdk? Sdk { get; set; }

        /// <summary>
        /// -1 stands for not yet, since 0 is a real frame number.
        /// </summary>
        public int CompletedAtFrame { get; private set; } = -1;

        public int CalledAtFrame { get; private set; } = -1;

        protected internal override void Start()
        {
            CalledAtFrame = World.Time.FrameCount;
            Sdk!.Init(() => CompletedAtFrame = World.Time.FrameCount);
            // Fails if the callback ran inside Init itself.
            Assert.Equal(-1, CompletedAtFrame);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InitialisationCompletesAtTheEndOfTheNextFrame(bool fail)
    {
        var sdk = new LocalSocialSdk { FailInitialization = fail };
        var world = new World(new WorldSettings { RethrowComponentErrors = true }, _runtime);
        var caller = world.CreateObject("caller").AddComponent<InitOnStart>();
        caller.Sdk = sdk;

        world.RunFrames(1);
        Assert.Equal(0, caller.CalledAtFrame);
        Assert.Equal(-1, caller.CompletedAtFrame);
        Assert.False(sdk.IsInitialized);

        // Runs frames 1 to 3; the callback must have come in frame 1, not merely by the end.
        world.RunFrames(3);
        Assert.Equal(1, caller.CompletedAtFrame);
        // The callback comes on failure too, so only IsInitialized tells the outcomes apart.
        Assert.Equal(!fail, sdk.IsInitialized);
    }

    [Fact]
    public void ACallBetweenFramesCompletesInTheNextFrameAndActivationsAreCounted()
    {
        using var capture = _runtime.Log.Capture();
        var world = new World(null, _runtime);
        var sdk = new LocalSocialSdk(world);
        var calls = 0;
        sdk.Init(() => calls++);
        sdk.Init(() => calls++);
        Assert.Equal(0, calls);

        world.RunFrames(1);
        // Both callers are answered; a second Init while the first is pending does not replace its
        // callback.
        Assert.Equal(2, calls);
        Assert.True(sdk.IsInitialized);

        sdk.ActivateApp();
        sdk.ActivateApp();
        Assert.Equal(2, sdk.ActivationCount);
        Assert.Equal("Social SDK: app activation 2 reported.", capture.Messages[^1]);
    }
}
