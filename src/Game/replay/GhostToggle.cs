using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Replays;

/// <summary>The pause menu's ghost switch: turns ghosts on or off in the save store, and shows the choice on its button.</summary>
public sealed class GhostToggle : Behaviour
{
    public const string OnText = "GHOST: ON";
    public const string OffText = "GHOST: OFF";

    [SerializeField] internal BestRunKeeper _keeper = null!;
    [SerializeField] internal Label _label = null!;

    public void Toggle()
    {
        var on = !_keeper.Runs.GhostsOn;
        _keeper.Runs.GhostsOn = on;
        World.FindObjectOfType<GhostRacer>()?.SetShown(on);
        Show();
    }

    // The menu's buttons come back each time it opens: show the stored choice then.
    protected override void OnEnable() => Show();

    private void Show() => _label.Text = _keeper.Runs.GhostsOn ? OnText : OffText;
}
