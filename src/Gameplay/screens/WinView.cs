using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>The win view: writes the level number into the win text.</summary>
public sealed class WinView : Behaviour
{
    [SerializeField] internal Label _levelCompleted = null!;

    protected override void OnEnable() => _levelCompleted.Format(Globals.Of(World)!.currentLevel);
}
