namespace VaultRun.Game.Bot.Players;

/// <summary>Normal draws from a seeded random, so a simulated player repeats for the same seed.</summary>
public static class Gauss
{
    /// <summary>A draw from the standard normal distribution (Box–Muller).</summary>
    public static double Next(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
