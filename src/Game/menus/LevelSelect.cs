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
    public const int Columns = 5;

    private const float GridWidth = 1160f;
    private const float GridHeight = 500f;
    private const float Gap = 12f;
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
        var levels = _levelManager.levelList.levels;
        var rows = (levels.Length + Columns - 1) / Columns;
        var tileWidth = (GridWidth - (Columns - 1) * Gap) / Columns;
        var tileHeight = Math.Min(150f, (GridHeight - (rows - 1) * Gap) / Math.Max(1, rows));
        for (var i = 0; i < levels.Length; i++)
        {
            var x = -GridWidth / 2 + (i % Columns) * (tileWidth + Gap) + tileWidth / 2;
            var y = GridHeight / 2 - (i / Columns) * (tileHeight + Gap) - tileHeight / 2;
            var index = i;
            var unlocked = _progress.Progress.IsUnlocked(i);
            var button = Ui.ButtonWithText(World, _grid, "Tile " + (i + 1), string.Empty, new Vector2(0.5f, 0.5f), new Vector2(tileWidth, tileHeight), new Vector2(x, y), unlocked ? OpenTile : LockedTile, () => Choose(index));
            button.Interactable = unlocked;
            var (name, platforms) = Describe(levels[i]);
            var result = unlocked ? ResultText(_progress.Progress.BestPlatform(i), platforms) : "LOCKED";
            FillTile(button.SceneObject, i + 1, name, result, tileHeight, unlocked);
            _tiles.Add(new Tile(button, i, unlocked, result));
        }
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

        var reached = Math.Min(bestPlatform + 1, platformCount);
        return new string('★', reached) + new string('☆', platformCount - reached);
    }

    private static (string Name, int Platforms) Describe(Template template) =>
        template is LevelTemplate t ? (t.Data.Name, t.Data.Goal.Platforms.Count) : (string.Empty, 1);

    private void FillTile(SceneObject tile, int number, string name, string result, float height, bool unlocked)
    {
        // The button helper's own text stays empty; a tile has three lines of its own.
        var numberText = Ui.Element(World, tile, "Number", new Vector2(0, 1), new Vector2(1, 1), new Vector2(6, -height * 0.42f), new Vector2(-6, -4));
        Ui.Text(numberText, number.ToString(CultureInfo.InvariantCulture), height * 0.3f, Color.White).Bold = true;
        var nameText = Ui.Element(World, tile, "Name", new Vector2(0, 0), new Vector2(1, 0), new Vector2(6, height * 0.3f), new Vector2(-6, height * 0.58f));
        Ui.Text(nameText, name, Math.Min(20f, height * 0.15f), new Color(1, 1, 1, 0.9f)).WordWrap = false;
        var resultText = Ui.Element(World, tile, "Result", new Vector2(0, 0), new Vector2(1, 0), new Vector2(6, 4), new Vector2(-6, height * 0.3f));
        Ui.Text(resultText, result, Math.Min(26f, height * 0.2f), unlocked ? Gold : Dim);
    }

    /// <summary>One tile: its button, the list index it plays, whether it can be chosen, and the result it shows.</summary>
    public sealed record Tile(Button Button, int ListIndex, bool Unlocked, string Result);
}
