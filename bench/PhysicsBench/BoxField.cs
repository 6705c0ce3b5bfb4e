using System.Numerics;

namespace VaultRun.PhysicsBench;

/// <summary>Where the extra boxes stand: a square grid beside the track, each box just above its own floor.</summary>
internal static class BoxField
{
    public const float Size = 0.5f;

    private const float Spacing = 0.8f;

    private const float StartX = 20f;

    public static int Side(int count) => (int)Math.Ceiling(Math.Sqrt(count));

    public static Vector3 Position(int index, int side) =>
        new(StartX + (index % side) * Spacing, Size / 2 + 0.01f, (index / side) * Spacing);

    public static Vector3 FloorCentre(int side) => new(StartX + side * Spacing / 2, -0.5f, side * Spacing / 2);

    public static Vector3 FloorSize(int side) => new(side * Spacing + 2f, 1f, side * Spacing + 2f);
}
