using Quillmark.Rivi.Utils;
using R3;
using VaultRun.Platform;
using VaultRun.Platform.Debug;

namespace Quillmark.Rivi.Samples.Guide;

/// <summary>The framework guide's short snippets, kept here so the build checks them.</summary>
public static class GuideSnippets
{
    /// <summary>Runs the samples scene headless for five seconds of game time in a game of its own; the process's exit code.</summary>
    public static int RunTheSamples() => SamplesRunner.RunHeadless(new GameRuntime(), 5.0);

    /// <summary>A store of one's own, in its own file of the data folder, without cooldown or digest.</summary>
    public static ISaveSystem OpenAStoreOfYourOwn() =>
        new SaveSystemJson("MyFile", saveCooldown: false, saveCooldownFrequency: 1f, useHash: false, saveDataValid: null);

    /// <summary>Lists the guide's options in the debug panel.</summary>
    public static void RegisterTheDebugOptions(ISaveSystem saveSystem) =>
        DebugPanel.AddOptionContainer(new GuideDebugOptions(saveSystem));

    /// <summary>A stream delayed by half a second of game time, with the world's clock passed to R3.</summary>
    public static Observable<T> DelayOnGameTime<T>(Observable<T> source, World world) =>
        source.Delay(TimeSpan.FromSeconds(0.5), world.Reactive.TimeProvider);
}
