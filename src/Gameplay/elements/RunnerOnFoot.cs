using VaultRun.Platform;

/// <summary>Where the elements on the ground look for the runner: alive, on its feet, and over a stretch of track.</summary>
internal static class RunnerOnFoot
{
    /// <summary>How far either way of its feet the runner's ground sensors look, so how far it stands.</summary>
    private const float Reach = 0.25f;

    /// <summary>Whether <paramref name="runner"/> stands on the ground between z = from and z = to, its surface at y = top.</summary>
    public static bool Over(Player? runner, float from, float to, float top)
    {
        if (runner is null || runner.CurrentState is not (Player.State.Running or Player.State.VaultingLanded or Player.State.Bump))
        {
            return false;
        }

        var feet = runner.Position();
        return MathF.Abs(feet.Y - top) < 0.05f && feet.Z >= from - Reach && feet.Z <= to + Reach;
    }

    /// <summary>The world's runner, looked up once by each element.</summary>
    public static Player? Find(World world) => world.FindObjectOfType<Player>();
}
