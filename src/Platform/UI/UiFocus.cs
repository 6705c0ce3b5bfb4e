using System.Numerics;

namespace VaultRun.Platform.UI;

/// <summary>
/// The keyboard's and the pads' focus on the buttons of the topmost layer of the UI: the arrow keys and a pad's
/// directions move it to the nearest button that way, Enter or the pad's bottom face button presses the focused
/// button. It shows only to a player who uses keys or a pad (moving or clicking the mouse hides it); a layer that
/// appears takes it on its first button, shown at once if that layer holds the game or asks to.
/// </summary>
internal sealed class UiFocus
{
    // The mouse moving less than this (a hand resting on it) does not hide the focus.
    private const float MouseMoveHides = 4f;

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private readonly List<Button> _layer = new();
    private UiRoot? _layerRoot;
    private int _layerOrder;
    private bool _keysInUse;
    private Vector2 _lastPointer;
    private bool _pointerSeen;

    public Button? Focused { get; private set; }

    public bool Visible { get; private set; }

    /// <summary>Follows this frame's input; <paramref name="blockingOrder"/> gives the sort order below which a point is covered.</summary>
    public void Process(World world, List<Button> buttons, Func<float, float, int> blockingOrder)
    {
        var input = world.Input;
        var keyed = KeysOrPadPressed(input);
        var moved = _pointerSeen && Vector2.Distance(_lastPointer, input.PointerPosition) > MouseMoveHides;
        _lastPointer = input.PointerPosition;
        _pointerSeen = true;
        if (keyed)
        {
            _keysInUse = true;
        }
        else if (moved || (input.PointerWentDown && !input.PointerPressUnplaced))
        {
            _keysInUse = false;
            Visible = false;
        }

        var appeared = GatherLayer(buttons, blockingOrder);
        if (_layerRoot is null)
        {
            Focused = null;
            Visible = false;
            return;
        }

        if (appeared)
        {
            // A layer that appears (or comes back) starts at its first button, shown at once where a key player needs it.
            Focused = FirstInReadingOrder();
            Visible = _keysInUse && (_layerRoot.FocusOnShow || world.IsGamePaused);
        }
        else if (Focused is null || !_layer.Contains(Focused))
        {
            Focused = FirstInReadingOrder();
        }

        var direction = Direction(input);
        if (direction != Vector2.Zero)
        {
            // The first press shows where the focus is; the next ones move it.
            if (Visible)
            {
                Focused = Nearest(Focused!, direction) ?? Focused;
            }

            Visible = true;
        }

        var enter = input.GetKeyDown(Key.Enter);
        if (enter || input.GetPadButtonDown(PadButton.FaceDown))
        {
            if (Visible)
            {
                // The press that chose the button is used up: it is not also the game's touch.
                input.CapturePointer();
                Focused!.Click();
            }
            else if (enter)
            {
                Visible = true;
            }
        }
    }

    /// <summary>
    /// Gathers the buttons that can take the focus: those of the highest sort order that a click could reach at their
    /// centre. True when that layer is not the one of the last frame.
    /// </summary>
    private bool GatherLayer(List<Button> buttons, Func<float, float, int> blockingOrder)
    {
        var previousRoot = _layerRoot;
        var previousOrder = _layerOrder;
        _layer.Clear();
        _layerRoot = null;
        foreach (var b in buttons)
        {
            if (!b.Interactable || !b.Navigable || !b.IsActiveAndEnabled || b.GetComponent<LayoutRect>() is not { Root: { } root } rect)
            {
                continue;
            }

            var r = rect.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || Alpha(b) < 0.99f || root.SortOrder < blockingOrder(r.X + r.Width / 2, r.Y + r.Height / 2))
            {
                continue;
            }

            if (_layerRoot is null || root.SortOrder > _layerOrder)
            {
                _layer.Clear();
                _layerRoot = root;
                _layerOrder = root.SortOrder;
            }

            if (root.SortOrder == _layerOrder)
            {
                _layer.Add(b);
            }
        }

        return _layerRoot is not null && (_layerRoot != previousRoot || _layerOrder != previousOrder);
    }

    private Button FirstInReadingOrder()
    {
        var best = _layer[0];
        var bestCentre = Centre(best);
        for (var i = 1; i < _layer.Count; i++)
        {
            var c = Centre(_layer[i]);
            if (c.Y > bestCentre.Y + 1f || (MathF.Abs(c.Y - bestCentre.Y) <= 1f && c.X < bestCentre.X))
            {
                best = _layer[i];
                bestCentre = c;
            }
        }

        return best;
    }

    /// <summary>The button nearest that way from <paramref name="from"/>, distance sideways counting double; none when nothing lies that way.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _layer)
        {
            var d = Centre(b) - origin;
            var along = Vector2.Dot(d, direction);
            if (ReferenceEquals(b, from) || along <= 1f)
            {
                continue;
            }

            var across = (d.X * direction.Y) - (d.Y * direction.X);
            var score = (along * along) + (4f * across * across);
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }

        return best;
    }

    // Layout counts y up from the bottom of the screen, so Up is +y.
    private static Vector2 Direction(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.Up))
        {
            return Vector2.UnitY;
        }

        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.Down))
        {
            return -Vector2.UnitY;
        }

        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.Left))
        {
            return -Vector2.UnitX;
        }

        return input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.Right) ? Vector2.UnitX : Vector2.Zero;
    }

    private static bool KeysOrPadPressed(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
            || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Space))
        {
            return true;
        }

        foreach (var b in PadButtons)
        {
            if (b != PadButton.None && input.GetPadButtonDown(b))
            {
                return true;
            }
        }

        return false;
    }

    private static Vector2 Centre(Button b)
    {
        var r = b.GetComponent<LayoutRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>How opaque the button is drawn: a button still fading in is not there yet for keys, as for the eye.</summary>
    private static float Alpha(Button b)
    {
        var alpha = 1f;
        for (var p = b.Placement; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<UiRenderer>() is { } r)
            {
                alpha *= r.Alpha;
            }
        }

        return alpha;
    }
}
