using VaultRun.Platform;

/// <summary>Marks an overhead beam, an obstacle the runner meets only by going too high; the feedback names it by this.</summary>
public sealed class Beam : Behaviour
{
}
