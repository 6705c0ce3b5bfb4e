using System.Globalization;
using System.Numerics;
using VaultRun.Game.Progress;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Menus;

/// <summary>
/// The level select: one tile per entry of the level list with its number, name and best result; reached levels can
/// be chosen, which stores the choice as the next-level action does and reloads. The game stands still while it shows.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    // A tile's texts as shares of its height, so they keep their places however large the tiles are laid.
    private const float NumberShare = 0.3f;
    private const float NameShare = 0.135f;
    private const float ResultShare = 0.175f;

    private static readonly Color OpenTile = Color.FromHex("#2b4a7a");
    private static readonly Color LockedTile = new(0.2f, 0.2f, 0.26f, 0.9f);
    private static readonly Color Gold = Color.FromHex("#ffd23f");
    private static readonly Color Dim = new(1, 1, 1, 0.45f);

    [SerializeField] internal GameManager _manager = null!;
    [SerializeField] internal LevelManager _levelManager = null!;
    [SerializeField] internal ProgressRecorder _progress = null!;
    [SerializeField] internal SceneObject _window = null!;
    [SerializeField] internal SceneObject _grid = null!;
    private readonly List<Tile> _tiles = new();
    private readonly List<(Label Number, Label Name, Label Result)> _texts = new();
    private (int Width, int Height) _arrangedFor;

    /// <summary>Run when the select closes without a choice (the pause menu shows itself again).</summary>
    private Action? _closed;

    public bool IsOpen => _window.ActiveSelf;

    public IReadOnlyList<Tile> Tiles => _tiles;

    /// <summary>Shows the select; <paramref name="onClosed"/> runs if it closes without a choice.</summary>
    public void Open(Action? onClosed = null)
    {
        _closed = onClosed;
        _window.SetActive(true);
        World.HoldGame(this);
        Rebuild();
    }

    public void Close()
    {
        _window.SetActive(false);
        World.ReleaseGame(this);
        _closed?.Invoke();
    }

    /// <summary>Plays the entry: stores its index under the level preference and reloads the game scene.</summary>
    public void Choose(int listIndex)
    {
        World.ReleaseGame(this);
        _levelManager.ChooseLevel(listIndex);
        _manager.OnReset();
    }

    protected override void OnDisable() => World.ReleaseGame(this);

    private void Rebuild()
    {
        foreach (var tile in _tiles)
        {
            tile.Button.SceneObject.SetActive(false);
            World.Destroy(tile.Button.SceneObject);
        }

        _tiles.Clear();
        _texts.Clear();
        var levels = _levelManager.levelList.levels;
        for (var i = 0; i < levels.Length; i++)
        {
            var index = i;
            var unlocked = _progress.Progress.IsUnlocked(i);
            var button = Ui.ButtonWithText(World, _grid, "Tile " + (i + 1), string.Empty, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, unlocked ? OpenTile : LockedTile, () => Choose(index));
            button.Interactable = unlocked;
            var (name, platforms) = Describe(levels[i]);
            var result = unlocked ? ResultText(_progress.Progress.BestPlatform(i, platforms), platforms) : "LOCKED";
            _texts.Add(FillTile(button.SceneObject, i + 1, name, result, unlocked));
            _tiles.Add(new Tile(button, i, unlocked, result));
        }

        Arrange();
    }

    // A window resized while the select shows gets its tiles laid out again.
    protected override void Update(float deltaTime)
    {
        if (IsOpen && _arrangedFor != (World.Screen.Width, World.Screen.Height))
        {
            Arrange();
        }
    }

    /// <summary>Places the tiles in the grid as the window's size allows and sizes their texts to the tiles.</summary>
    private void Arrange()
    {
        _arrangedFor = (World.Screen.Width, World.Screen.Height);
        var layout = _grid.GetComponent<LayoutRect>()!;
        var scale = layout.Root?.ScaleFactor ?? 1f;
        if (scale <= 0f || _tiles.Count == 0)
        {
            return;
        }

        var rect = layout.ScreenRect;
        var grid = TileGrid.Fit(_tiles.Count, rect.Width, rect.Height, scale, Ui.SmallestText / (NameShare * TileGrid.AuthoredHeight));
        var height = grid.TileHeight / scale;
        for (var i = 0; i < _tiles.Count; i++)
        {
            _tiles[i].Button.GetComponent<LayoutRect>()!.SetAnchoredBox(new Vector2(0.5f, 0.5f), new Vector2(grid.TileWidth, grid.TileHeight) / scale, grid.Centre(i) / scale);
            var (number, name, result) = _texts[i];
            Place(number, height * NumberShare, new Vector2(6, -height * 0.42f), new Vector2(-6, -4));
            Place(name, height * NameShare, new Vector2(6, height * 0.3f), new Vector2(-6, height * 0.58f));
            Place(result, height * ResultShare, new Vector2(6, 4), new Vector2(-6, height * 0.3f));
        }
    }

    private static void Place(Label label, float size, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = label.GetComponent<LayoutRect>()!;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        label.FontSize = size;
    }

    /// <summary>Stars for the best platform out of the level's platforms, a mark for a one-platform level, a dash when never won.</summary>
    public static string ResultText(int bestPlatform, int platformCount)
    {
        if (bestPlatform < 0)
        {
            return "–";
        }

        if (platformCount < 2)
        {
            return "✓";
        }

        var reached = Math.Min(bestPlatform, platformCount - 1) + 1;
        return new string('★', reached) + new string('☆', platformCount - reached);
    }

    private static (string Name, int Platforms) Describe(Template template) =>
        template is LevelTemplate t ? (t.Data.Name, t.Data.Goal.Platforms.Count) : (string.Empty, 1);

    /// <summary>A tile's three lines, placed and sized once the tiles are arranged.</summary>
    private (Label Number, Label Name, Label Result) FillTile(SceneObject tile, int number, string name, string result, bool unlocked)
    {
        // The button helper's own text stays empty; a tile has three lines of its own.
        var numberText = Ui.Text(Ui.Element(World, tile, "Number", new Vector2(0, 1), new Vector2(1, 1)), number.ToString(CultureInfo.InvariantCulture), 1f, Color.White);
        numberText.Bold = true;
        var nameText = Ui.Text(Ui.Element(World, tile, "Name", new Vector2(0, 0), new Vector2(1, 0)), name, 1f, new Color(1, 1, 1, 0.9f));
        nameText.WordWrap = false;
        var resultText = Ui.Text(Ui.Element(World, tile, "Result", new Vector2(0, 0), new Vector2(1, 0)), result, 1f, unlocked ? Gold : Dim);
        return (numberText, nameText, resultText);
    }

    /// <summary>One tile: its button, the list index it plays, whether it can be chosen, and the result it shows.</summary>
    public sealed record Tile(Button Button, int ListIndex, bool Unlocked, string Result);
}
