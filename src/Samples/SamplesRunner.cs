using VaultRun.Platform;

namespace Quillmark.Rivi.Samples;

/// <summary>Runs the samples scene without a window, for the command line.</summary>
public static class SamplesRunner
{
    /// <summary>The manual clock's frame length: 60 frames per second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>A world of the game of <paramref name="runtime"/> (none: a game of its own) with the samples scene registered under its build index.</summary>
    public static World CreateWorld(WorldSettings? settings = null, GameRuntime? runtime = null)
    {
        var world = new World(settings, runtime);
        SamplesScene.Register(world);
        return world;
    }

    /// <summary>
    /// Loads the samples scene, runs it for <paramref name="seconds"/> of game time on a manual clock of 60 frames per
    /// second with every log line on standard output, then quits the world (so the quit line is written), in the
    /// game of <paramref name="runtime"/>. Returns 0, or 1 when a component reported an error during the run. The samples are
    /// destroyed before it returns.
    /// </summary>
    /// <remarks>
    /// Every frame is exactly 1/60 s of game time, and frames are paced to real time, so the sample's worker thread has
    /// the time it would have in a window to hand its result back.
    /// </remarks>
    public static int RunHeadless(GameRuntime runtime, double seconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "The run's length must be a finite number of seconds, zero or more.");
        }

        // The log already writes to standard output unless a host switched that off.
        var log = runtime.Log;
        Action<LogLine>? echo = log.WriteToStandardOutput ? null : static line => Console.Out.WriteLine(line.ToString());
        if (echo is not null)
        {
            log.AddListener(echo);
        }

        try
        {
            using var world = CreateWorld(runtime: runtime);
            world.Scenes.LoadImmediately(SamplesScene.BuildIndex);
            new HeadlessHost(world) { TickSeconds = FrameSeconds, PacedToRealTime = true }.RunFor(seconds);
            world.Quit();
            var code = world.Lifecycle.ErrorCount == 0 ? 0 : 1;

            // The samples listen to the game's broker; ending them here leaves the caller's game clean.
            world.Scenes.UnloadAllImmediately();
            return code;
        }
        finally
        {
            if (echo is not null)
            {
                log.RemoveListener(echo);
            }
        }
    }
}
