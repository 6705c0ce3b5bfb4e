namespace Quillmark.Analytics;

/// <summary>The analytics entry point (the full manager arrives with the analytics work; this holds the game's three calls).</summary>
public class AnalyticsManager
{
    public List<string> Sent { get; } = new();

    public void OnGameStarted(string levelNumber) => Sent.Add("start " + levelNumber);

    public void OnGameCompleted(string levelNumber) => Sent.Add("complete " + levelNumber);

    public void OnGameFailed(string levelNumber) => Sent.Add("fail " + levelNumber);
}
