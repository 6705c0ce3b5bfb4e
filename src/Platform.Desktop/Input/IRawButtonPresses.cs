namespace VaultRun.Platform.Desktop.Input;

/// <summary>
/// Presses of the left mouse button as the system delivered them to the window, counted one by one: the window
/// library keeps only whether the button is down when it reads its events, so a click pressed and released between
/// two reads never reaches it. The pump matches each raw press with the window's own copy of it, when the window saw
/// one (<see cref="LeftButtonPresses"/>), so the two are not counted twice.
/// </summary>
internal interface IRawButtonPresses : IDisposable
{
    /// <summary>Called just before the window library reads its events.</summary>
    void BeforeWindowEvents();

    /// <summary>The presses that arrived up to the window library's last read of events; each is given once.</summary>
    int TakePresses();

    /// <summary>
    /// Whether the left button is down by the reader's own account after those presses, for a reader whose presses
    /// can come before the window's copy of them (X11); one that sees them within the window's own read says false.
    /// </summary>
    bool LeftDown { get; }
}
