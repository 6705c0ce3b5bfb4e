namespace VaultRun.Platform.Sdk;

/// <summary>
/// What every outbox line of a run carries besides the event: the run, the build number (appVersion), the game's
/// version, and the player's platform, operating system and locale, so a team can split its numbers by them.
/// </summary>
public sealed record OutboxLineContext(string SessionId, string AppVersion, string Version, string Platform, string Os, string? Locale);
