using System.Globalization;
using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>On the win view: which goal platform the level was finished on; the farthest one is the best finish.</summary>
public sealed class FinishRating : Behaviour
{
    [SerializeField] internal GameManager _manager = null!;
    [SerializeField] internal Label _label = null!;

    /// <summary>The stars shown: one per platform, filled up to the one reached.</summary>
    public int Stars { get; private set; }

    protected override void OnEnable()
    {
        var goal = _manager.CurrentLevelObject?.GetGoal();
        if (goal is null || goal.FirstPlatformHit < 0 || goal.PlatformCount < 2)
        {
            _label.Text = string.Empty;
            Stars = 0;
            return;
        }

        var reached = goal.FirstPlatformHit + 1;
        Stars = reached;
        var stars = new string('★', reached) + new string('☆', goal.PlatformCount - reached);
        var words = reached == goal.PlatformCount ? "FARTHEST PLATFORM!" : string.Format(CultureInfo.InvariantCulture, "PLATFORM {0} OF {1} · GO FARTHER FOR THE BEST FINISH", reached, goal.PlatformCount);
        _label.Text = stars + "   " + words;
    }
}
