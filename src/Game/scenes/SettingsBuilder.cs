using System.Numerics;
using VaultRun.Game.Audio;
using VaultRun.Game.Menus;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Scenes;

/// <summary>
/// Authors the settings screen over the whole window: the volume across the top, two columns of switches under it,
/// the note and the back button. The volume's small buttons sit at the far ends of its row, beyond the columns, so
/// the keys and a pad go straight from one column to the other and reach them from the rows below.
/// </summary>
internal static class SettingsBuilder
{
    public const int SortOrder = 27;

    private const float ColumnOffset = 290f;
    private const float RowPitch = 76f;
    private static readonly Vector2 RowSize = new(540, 60);
    private static readonly Vector2 VolumeSize = new(2 * ColumnOffset + 540, 60);
    private static readonly Color Choice = new(0.24f, 0.3f, 0.5f);

    public static SettingsScreen Build(World world, GameAudio audio)
    {
        var root = Ui.Root(world, "Settings", SortOrder);
        var screen = root.AddComponent<SettingsScreen>();
        var window = Ui.Element(world, root, "Window", Vector2.Zero, Vector2.One);
        window.SetActive(false);
        Ui.Fill(window, new Color(0.06f, 0.07f, 0.15f, 0.97f), 0f).BlocksPointer = true;

        var title = Ui.Box(world, window, "Title", new Vector2(0.5f, 1f), new Vector2(600, 70), new Vector2(0, -50));
        Ui.Text(title, "SETTINGS", 56, Color.White).Bold = true;

        Label Row(string name, int column, int row, Action click) =>
            Ui.ButtonWithText(world, window, name, string.Empty, new Vector2(0.5f, 0.5f), RowSize, At(column, row), Choice, click)
                .GetComponentInChildren<Label>(includeInactive: true)!;

        screen._volume = VolumeRow(world, window, new Vector2(0, 2.5f * RowPitch), screen);
        screen._sound = Row("Sound", 0, 0, screen.ToggleSound);
        screen._fullscreen = Row("Fullscreen", 0, 1, screen.ToggleFullscreen);
        screen._vsync = Row("VSync", 0, 2, screen.ToggleVSync);
        screen._antiAliasing = Row("AntiAliasing", 0, 3, screen.ToggleAntiAliasing);
        screen._motion = Row("ReducedMotion", 1, 0, screen.ToggleReducedMotion);
        screen._textSize = Row("TextSize", 1, 1, screen.NextTextSize);
        screen._hazards = Row("HazardStripes", 1, 2, screen.ToggleHazardPatterns);
        screen._analytics = Row("Analytics", 1, 3, screen.ToggleAnalytics);
        foreach (var label in new[] { screen._sound, screen._fullscreen, screen._vsync, screen._antiAliasing, screen._motion, screen._textSize, screen._hazards, screen._analytics })
        {
            label.FontSize = 30;
        }

        var note = Ui.Box(world, window, "Note", new Vector2(0.5f, 0f), new Vector2(1100, 40), new Vector2(0, 130));
        Ui.Text(note, SettingsScreen.PendingNote, 24, Color.FromHex("#ffd23f"));
        note.SetActive(false);

        Ui.ButtonWithText(world, window, "Back", "BACK", new Vector2(0.5f, 0f), new Vector2(260, 60), new Vector2(0, 48), Ui.Accent, screen.Close);

        screen._audio = audio;
        screen._window = window;
        screen._note = note;
        return screen;
    }

    /// <summary>A row's centre from the window's centre: two columns of four rows under the volume.</summary>
    private static Vector2 At(int column, int row) => new(column == 0 ? -ColumnOffset : ColumnOffset, 1.5f * RowPitch - row * RowPitch);

    /// <summary>The volume: its level between a quieter and a louder button.</summary>
    private static Label VolumeRow(World world, SceneObject window, Vector2 at, SettingsScreen screen)
    {
        var row = Ui.Box(world, window, "Volume", new Vector2(0.5f, 0.5f), VolumeSize, at);
        var quieter = Ui.ButtonWithText(world, row, "Quieter", "–", new Vector2(0f, 0.5f), new Vector2(80, 60), new Vector2(40, 0), Choice, screen.Quieter);
        quieter.GetComponentInChildren<Label>(includeInactive: true)!.Bold = true;
        var louder = Ui.ButtonWithText(world, row, "Louder", "+", new Vector2(1f, 0.5f), new Vector2(80, 60), new Vector2(-40, 0), Choice, screen.Louder);
        louder.GetComponentInChildren<Label>(includeInactive: true)!.Bold = true;
        var level = Ui.Element(world, row, "VolumeLevel", Vector2.Zero, Vector2.One, new Vector2(96, 0), new Vector2(-96, 0));
        return Ui.Text(level, "VOLUME 100%", 30, Color.White);
    }
}
