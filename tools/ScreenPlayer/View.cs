namespace VaultRun.ScreenPlayer;

/// <summary>Which screen the game shows, as a player tells them apart.</summary>
internal enum View
{
    Playing,
    Start,
    Lost,
    Won,
}
