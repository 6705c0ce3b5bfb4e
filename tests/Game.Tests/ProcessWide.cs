namespace VaultRun.Game.Tests;

/// <summary>
/// Tests that use what the whole process or machine shares (the console, child processes, file-system notifications
/// that arrive in real time): they run on their own, after the others, which run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
