namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Presses of the left mouse button as the system delivered them to the window, counted one by one: the window
/// library keeps only whether the button is down when it reads its events, so a click pressed and released between
/// two reads never reaches it. Every press a reader gives must also belong to the window library's read that the
/// pump follows it with, so the two are not counted twice.
/// </summary>
internal interface IRawButtonPresses : IDisposable
{
    /// <summary>Called just before the window library reads its events.</summary>
    void BeforeWindowEvents();

    /// <summary>The presses that arrived up to the window library's last read of events; each is given once.</summary>
    int TakePresses();
}
