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
        var holds = args.Skip(1).Select(a => a.Split(',')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture))).ToArray();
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
