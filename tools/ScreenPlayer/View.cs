namespace VaultRun.ScreenPlayer;

/// <summary>Which screen the game shows, as a player tells them apart.</summary>
public enum View
{
    Playing,
    Start,
    Lost,
    Won,

    /// <summary>An end view's title is fading in over the track: the attempt is over, its buttons are not up yet.</summary>
    Ending,
}
