namespace VaultRun.Game.Tests;

/// <summary>
/// Tests that use what the whole process shares (the console, child processes that need the machine): they run on
/// their own, after the others, which run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
