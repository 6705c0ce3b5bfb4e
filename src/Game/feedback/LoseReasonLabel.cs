using R3;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>
/// The lose view's title: a fall into the water reads differently from a crash into an obstacle. It lives on an
/// object that is always active, so it hears the loss while the view it writes to is still hidden.
/// </summary>
internal sealed class LoseReasonLabel : Behaviour
{
    public const string CrashText = "OUCH! TRY AGAIN?";
    public const string WaterText = "SPLASH! INTO THE WATER";

    private Label? _label;
    private IDisposable? _losses;

    public void Configure(Label label) => _label = label;

    protected override void OnEnable() => _losses = GameMoments.Of(World).Lose.Subscribe(OnLose);

    protected override void OnDisable() => _losses?.Dispose();

    private void OnLose(LoseMoment lose)
    {
        if (_label is not null)
        {
            _label.Text = lose.Reason == LoseReason.Water ? WaterText : CrashText;
        }
    }
}
