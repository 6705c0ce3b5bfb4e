namespace VaultRun.Platform.UI;

/// <summary>Routes the pointer to the buttons of the live UI roots, topmost root first.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<UiRoot> _roots = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Panel> _panels = new();
    private Button? _pressed;

    internal UiSystem(World world)
    {
        _world = world;
    }

    public IReadOnlyList<UiRoot> Roots => _roots;

    /// <summary>Raised when any button is clicked, by the pointer or from code, before its own actions run (the click sound hangs here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The live UI roots in draw order, lowest sort order first.</summary>
    public IEnumerable<UiRoot> RootsInDrawOrder => _roots.OrderBy(r => r.SortOrder);

    /// <summary>The button the pointer is over, topmost first, or none.</summary>
    public Button? ButtonUnderPointer()
    {
        var (x, y) = PointerInLayout();
        Button? best = null;
        var bestOrder = int.MinValue;
        foreach (var b in _buttons)
        {
            if (!b.Interactable || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var rect = b.GetComponent<LayoutRect>();
            var root = rect?.Root;
            if (rect is null || root is null || !rect.ScreenRect.Contains(x, y))
            {
                continue;
            }

            if (root.SortOrder >= bestOrder)
            {
                best = b;
                bestOrder = root.SortOrder;
            }
        }

        return best;
    }

    /// <summary>Whether the pointer is over a button or a panel that blocks the pointer, in a live UI root.</summary>
    public bool PointerOverUi()
    {
        if (ButtonUnderPointer() is not null)
        {
            return true;
        }

        var (x, y) = PointerInLayout();
        foreach (var p in _panels)
        {
            if (p.BlocksPointer && p.IsActiveAndEnabled && p.GetComponent<LayoutRect>() is { Root: not null } rect && rect.ScreenRect.Contains(x, y))
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(Panel panel)
    {
        if (!_panels.Contains(panel))
        {
            _panels.Add(panel);
        }
    }

    internal void Unregister(Panel panel) => _panels.Remove(panel);

    internal void Register(UiRoot root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void Unregister(UiRoot root) => _roots.Remove(root);

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    // Pointer positions count from the top left; layout counts from the bottom left.
    private (float X, float Y) PointerInLayout() => (_world.Input.PointerPosition.X, _world.Screen.Height - _world.Input.PointerPosition.Y);

    internal void Register(Button b)
    {
        if (!_buttons.Contains(b))
        {
            _buttons.Add(b);
        }
    }

    internal void Unregister(Button b)
    {
        _buttons.Remove(b);
        if (ReferenceEquals(_pressed, b))
        {
            _pressed = null;
        }
    }

    /// <summary>
    /// Takes a press that lands on the UI away from the game's touch, updates hover and press states and clicks the
    /// button released under the pointer it went down on.
    /// </summary>
    internal void Process()
    {
        var input = _world.Input;
        if (input.PointerWentDown && PointerOverUi())
        {
            input.CapturePointer();
        }

        if (_buttons.Count == 0)
        {
            _pressed = null;
            return;
        }

        var over = ButtonUnderPointer();
        foreach (var b in _buttons)
        {
            b.IsHovered = ReferenceEquals(b, over);
        }

        if (input.PointerWentDown)
        {
            _pressed = over;
        }

        if (_pressed is not null)
        {
            _pressed.IsPressed = input.PointerHeld;
        }

        if (!input.PointerHeld && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            if (ReferenceEquals(pressed, over))
            {
                pressed.Click();
            }
        }
    }
}
