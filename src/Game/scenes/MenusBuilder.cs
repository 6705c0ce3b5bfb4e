/*
 * Puts the menus on top of screens that already exist: the pause and level select windows get
 * roots of their own, while their opening buttons go on the start and in-game canvases. Build runs
 * in dependency order: the progress recorder feeds the level select, which the pause menu then
 * refers to. Each menu component sits on a root that stays active, and only its child window is
 * hidden, so the component can show the window again. Clicks run as delegates, so what they look
 * up is found at the time of the click.
 */
using System.Numerics;
using VaultRun.Game.Audio;
using VaultRun.Game.Menus;
using VaultRun.Game.Progress;
using VaultRun.Game.Replays;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Scenes;

/// <summary>Authors the pause menu, the level select with its button on the start screen, and the progress recorder.</summary>
internal static class MenusBuilder
{
    /// <summary>
    /// Both orders lie above the end screen's 20, and the level select is one above the pause menu
    /// because it can be opened from there.
    /// </summary>
    public const int PauseSortOrder = 25;
    public const int LevelSelectSortOrder = 26;

    private static readonly Color Backdrop = new(0.03f, 0.03f, 0.1f, 0.6f);
    private static readonly Color WindowColour = new(0.08f, 0.09f, 0.18f, 0.94f);

    public static PauseMenu Build(World world, GameManager manager, LevelManager levelManager, UserInterface ui, GameAudio audio)
    {
        var recorder = manager.SceneObject.AddComponent<ProgressRecorder>();
        recorder._levelManager = levelManager;

        var select = LevelSelectScreen(world, manager, levelManager, recorder);
        var settings = SettingsBuilder.Build(world, audio);
        var menu = PauseScreen(world, manager, select, audio);
        // PauseScreen is not given the settings, so the field is filled here, before a click can
        // reach it.
        menu._settings = settings;

        // Taking positions as button centres, this one covers x 20 to 210 and Settings 225 to 435,
        // which leaves 15 units between them. Widening one means moving the other.
        var levels = Ui.ButtonWithText(world, ui.startCanvas, "Levels", "LEVELS", new Vector2(0f, 1f), new Vector2(190, 60), new Vector2(115, -45), Ui.Good, () => select.Open());
        levels.GetComponentInChildren<Label>()!.FontSize = 28;
        var options = Ui.ButtonWithText(world, ui.startCanvas, "Settings", "SETTINGS", new Vector2(0f, 1f), new Vector2(210, 60), new Vector2(330, -45), Ui.Good, () => settings.Open());
        options.GetComponentInChildren<Label>()!.FontSize = 28;

        // For a mouse or a finger; Esc does the same. Small enough to stay clear of the mute notice below it.
        var pause = Ui.ButtonWithText(world, ui.inGameCanvas, "Pause", "II", new Vector2(1f, 1f), new Vector2(64, 44), new Vector2(-48, -34), new Color(0.1f, 0.1f, 0.25f, 0.6f), menu.Open);
        // In play the pad's face buttons are the touch and Start pauses: the keys' focus never rests here.
        pause.Navigable = false;
        // The in-game canvas was made inactive when it was built, so the search must include
        // inactive objects. The start canvas is active, so the plain search is enough for its
        // buttons.
        var mark = pause.GetComponentInChildren<Label>(includeInactive: true)!;
        mark.FontSize = 28;
        mark.Bold = true;
        return menu;
    }

    private static PauseMenu PauseScreen(World world, GameManager manager, LevelSelect select, GameAudio audio)
    {
        var root = Ui.Root(world, "PauseMenu", PauseSortOrder);
        var menu = root.AddComponent<PauseMenu>();
        var window = Ui.Element(world, root, "Window", Vector2.Zero, Vector2.One);
        window.SetActive(false);
        // Covers the whole window and blocks the pointer, so a click beside the box does not reach
        // the screen beneath.
        Ui.Fill(window, Backdrop, 0f).BlocksPointer = true;

        var box = Ui.Box(world, window, "Box", new Vector2(0.5f, 0.5f), new Vector2(520, 690));
        Ui.Fill(box, WindowColour, 0.12f).BlocksPointer = true;
        var title = Ui.Box(world, box, "Title", new Vector2(0.5f, 1f), new Vector2(460, 80), new Vector2(0, -55));
        Ui.Text(title, "PAUSED", 56, Color.White).Bold = true;

        (string Name, string Text, Action Click)[] rows =
        {
            ("Resume", "RESUME", menu.Resume),
            ("Restart", "RESTART", menu.Restart),
            ("Levels", "LEVELS", menu.ShowLevels),
            ("Settings", "SETTINGS", menu.ShowSettings),
            ("Sound", PauseMenu.SoundOnText, menu.ToggleSound),
            ("Ghost", GhostToggle.OnText, () => root.GetComponentInChildren<GhostToggle>(includeInactive: true)!.Toggle()),
            ("SaveReplay", "SAVE REPLAY", () => manager.SceneObject.GetComponent<ReplaySaver>()?.Save()),
            ("Quit", "QUIT", menu.Quit),
        };
        // Filled by the loop below from the row named "Sound". Renaming that row would leave it
        // null, and the null-forgiving assignment at the end would not catch it.
        Label? sound = null;
        for (var i = 0; i < rows.Length; i++)
        {
            // Colour goes by position: the first row is Good, the last Accent. Moving a row can
            // therefore change its colour.
            var colour = i == 0 ? Ui.Good : i == rows.Length - 1 ? Ui.Accent : new Color(0.24f, 0.3f, 0.5f);
            // Rows are 60 high and 70 apart, measured from the box's top. The eighth is centred at
            // -130 - 7 * 70 = -620 and ends at -650, inside the box's 690; a ninth, centred at
            // -690, would cross the bottom edge, so the box must grow with the list.
            var button = Ui.ButtonWithText(world, box, rows[i].Name, rows[i].Text, new Vector2(0.5f, 1f), new Vector2(400, 60), new Vector2(0, -130 - i * 70), colour, rows[i].Click);
            if (rows[i].Name == "Sound")
            {
                sound = button.GetComponentInChildren<Label>(includeInactive: true);
            }
            else if (rows[i].Name == "Ghost")
            {
                // The toggle is added only after its button exists, which is why the Ghost row's
                // action searches for it on each click instead of holding a reference.
                button.SceneObject.AddComponent<GhostToggle>()._label = button.GetComponentInChildren<Label>(includeInactive: true)!;
            }
        }

        menu._manager = manager;
        menu._levelSelect = select;
        menu._audio = audio;
        menu._window = window;
        menu._soundLabel = sound!;
        return menu;
    }

    private static LevelSelect LevelSelectScreen(World world, GameManager manager, LevelManager levelManager, ProgressRecorder recorder)
    {
        var root = Ui.Root(world, "LevelSelect", LevelSelectSortOrder);
        var select = root.AddComponent<LevelSelect>();
        var window = Ui.Element(world, root, "Window", Vector2.Zero, Vector2.One);
        window.SetActive(false);
        Ui.Fill(window, new Color(0.06f, 0.07f, 0.15f, 0.97f), 0f).BlocksPointer = true;

        var title = Ui.Box(world, window, "Title", new Vector2(0.5f, 1f), new Vector2(600, 70), new Vector2(0, -50));
        Ui.Text(title, "LEVELS", 56, Color.White).Bold = true;
        // All the room between the title and the back button: the select lays its tiles out in it.
        var grid = Ui.Element(world, window, "Grid", Vector2.Zero, Vector2.One, new Vector2(20, 90), new Vector2(-20, -94));
        // Centred 48 above the bottom and 60 high, the button ends at 78, below the grid's lower
        // edge at 90. At the top, the title ends 85 down and the grid begins at 94. Change these
        // together with the grid's offsets.
        Ui.ButtonWithText(world, window, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(260, 60), new Vector2(0, 48), Ui.Accent, select.Close);

        select._manager = manager;
        select._levelManager = levelManager;
        select._progress = recorder;
        select._window = window;
        select._grid = grid;
        return select;
    }
}
