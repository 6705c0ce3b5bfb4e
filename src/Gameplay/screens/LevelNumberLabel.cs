using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>Shows the attempt's level number in a label, written through a format such as "LEVEL {0}".</summary>
public sealed class LevelNumberLabel : Behaviour
{
    private Label? _label;
    private int _shown = -1;

    public string Format { get; set; } = "LEVEL {0}";

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void Update(float deltaTime)
    {
        var level = Globals.Of(World)?.currentLevel ?? 0;
        if (_label is null || level == _shown || level <= 0)
        {
            return;
        }

        _shown = level;
        _label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, level);
    }
}
