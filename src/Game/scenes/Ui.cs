using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Scenes;

/// <summary>Small authoring helpers for UI elements.</summary>
internal static class Ui
{
    public static readonly Color Ink = Color.FromHex("#1b1b3a");
    public static readonly Color Accent = Color.FromHex("#ff6b35");
    public static readonly Color Good = Color.FromHex("#2ec4b6");

    /// <summary>The smallest text, in window pixels, the game draws: a narrow window scales the layout down past it.</summary>
    public const float SmallestText = 11f;

    /// <summary>
    /// The smallest area, in window pixels, a button takes presses in, as touch guidelines ask of a finger's target: a
    /// narrow window scales the corner buttons down to a sliver, and a press that missed them started the run.
    /// </summary>
    public const float SmallestTouch = 44f;

    public static SceneObject Root(World world, string name, int sortOrder)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<UiRoot>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>
    /// The offsets shift the edges set by the anchors. With anchors (0, 0) and (1, 1) and the
    /// default zero offsets, the element covers its whole parent.
    /// </summary>
    public static SceneObject Element(World world, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var obj = world.CreateObject(name, parent.Placement);
        var rect = obj.AddComponent<LayoutRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return obj;
    }

    /// <summary>A box of a size centred on an anchor point, moved by an offset in authored pixels.</summary>
    public static SceneObject Box(World world, SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = world.CreateObject(name, parent.Placement);
        obj.AddComponent<LayoutRect>().SetAnchoredBox(anchor, size, offset);
        return obj;
    }

    public static Label Text(SceneObject obj, string text, float size, Color colour, TextAlign align = TextAlign.Center)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Align = align;
        return label;
    }

    public static Panel Fill(SceneObject obj, Color colour, float roundness = 0.3f)
    {
        var panel = obj.AddComponent<Panel>();
        panel.Color = colour;
        panel.Roundness = roundness;
        return panel;
    }

    /// <summary>
    /// The label is a child stretched over the box, so its centred text stays in the middle at
    /// whatever size the button has. The returned button already has the click handler attached.
    /// </summary>
    public static Button ButtonWithText(World world, SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, Color colour, Action onClick)
    {
        var obj = Box(world, parent, name, anchor, size, offset);
        Fill(obj, colour, 0.5f);
        var button = obj.AddComponent<Button>();
        button.AddListener(onClick);
        var label = Element(world, obj, "Text", Vector2.Zero, Vector2.One);
        Text(label, text, 34, Color.White);
        return button;
    }
}
