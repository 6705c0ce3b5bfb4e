namespace VaultRun.Platform.UI;

/// <summary>Routes the pointer to the buttons of the live UI roots, topmost root first.</summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<UiRoot> _roots = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Panel> _panels = new();
    private readonly UiFocus _focus = new();
    private readonly Func<float, float, int> _blockingOrder;
    private Button? _pressed;
    private float _minTextSize;
    private float _minTouchSize;
    private float _textScale = 1f;
    private TextLine[] _fitLines = new TextLine[8];

    internal UiSystem(World world)
    {
        _world = world;
        _blockingOrder = TopBlockingOrder;
    }

    /// <summary>The button the arrow keys and a pad's directions have chosen, or none when the UI has no button to choose.</summary>
    public Button? FocusedButton => _focus.Focused;

    /// <summary>Whether the focus is shown (and Enter or a pad's bottom face button presses it): only to a player using keys or a pad.</summary>
    public bool FocusVisible => _focus.Visible && _focus.Focused is not null;

    public IReadOnlyList<UiRoot> Roots => _roots;

    /// <summary>
    /// The smallest text height, in screen pixels, a label is drawn at however far its root scales the layout down
    /// (a narrow window shrinks authored sizes below what can be read); 0 sets no floor.
    /// </summary>
    public float MinTextSize
    {
        get => _minTextSize;
        set => _minTextSize = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The smallest text size must be a finite number of pixels, 0 or more.");
    }

    /// <summary>
    /// How much larger than authored the player wants text, 1 or more: <see cref="TextSize(Label, float, in PixelRect, IGlyphMetrics)"/>
    /// grows each text by it as far as the text's box has room, never below its plain size.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) && value >= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The text scale must be a finite number, 1 or more.");
    }

    /// <summary>The height, in screen pixels, a label's text is drawn at under a root's scale: 0 for a label sized 0 or less.</summary>
    public float TextSize(Label label, float scale)
    {
        var authored = label.FontSize;
        return float.IsFinite(authored) && authored > 0f ? Math.Max(authored * scale, _minTextSize) : 0f;
    }

    /// <summary>
    /// The height a label's text is drawn at in <paramref name="rect"/>: its plain size (<see cref="TextSize(Label, float)"/>)
    /// grown by <see cref="TextScale"/>, or by as much of it as still keeps the broken lines inside the rectangle.
    /// The painter and anything that checks the layout use this one answer.
    /// </summary>
    public float TextSize(Label label, float scale, in PixelRect rect, IGlyphMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(metrics);
        var plain = TextSize(label, scale);
        if (_textScale <= 1f || plain <= 0f || label.Text.Length == 0)
        {
            return plain;
        }

        // A few steps down from the full scale: text a few percent short of the largest that fits reads the same.
        const int Steps = 8;
        for (var i = 0; i < Steps; i++)
        {
            var size = plain * (_textScale - (_textScale - 1f) * i / Steps);
            if (Fits(label, size, rect, metrics))
            {
                return size;
            }
        }

        return plain;
    }

    private bool Fits(Label label, float size, in PixelRect rect, IGlyphMetrics metrics)
    {
        var count = TextLayout.BreakLines(label.Text, size, rect.Width, label.WordWrap, metrics, ref _fitLines);
        var widest = 0f;
        for (var i = 0; i < count; i++)
        {
            widest = Math.Max(widest, _fitLines[i].Width);
        }

        return widest <= rect.Width && TextLayout.BlockHeight(count, size) <= rect.Height;
    }

    /// <summary>Raised when any button is clicked, by the pointer or from code, before its own actions run (the click sound hangs here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The live UI roots in draw order, lowest sort order first.</summary>
    public IEnumerable<UiRoot> RootsInDrawOrder => _roots.OrderBy(r => r.SortOrder);

    /// <summary>
    /// The smallest width and height, in screen pixels, of the area a press on a button counts in: a narrow window
    /// scales a button down past what a finger or a quick click hits, and a near miss went to whatever lay behind it.
    /// A smaller button takes presses this far around its centre, the nearest button where two such areas meet. 0
    /// leaves every button its drawn rectangle.
    /// </summary>
    public float MinTouchSize
    {
        get => _minTouchSize;
        set => _minTouchSize = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The smallest touch size must be a finite number of pixels, 0 or more.");
    }

    /// <summary>
    /// The button the pointer is over, topmost first, then the nearest; a blocking panel in a higher root hides the
    /// buttons below it.
    /// </summary>
    public Button? ButtonUnderPointer()
    {
        var (x, y) = PointerInLayout();
        var blockedBelow = TopBlockingOrder(x, y);
        Button? best = null;
        var bestOrder = int.MinValue;
        var bestDistance = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (!b.Interactable || !b.IsActiveAndEnabled)
            {
                continue;
            }

            var rect = b.GetComponent<LayoutRect>();
            var root = rect?.Root;
            if (rect is null || root is null || root.SortOrder < blockedBelow || !TouchArea(rect.ScreenRect).Contains(x, y))
            {
                continue;
            }

            var distance = DistanceSquared(rect.ScreenRect, x, y);
            if (root.SortOrder > bestOrder || (root.SortOrder == bestOrder && distance <= bestDistance))
            {
                best = b;
                bestOrder = root.SortOrder;
                bestDistance = distance;
            }
        }

        return best;
    }

    private PixelRect TouchArea(PixelRect drawn)
    {
        var width = Math.Max(drawn.Width, _minTouchSize);
        var height = Math.Max(drawn.Height, _minTouchSize);
        return new PixelRect(drawn.X - (width - drawn.Width) / 2, drawn.Y - (height - drawn.Height) / 2, width, height);
    }

    private static float DistanceSquared(PixelRect rect, float x, float y)
    {
        var dx = Math.Max(Math.Max(rect.X - x, x - rect.XMax), 0f);
        var dy = Math.Max(Math.Max(rect.Y - y, y - rect.YMax), 0f);
        return dx * dx + dy * dy;
    }

    /// <summary>Whether the pointer is over a button or a panel that blocks the pointer, in a live UI root.</summary>
    public bool PointerOverUi()
    {
        var (x, y) = PointerInLayout();
        return TopBlockingOrder(x, y) > int.MinValue || ButtonUnderPointer() is not null;
    }

    /// <summary>The highest sort order of a root whose blocking panel is under the point, or the lowest value when none is.</summary>
    private int TopBlockingOrder(float x, float y)
    {
        var top = int.MinValue;
        foreach (var p in _panels)
        {
            if (p.BlocksPointer && p.IsActiveAndEnabled && p.GetComponent<LayoutRect>() is { Root: { } root } rect && root.SortOrder > top && rect.ScreenRect.Contains(x, y))
            {
                top = root.SortOrder;
            }
        }

        return top;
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
    /// Moves and presses the keys' focus, takes a press that lands on the UI away from the game's touch, updates hover
    /// and press states and clicks the button released under the pointer it went down on.
    /// </summary>
    internal void Process()
    {
        var input = _world.Input;
        _focus.Process(_world, _buttons, _blockingOrder);

        // A press with no place on the screen (space, a pad) is never given to what the cursor rests on.
        var placed = input.PointerWentDown && !input.PointerPressUnplaced;
        if (placed && PointerOverUi())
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
            _pressed = placed ? over : null;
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
