using System.Globalization;
using Quillmark.Analytics;
using VaultRun.Platform;

namespace Quillmark.Rivi.Samples.Guide;

/// <summary>The framework guide's analytics example: a component that reports a level's start, its end and a custom event.</summary>
public class GuideAnalyticsUser : Component
{
    private AnalyticsManager? _analytics;

    /// <summary>The level number this component reports.</summary>
    public int Level { get; set; } = 1;

    /// <summary>Reports the level's end: completed with a score, or failed.</summary>
    public void ReportEnd(bool won, float score)
    {
        if (won)
        {
            _analytics?.OnGameCompleted(score, LevelName);
        }
        else
        {
            _analytics?.OnGameFailed(LevelName);
        }

        _analytics?.OnCustomEvent("guide_level_end", score);
    }

    protected override void Start() => _analytics?.OnGameStarted(LevelName);

    // Level names are "level_" and the number with at least four digits: level_0001.
    private string LevelName => "level_" + Level.ToString("D4", CultureInfo.InvariantCulture);

    // Called by the container with the manager the scene's installer bound; without that binding nothing is reported.
    private void Construct(AnalyticsManager analytics) => _analytics = analytics;
}
