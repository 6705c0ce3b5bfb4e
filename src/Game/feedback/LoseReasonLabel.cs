using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>The lose view's title: a fall into the water reads differently from a crash into an obstacle.</summary>
internal sealed class LoseReasonLabel : Behaviour
{
    public const string CrashText = "OUCH! TRY AGAIN?";
    public const string WaterText = "SPLASH! INTO THE WATER";

    private Player? _player;
    private Label? _label;

    public void Configure(Player player)
    {
        _player = player;
        _label = GetComponent<Label>();
    }

    // The layer of the contact that ended the run tells the water's kill volume from an obstacle.
    protected override void OnEnable()
    {
        if (_player is null || _label is null)
        {
            return;
        }

        _label.Text = _player.FailContactLayer == GameLayers.Water ? WaterText : CrashText;
    }
}
