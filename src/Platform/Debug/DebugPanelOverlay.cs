using System.Numerics;
using VaultRun.Platform.UI;

namespace VaultRun.Platform.Debug;

/// <summary>
/// The debug panel drawn with the engine's UI: F1 (and the corner button, when shown) opens a window listing the
/// registered options by category. Rows are rebuilt when the window opens (or the registry changes) and their values
/// refreshed every frame. The game stands still while the window is open.
/// </summary>
public sealed class DebugPanelOverlay : Behaviour
{
    /// <summary>Above every game UI root.</summary>
    public const int OverlaySortOrder = 30000;

    /// <summary>How many lines a list entry shows.</summary>
    public const int ListLineCount = 8;

    private const float RowHeight = 30f;
    private const float TitleHeight = 40f;
    private const float PagerHeight = 40f;
    private const float WindowTop = 48f;
    private const float WindowBottom = 8f;
    private const float LabelSplit = 0.55f;

    private static readonly Color WindowColor = new(0.08f, 0.08f, 0.1f, 0.92f);
    private static readonly Color ButtonColor = new(0.24f, 0.3f, 0.42f);
    private static readonly Color HeaderColor = new(1f, 0.84f, 0.4f);
    private static readonly Color ValueColor = new(0.75f, 0.9f, 1f);

    private readonly List<Row> _rows = new();
    private UiRoot? _root;
    private SceneObject? _window;
    private SceneObject? _rowParent;
    private SceneObject? _pager;
    private Label? _pageLabel;
    private int _page;
    private int _builtVersion = -1;

    public bool IsOpen => _window?.ActiveSelf ?? false;

    /// <summary>Rows per page of the window.</summary>
    public int RowsPerPage => Math.Max(1, (int)((ReferenceHeight - WindowTop - WindowBottom - TitleHeight - PagerHeight) / RowHeight));

    public int PageCount => Math.Max(1, (_rows.Count + RowsPerPage - 1) / RowsPerPage);

    public int Page => _page;

    /// <summary>The corner button that opens and closes the window.</summary>
    public Button? ToggleButton { get; private set; }

    /// <summary>The rows of the open window, in order (headers, entries, list lines), on every page.</summary>
    public IReadOnlyList<Row> Rows => _rows;

    private float ReferenceHeight => _root is { ReferenceHeight: > 0 } r ? r.ReferenceHeight : World.Screen.Height;

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        _window!.SetActive(true);
        World.HoldGame(this);
        Rebuild();
    }

    public void Close()
    {
        _window!.SetActive(false);
        World.ReleaseGame(this);
    }

    /// <summary>Whether the corner button shows; F1 opens the window either way.</summary>
    public bool ShowsToggleButton
    {
        get => ToggleButton?.SceneObject.ActiveSelf ?? false;
        set => ToggleButton?.SceneObject.SetActive(value);
    }

    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        LayOutPage();
    }

    protected internal override void Awake()
    {
        _root = SceneObject.GetComponent<UiRoot>() ?? SceneObject.AddComponent<UiRoot>();
        _root.SortOrder = OverlaySortOrder;

        // A tool for developers: its rows keep their height-based size, readable in a narrow window too.
        _root.ReferenceWidth = 0f;

        ToggleButton = MakeButton(SceneObject, "DebugToggle", "Debug", Toggle, out var toggleRect, out _);
        // Bottom left: the top corners belong to the game's own buttons.
        toggleRect.SetAnchoredBox(new Vector2(0f, 0f), new Vector2(84f, 30f), new Vector2(50f, 22f));

        _window = World.CreateObject("Window", Placement);
        _window.SetActive(false);
        var windowRect = _window.AddComponent<LayoutRect>();
        windowRect.AnchorMin = new Vector2(0.5f, 0f);
        windowRect.AnchorMax = new Vector2(1f, 1f);
        windowRect.OffsetMin = new Vector2(8f, WindowBottom);
        windowRect.OffsetMax = new Vector2(-8f, -WindowTop);
        var windowPanel = _window.AddComponent<Panel>();
        windowPanel.Color = WindowColor;
        windowPanel.BlocksPointer = true;

        var title = MakeLabel(_window, "Title", "Debug options", 0f, 1f, TextAlign.Left, 24f);
        Band(title.GetComponent<LayoutRect>()!, top: 0f, height: TitleHeight, inset: 12f);

        _rowParent = World.CreateObject("Rows", _window.Placement);
        var rowsRect = _rowParent.AddComponent<LayoutRect>();
        rowsRect.OffsetMin = new Vector2(12f, PagerHeight);
        rowsRect.OffsetMax = new Vector2(-12f, -TitleHeight);

        _pager = World.CreateObject("Pager", _window.Placement);
        var pagerRect = _pager.AddComponent<LayoutRect>();
        pagerRect.AnchorMin = Vector2.Zero;
        pagerRect.AnchorMax = new Vector2(1f, 0f);
        pagerRect.OffsetMin = new Vector2(12f, 4f);
        pagerRect.OffsetMax = new Vector2(-12f, PagerHeight - 4f);
        MakeButton(_pager, "Previous", "<", () => ShowPage(_page - 1), out var prevRect, out _);
        Span(prevRect, 0f, 0.2f);
        _pageLabel = MakeLabel(_pager, "Page", string.Empty, 0.2f, 0.8f, TextAlign.Center, 18f);
        MakeButton(_pager, "Next", ">", () => ShowPage(_page + 1), out var nextRect, out _);
        Span(nextRect, 0.8f, 1f);
    }

    protected internal override void Update(float deltaTime)
    {
        if (World.Input.GetKeyDown(Key.F1))
        {
            Toggle();
        }

        if (!IsOpen)
        {
            return;
        }

        if (_builtVersion != World.Runtime.DebugPanel.Version)
        {
            Rebuild();
        }

        Refresh();
    }

    /// <summary>Makes the rows anew from the registry and shows the first page.</summary>
    private void Rebuild()
    {
        foreach (var row in _rows)
        {
            row.SceneObject.SetActive(false);
            World.Destroy(row.SceneObject);
        }

        _rows.Clear();
        _builtVersion = World.Runtime.DebugPanel.Version;
        foreach (var category in World.Runtime.DebugPanel.Categories())
        {
            var header = NewRow(null);
            MakeLabel(header.SceneObject, "Header", category.Name, 0f, 1f, TextAlign.Left, 20f).Color = HeaderColor;
            foreach (var entry in category.Entries)
            {
                AddEntryRows(entry);
            }
        }

        _page = 0;
        LayOutPage();
        Refresh();
    }

    private void AddEntryRows(OptionEntry entry)
    {
        var row = NewRow(entry);
        var obj = row.SceneObject;
        switch (entry.Kind)
        {
            case OptionKind.Action:
                row.Button = MakeButton(obj, "Action", entry.Label, entry.Invoke, out var actionRect, out _);
                Span(actionRect, 0f, 1f);
                return;
            case OptionKind.Toggle:
            case OptionKind.Choice:
                MakeLabel(obj, "Name", entry.Label, 0f, LabelSplit, TextAlign.Left, 18f);
                row.Button = MakeButton(obj, "Switch", string.Empty, entry.Advance, out var switchRect, out var switchLabel);
                Span(switchRect, LabelSplit, 1f);
                row.Value = switchLabel;
                return;
            case OptionKind.Number:
                MakeLabel(obj, "Name", entry.Label, 0f, LabelSplit, TextAlign.Left, 18f);
                row.Value = MakeLabel(obj, "Value", string.Empty, LabelSplit, 0.8f, TextAlign.Center, 18f);
                row.Value.Color = ValueColor;
                row.Decrease = MakeButton(obj, "Decrease", "-", () => entry.Step(-1), out var minusRect, out _);
                Span(minusRect, 0.8f, 0.9f);
                row.Button = MakeButton(obj, "Increase", "+", () => entry.Step(+1), out var plusRect, out _);
                Span(plusRect, 0.9f, 1f);
                return;
            case OptionKind.List:
                MakeLabel(obj, "Name", entry.Label, 0f, 1f, TextAlign.Left, 18f);
                for (var i = 0; i < ListLineCount; i++)
                {
                    var line = NewRow(null);
                    line.ListOwner = entry;
                    line.ListIndex = i;
                    line.Value = MakeLabel(line.SceneObject, "Line", string.Empty, 0.05f, 1f, TextAlign.Left, 16f);
                    line.Value.Color = ValueColor;
                }

                return;
            default:
                MakeLabel(obj, "Name", entry.Label, 0f, LabelSplit, TextAlign.Left, 18f);
                row.Value = MakeLabel(obj, "Value", string.Empty, LabelSplit, 1f, TextAlign.Right, 18f);
                row.Value.Color = ValueColor;
                return;
        }
    }

    private void Refresh()
    {
        IReadOnlyList<string>? lines = null;
        OptionEntry? linesOf = null;
        foreach (var row in _rows)
        {
            if (row.ListOwner is { } owner)
            {
                if (!ReferenceEquals(owner, linesOf))
                {
                    linesOf = owner;
                    lines = owner.ListLines(ListLineCount);
                }

                SetText(row.Value!, row.ListIndex < lines!.Count ? lines[row.ListIndex] : string.Empty);
            }
            else if (row.Entry is { } entry && row.Value is not null)
            {
                SetText(row.Value, Shorten(entry.ValueText() ?? string.Empty));
            }
        }
    }

    /// <summary>The most characters a value shows; a longer one (a user id) would run into its name.</summary>
    public const int MaxValueLength = 28;

    private static string Shorten(string text) => text.Length <= MaxValueLength ? text : text[..(MaxValueLength - 1)] + "…";

    private static void SetText(Label label, string text)
    {
        // Skips the write when nothing changed, so a steady panel does not churn its labels.
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    private void LayOutPage()
    {
        var perPage = RowsPerPage;
        for (var i = 0; i < _rows.Count; i++)
        {
            var onPage = i / perPage == _page;
            var row = _rows[i];
            row.SceneObject.SetActive(onPage);
            if (onPage)
            {
                Band(row.SceneObject.GetComponent<LayoutRect>()!, top: (i % perPage) * RowHeight, height: RowHeight, inset: 0f);
            }
        }

        _pager!.SetActive(PageCount > 1);
        _pageLabel!.Text = $"{_page + 1} / {PageCount}";
    }

    private Row NewRow(OptionEntry? entry)
    {
        var obj = World.CreateObject("Row " + _rows.Count, _rowParent!.Placement);
        obj.AddComponent<LayoutRect>();
        var row = new Row(obj, entry);
        _rows.Add(row);
        return row;
    }

    private Label MakeLabel(SceneObject parent, string name, string text, float xMin, float xMax, TextAlign align, float size)
    {
        var obj = World.CreateObject(name, parent.Placement);
        Span(obj.AddComponent<LayoutRect>(), xMin, xMax);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.Align = align;
        label.FontSize = size;
        return label;
    }

    private Button MakeButton(SceneObject parent, string name, string text, Action onClick, out LayoutRect rect, out Label label)
    {
        var obj = World.CreateObject(name, parent.Placement);
        rect = obj.AddComponent<LayoutRect>();
        obj.AddComponent<Panel>().Color = ButtonColor;
        var button = obj.AddComponent<Button>();
        button.AddListener(onClick);
        var labelObj = World.CreateObject("Label", obj.Placement);
        labelObj.AddComponent<LayoutRect>();
        label = labelObj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 18f;
        return button;
    }

    /// <summary>Spreads an element across a fraction of its parent's width, its full height less a small gap.</summary>
    private static void Span(LayoutRect rect, float xMin, float xMax)
    {
        rect.AnchorMin = new Vector2(xMin, 0f);
        rect.AnchorMax = new Vector2(xMax, 1f);
        rect.OffsetMin = new Vector2(2f, 2f);
        rect.OffsetMax = new Vector2(-2f, -2f);
    }

    /// <summary>Places an element as a horizontal band <paramref name="top"/> pixels below its parent's top edge.</summary>
    private static void Band(LayoutRect rect, float top, float height, float inset)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(inset, -top - height);
        rect.OffsetMax = new Vector2(-inset, -top);
    }

    /// <summary>One line of the window: a category header, an entry, or one line of a list entry.</summary>
    public sealed class Row
    {
        internal Row(SceneObject sceneObject, OptionEntry? entry)
        {
            SceneObject = sceneObject;
            Entry = entry;
        }

        public SceneObject SceneObject { get; }

        /// <summary>The entry of this row; none for headers and list lines.</summary>
        public OptionEntry? Entry { get; }

        /// <summary>The text that shows the value (or the switch's state); none for headers and actions.</summary>
        public Label? Value { get; internal set; }

        /// <summary>The action's button, the switch, or the + button of a number.</summary>
        public Button? Button { get; internal set; }

        /// <summary>The − button of a number.</summary>
        public Button? Decrease { get; internal set; }

        /// <summary>The first label of the row: the header's or the entry's name, or the action's button text.</summary>
        public string Text => SceneObject.GetComponentsInChildren<Label>(includeInactive: true).FirstOrDefault()?.Text ?? string.Empty;

        internal OptionEntry? ListOwner { get; set; }

        internal int ListIndex { get; set; }
    }
}
