/*
 * Draws the world's UI in immediate mode and counts the panels and labels it drew. Draw resets the
 * counts and window height, sorts the live roots and walks each tree through DrawElement, which
 * hands faces to DrawPanel and text to DrawLabel. Rectangle and alpha are passed down the
 * recursion, while the height and counts are fields, so a walk must start from Draw. The object
 * owns the shader it is given and unloads it in Dispose, which needs the GL context still open.
 */
using System.Numerics;
using Raylib_cs;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.GameBench.Bare;

/// <summary>
/// The UI with plain Raylib calls: each live root's tree depth first, lowest sort order first, panels and button faces
/// as flat (rounded) rectangles, labels as Raylib text in the default font, faded down the tree.
/// </summary>
internal sealed class BareUi : IDisposable
{
    /// <summary>
    /// Face of a button that has no active Panel to take a colour from.
    /// </summary>
    private static readonly VaultRun.Platform.Color ButtonFace = VaultRun.Platform.Color.FromHex("#ff8a1f");

    private readonly Shader _flat;
    /// <summary>
    /// Refilled by each Draw, so the roots are copied without a new list each time.
    /// </summary>
    private readonly List<UiRoot> _roots = new();
    /// <summary>
    /// Needed to turn the UI's upward Y into Raylib's downward one.
    /// </summary>
    private float _windowHeight;
    private int _panels;
    private int _labels;

    public BareUi(Shader flat)
    {
        _flat = flat;
    }

    public (int Panels, int Labels) Draw(World world, int windowHeight)
    {
        _windowHeight = windowHeight;
        _panels = 0;
        _labels = 0;
        _roots.Clear();
        _roots.AddRange(world.Ui.Roots);

        // A stable sort, as the game's: ties keep the order the roots came live in.
        var ordered = _roots.Select((r, i) => (r, i)).OrderBy(p => p.r.SortOrder).ThenBy(p => p.i).Select(p => p.r).ToList();
        foreach (var root in ordered)
        {
            if (root.IsActiveAndEnabled)
            {
                DrawElement(world, root.SceneObject, root.PixelRect, 1f, root.ScaleFactor);
            }
        }

        return (_panels, _labels);
    }

    public void Dispose() => Raylib.UnloadShader(_flat);

    private void DrawElement(World world, SceneObject obj, PixelRect parentRect, float parentAlpha, float scale)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // Fading multiplies down the tree: 0.5 under 0.5 gives 0.25. An element without a
        // UiRenderer keeps its parent's alpha, and one faded to almost nothing takes its whole
        // subtree with it.
        var alpha = parentAlpha * (obj.GetComponent<UiRenderer>()?.Alpha ?? 1f);
        if (alpha <= 0.002f)
        {
            return;
        }

        // Without a LayoutRect the element takes its parent's rectangle, and passes that on to its
        // children.
        var rect = obj.GetComponent<LayoutRect>()?.ScreenRect ?? parentRect;
        // The UI measures Y up from the bottom, Raylib down from the top: in a 720 high window, Y
        // 100 and height 50 give a top edge of 570.
        var window = new Rectangle(rect.X, _windowHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        var button = obj.GetComponent<Button>();
        var panel = obj.GetComponent<Panel>();
        var face = panel is not null && panel.IsActiveAndEnabled ? panel : null;
        if (button is not null && button.IsActiveAndEnabled)
        {
            // With focus hidden this compares against null, which a live button never equals.
            if (ReferenceEquals(button, world.Ui.FocusVisible ? world.Ui.FocusedButton : null))
            {
                // The focus ring has a clear fill, so only its border shows. It stands 6 pixels
                // off at scale 1, never less than 3, and counts as a panel of its own.
                var gap = MathF.Max(3f, 6f * scale);
                DrawPanel(new Rectangle(window.X - gap, window.Y - gap, window.Width + 2 * gap, window.Height + 2 * gap), VaultRun.Platform.Color.Clear, face?.Roundness ?? 0.35f, VaultRun.Platform.Color.FromHex("#ffd23f"), alpha, scale * 2.5f);
            }

            // The dimming of a disabled button applies to its face alone; its label and children
            // keep the undimmed alpha.
            DrawPanel(window, face?.Color ?? ButtonFace, face?.Roundness ?? 0.35f, face?.Border, alpha * (button.Interactable ? 1f : 0.6f), scale);
        }
        else if (face is not null)
        {
            DrawPanel(window, face.Color, face.Roundness, face.Border, alpha, scale);
        }

        var label = obj.GetComponent<Label>();
        if (label is not null && label.IsActiveAndEnabled && label.Text.Length > 0)
        {
            DrawLabel(world, label, window, alpha, scale);
        }

        var children = obj.Placement.Children;
        // Children come after their parent's face and label, so they cover it, and later siblings
        // cover earlier ones.
        for (var i = 0; i < children.Count; i++)
        {
            DrawElement(world, children[i].SceneObject, rect, alpha, scale);
        }
    }

    private void DrawPanel(Rectangle r, VaultRun.Platform.Color colour, float roundness, VaultRun.Platform.Color? border, float alpha, float scale)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Counts each rectangle with an area, even if fill and border both turn out too faint to
        // draw.
        _panels++;
        var round = Math.Clamp(roundness, 0f, 1f);
        Raylib.BeginShaderMode(_flat);
        if (colour.A * alpha > 0.002f)
        {
            if (round <= 0.001f)
            {
                Raylib.DrawRectangleRec(r, BareFrame.ToRaylib(colour, alpha));
            }
            else
            {
                // Zero segments lets Raylib choose the corner smoothness from the radius.
                Raylib.DrawRectangleRounded(r, round, 0, BareFrame.ToRaylib(colour, alpha));
            }
        }

        if (border is { } b && b.A * alpha > 0.002f)
        {
            Raylib.DrawRectangleRoundedLinesEx(r, round, 0, MathF.Max(1f, 2f * scale), BareFrame.ToRaylib(b, alpha));
        }

        // Closed for each panel, so labels are drawn with Raylib's default shader, which samples
        // the font texture.
        Raylib.EndShaderMode();
    }

    /// <summary>One line in Raylib's default font at the label's size, placed by its alignment in its rectangle.</summary>
    private void DrawLabel(World world, Label label, Rectangle r, float alpha, float scale)
    {
        var size = world.Ui.TextSize(label, scale);
        if (size < 1f)
        {
            return;
        }

        _labels++;
        var font = Raylib.GetFontDefault();
        // The same spacing must go to measuring and drawing, or centred and right-aligned text
        // would shift.
        var spacing = size / 10f;
        var measured = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        // Align is read as a 3 by 3 grid, row by row: 5 gives column 2 and row 1, which is
        // right-aligned and vertically centred.
        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var x = column switch { 0 => r.X, 1 => r.X + (r.Width - measured.X) * 0.5f, _ => r.X + r.Width - measured.X };
        var y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - measured.Y) * 0.5f, _ => r.Y + r.Height - measured.Y };
        Raylib.DrawTextEx(font, label.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, BareFrame.ToRaylib(label.Color, alpha));
    }
}
