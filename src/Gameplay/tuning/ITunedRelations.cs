namespace VaultRun.Gameplay.Tuning;

/// <summary>
/// A group of tuning numbers whose ranges depend on each other (a count that may not pass another count). The
/// loader fills a fresh instance once every number is in its own range, then asks it.
/// </summary>
internal interface ITunedRelations
{
    /// <summary>Calls <paramref name="fail"/> with the member (its tuning name) and the problem for the first relation broken.</summary>
    void CheckRelations(Action<string, string> fail);
}
