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
        var name = PlatformName(reached - 1, goal.PlatformCount);
        var words = reached == goal.PlatformCount ? name + ": THE BEST FINISH!" : name + " · GO FARTHER FOR THE BEST FINISH";
        _label.Text = stars + "   " + words;
    }

    /// <summary>A platform's name by its place among the goal's platforms, nearest first.</summary>
    public static string PlatformName(int index, int count) => (index, count) switch
    {
        (0, _) => "NEAR PLATFORM",
        _ when index == count - 1 => "FAR PLATFORM",
        (1, 3) => "MIDDLE PLATFORM",
        _ => string.Format(CultureInfo.InvariantCulture, "PLATFORM {0} OF {1}", index + 1, count),
    };
}
