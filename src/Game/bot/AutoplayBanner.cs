using System.Numerics;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Bot;

/// <summary>A line at the bottom of the screen that says what the bot is doing while it searches a level; hidden otherwise.</summary>
public sealed class AutoplayBanner : Component
{
    private SceneObject _pill = null!;
    private Label _label = null!;

    public string Text => _label.Text;

    public bool IsShowing => _pill.ActiveSelf;

    /// <summary>Builds the banner on an object that survives scene loads, hidden.</summary>
    internal static AutoplayBanner Build(World world)
    {
        var root = Ui.Root(world, "AutoplayBanner", 28000);
        world.MarkSurvivesSceneLoads(root);
        // As wide as the replay notice in the same place: the search figures stay on one line at the smallest text size.
        var pill = Ui.Box(world, root, "Pill", new Vector2(0.5f, 0f), new Vector2(900, 40), new Vector2(0, 24));
        Ui.Fill(pill, new Color(0.1f, 0.1f, 0.25f, 0.75f), 1f);
        var text = Ui.Element(world, pill, "Text", Vector2.Zero, Vector2.One);
        var label = Ui.Text(text, string.Empty, 24, Color.White);
        label.Bold = true;
        pill.SetActive(false);
        var banner = root.AddComponent<AutoplayBanner>();
        banner._pill = pill;
        banner._label = label;
        return banner;
    }

    public void Show(string text)
    {
        _label.Text = text;
        _pill.SetActive(true);
    }

    public void Hide() => _pill.SetActive(false);
}
