using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>Shows one of the current level's own lines (what it teaches, or its in-game hint) in a label.</summary>
public sealed class LevelTextLabel : Behaviour
{
    /// <summary>Which of the level's lines is shown.</summary>
    public enum Line
    {
        Teaches,
        Hint,
    }

    [SerializeField] internal GameManager _manager = null!;
    private Label? _label;
    private Level? _shown;

    public Line Shows { get; set; }

    /// <summary>Shown when the level has no such line.</summary>
    public string Fallback { get; set; } = string.Empty;

    protected override void Awake() => _label = GetComponent<Label>();

    // Written on the first frame the level is known: the level is chosen at start, after the screens were built.
    protected override void Update(float deltaTime)
    {
        var level = _manager.CurrentLevelObject;
        if (_label is null || level is null || ReferenceEquals(level, _shown))
        {
            return;
        }

        _shown = level;
        var text = Shows == Line.Teaches ? level.Teaches : level.Hint;
        _label.Text = string.IsNullOrWhiteSpace(text) ? Fallback : text;
    }
}
