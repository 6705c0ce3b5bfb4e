using System.Numerics;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Audio;

/// <summary>The "SOUND OFF" / "SOUND ON" label in the top right corner: shown for a moment when the choice changes, then faded out.</summary>
public sealed class MuteIndicator : Behaviour
{
    public const string OffText = "SOUND OFF  (M)";
    public const string OnText = "SOUND ON  (M)";

    private const float ShowSeconds = 1.6f;
    private const float FadeSeconds = 0.4f;

    private SceneObject _pill = null!;
    private UiRenderer _fade = null!;
    private Label _label = null!;
    private float _left;

    /// <summary>The label's text while shown.</summary>
    public string Text => _label.Text;

    public bool IsShowing => _pill.ActiveSelf;

    /// <summary>Builds the indicator's UI root under <paramref name="parent"/>, hidden.</summary>
    internal static MuteIndicator Build(World world, SceneObject parent)
    {
        var root = world.CreateObject("MuteIndicator", parent.Placement);
        root.AddComponent<UiRoot>().SortOrder = 29000;
        // Below the debug panel's toggle in the corner, clear of the progress bar at the top; wide enough for the
        // text held at its smallest size in a narrow window.
        var pill = Ui.Box(world, root, "Pill", new Vector2(1f, 1f), new Vector2(300, 46), new Vector2(-158, -80));
        Ui.Fill(pill, new Color(0.1f, 0.1f, 0.25f, 0.7f), 1f);
        var fade = pill.AddComponent<UiRenderer>();
        var text = Ui.Element(world, pill, "Text", Vector2.Zero, Vector2.One);
        var label = Ui.Text(text, OffText, 24, Color.White);
        label.Bold = true;
        pill.SetActive(false);

        var indicator = root.AddComponent<MuteIndicator>();
        indicator._pill = pill;
        indicator._fade = fade;
        indicator._label = label;
        return indicator;
    }

    public void Show(bool muted)
    {
        _label.Text = muted ? OffText : OnText;
        _fade.Alpha = 1f;
        _left = ShowSeconds;
        _pill.SetActive(true);
    }

    protected override void Update(float deltaTime)
    {
        if (!_pill.ActiveSelf)
        {
            return;
        }

        // Real time, so the label goes away while the game is paused too.
        _left -= World.Time.UnscaledDeltaTime;
        _fade.Alpha = MathUtil.Clamp01(_left / FadeSeconds);
        if (_left <= 0f)
        {
            _pill.SetActive(false);
        }
    }
}
