namespace VaultRun.Game.Host;

/// <summary>The command line of the game.</summary>
public static class GameProgram
{
    public static int Run(string[] args)
    {
        GameApp.ConfigureApplication(null, null);
        var levels = new LevelSource();
        using var game = HeadlessGame.Start(levels, rethrow: false);
        game.Play(TouchPlan.StartThen(), 200);
        Console.WriteLine($"Runner at {game.Runner.Position()} in {game.Runner.CurrentState}");
        return 0;
    }
}
