namespace VaultRun.Platform.Debug;

/// <summary>A category of the debug panel and its entries in display order.</summary>
public sealed record OptionCategory(string Name, IReadOnlyList<OptionEntry> Entries);
