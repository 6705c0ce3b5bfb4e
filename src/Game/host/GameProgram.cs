using System.Globalization;

namespace VaultRun.Game.Host;

/// <summary>The command line of the game.</summary>
public static class GameProgram
{
    public static int Run(string[] args)
    {
        GameApp.ConfigureApplication(Path.Combine(Path.GetTempPath(), "vaultrun-probe"), null);
        var levels = new LevelSource();
        var level = int.Parse(args.ElementAtOrDefault(0) ?? "0", CultureInfo.InvariantCulture);
        var holds = args.Skip(1).Where(a => a.Contains(',')).Select(a => a.Split(',')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
        if (args.ElementAtOrDefault(1) == "solve")
        {
            var bot = new Bot.PlanSearch(levels).Solve(level);
            Console.WriteLine($"won={bot.Won} plan={bot.Plan} end={bot.Attempt.EndFrame} platform={bot.Attempt.PlatformHit} evals={bot.Evaluations} in {bot.Elapsed.TotalSeconds:0.0}s");
            return 0;
        }

        var sw = System.Diagnostics.Stopwatch.StartNew();
        var search = new Bot.PlanSearch(levels);
        for (var k = 0; k < (Environment.GetEnvironmentVariable("PROBE_N") is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 20); k++)
        {
            search.Evaluate(level, TouchPlan.StartThen(holds));
        }

        Console.WriteLine($"20 attempts: {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        for (var k = 0; k < 20; k++)
        {
            using var g = HeadlessGame.Start(levels, level, rethrow: true);
        }

        Console.WriteLine($"20 starts: {sw.ElapsedMilliseconds} ms");
        using (var g2 = HeadlessGame.Start(levels, level, rethrow: true))
        {
            g2.Input.Plan = TouchPlan.StartThen(holds);
            g2.Step(10);
            sw.Restart();
            g2.Step(100);
            Console.WriteLine($"100 running frames: {sw.Elapsed.TotalMilliseconds:0.0} ms");
            g2.Step(300);
            sw.Restart();
            g2.Step(100);
            Console.WriteLine($"100 frames later: {sw.Elapsed.TotalMilliseconds:0.0} ms, state {g2.Runner.CurrentState}");
        }

        using var game = HeadlessGame.Start(levels, level, rethrow: true);
        game.Input.Plan = TouchPlan.StartThen(holds);
        var last = Player.State.None;
        for (var i = 0; i < 2000; i++)
        {
            game.Step();
            var r = game.Runner;
            if (r.CurrentState != last || i % 25 == 0)
            {
                Console.WriteLine($"{game.Frame,5} {r.CurrentState,-14} pos {r.Position().X:0.00},{r.Position().Y:0.00},{r.Position().Z:0.00} v {r.RunVelocity.Z:0.0} fly {r.FlyVelocity.Y:0.0},{r.FlyVelocity.Z:0.0} pole {game.Runner.Pole.SegmentCount} held {game.Input.Plan.IsHeld(game.Frame - 1)}");
                last = r.CurrentState;
            }

            if (game.Manager.State == GameManager.GameState.End)
            {
                Console.WriteLine($"END at {game.Frame}: failed={game.Globals.LevelWasFailed()}");
                break;
            }
        }

        return 0;
    }
}
