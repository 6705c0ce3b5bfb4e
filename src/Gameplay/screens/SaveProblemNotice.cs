using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>
/// A line at the top of the screen that tells the player their progress could not be saved, and why (a full or
/// read-only data folder, a damaged save file). Whatever writes progress calls <see cref="Raise"/> when a write fails;
/// the line outlives scene loads, since a failed write usually comes right before one, and fades after a few seconds.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    public const string Message = "Progress cannot be saved: " + StoreWriteWarnings.FolderCause + ".";

    /// <summary>How long the line stays after the last failure, in seconds of real time.</summary>
    public const float ShowSeconds = 6f;

    private SceneObject _banner = null!;
    private Label _label = null!;
    private float _hideAt;

    /// <summary>Whether the line is on screen now.</summary>
    public bool IsShown => _banner.ActiveSelf;

    /// <summary>The line as shown.</summary>
    public string Text => _label.Text;

    /// <summary>
    /// Shows the notice in <paramref name="world"/> with the cause in the player's words (the data folder unless
    /// told otherwise), making it on first use; returns it.
    /// </summary>
    public static SaveProblemNotice Raise(World world, string cause = StoreWriteWarnings.FolderCause)
    {
        ArgumentNullException.ThrowIfNull(world);
        var notice = world.FindObjectOfType<SaveProblemNotice>(includeInactive: true) ?? Build(world);
        notice._label.Text = "Progress cannot be saved: " + cause + ".";
        notice._hideAt = world.Runtime.Application.RealtimeSinceStartup + ShowSeconds;
        notice._banner.SetActive(true);
        return notice;
    }

    protected override void Update(float deltaTime)
    {
        if (_banner.ActiveSelf && World.Runtime.Application.RealtimeSinceStartup >= _hideAt)
        {
            _banner.SetActive(false);
        }
    }

    private static SaveProblemNotice Build(World world)
    {
        var root = world.CreateObject("SaveProblemNotice");
        world.MarkSurvivesSceneLoads(root);
        root.AddComponent<UiRoot>().SortOrder = 26000;
        var banner = world.CreateObject("Banner", root.Placement);
        var rect = banner.AddComponent<LayoutRect>();
        rect.AnchorMin = new Vector2(0.15f, 0.87f);
        rect.AnchorMax = new Vector2(0.85f, 0.935f);
        banner.AddComponent<Panel>().Color = new Color(0.12f, 0.12f, 0.14f, 0.85f);
        var text = world.CreateObject("Text", banner.Placement);
        text.AddComponent<LayoutRect>().SetStretch(Vector2.Zero, Vector2.One, 8f);
        var label = text.AddComponent<Label>();
        label.Text = Message;
        label.FontSize = 20;
        label.Color = new Color(1f, 0.85f, 0.4f, 1f);
        var notice = root.AddComponent<SaveProblemNotice>();
        notice._banner = banner;
        notice._label = label;
        return notice;
    }
}
