using System.Numerics;
using VaultRun.Game.Scenes;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Host;

/// <summary>
/// Live level editing: when a level file or the level list changes on disk, the level list is read again and the
/// game scene reloaded. An edit that breaks a file keeps the last good level running and shows the problem on screen.
/// </summary>
public sealed class LevelWatcher : IDisposable
{
    private const double SettleSeconds = 0.3;
    private readonly World _world;
    private readonly LevelSource _levels;
    private readonly List<FileSystemWatcher> _watchers = new();
    private readonly Label _message;
    private readonly SceneObject _banner;
    private long _changes;
    private long _handled;
    private double _changedAt = double.NegativeInfinity;

    private LevelWatcher(World world, LevelSource levels)
    {
        _world = world;
        _levels = levels;
        (_banner, _message) = BuildBanner(world);
        Watch(levels.LevelsFolder, "*.json");
        Watch(Path.GetDirectoryName(levels.Runtime.Resources.FileOf(LevelList.ResourcePathName))!, "*.json");
        world.AddFrameEndCallback(_ => Poll());
        world.Runtime.Log.Info($"Watching '{levels.LevelsFolder}' for level changes.");
    }

    /// <summary>The problems of the last edit that could not be played, or none.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = Array.Empty<string>();

    /// <summary>How many times the levels were read again after a change.</summary>
    public int Reloads { get; private set; }

    public static LevelWatcher Attach(World world, LevelSource levels) => new(world, levels);

    /// <summary>Notes a change as the file watcher does (tests and tools that edit files themselves).</summary>
    public void NotifyChanged() => Interlocked.Increment(ref _changes);

    public void Dispose()
    {
        foreach (var w in _watchers)
        {
            w.Dispose();
        }
    }

    private void Watch(string folder, string filter)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        var watcher = new FileSystemWatcher(folder, filter)
        {
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
            EnableRaisingEvents = true,
        };
        watcher.Changed += (_, _) => NotifyChanged();
        watcher.Created += (_, _) => NotifyChanged();
        watcher.Renamed += (_, _) => NotifyChanged();
        watcher.Deleted += (_, _) => NotifyChanged();
        _watchers.Add(watcher);
    }

    /// <summary>On the main thread: once changes have settled for a moment, reads the levels again.</summary>
    private void Poll()
    {
        var seen = Interlocked.Read(ref _changes);
        var now = _world.Runtime.Application.RealtimeSinceStartup;
        if (seen != _handled)
        {
            _handled = seen;
            _changedAt = now;
            return;
        }

        if (double.IsNegativeInfinity(_changedAt) || now - _changedAt < SettleSeconds)
        {
            return;
        }

        _changedAt = double.NegativeInfinity;
        Reloads++;
        Errors = _levels.TryReload();
        if (Errors.Count > 0)
        {
            foreach (var e in Errors)
            {
                Log.Error(e);
            }

            _message.Text = "Level not reloaded: " + string.Join("\n", Errors);
            _banner.SetActive(true);
            return;
        }

        _banner.SetActive(false);
        Log.Info("Levels changed on disk; reloading the level.");
        if (_world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex)
        {
            _world.Scenes.LoadScene(GameScene.BuildIndex);
        }
    }

    private static (SceneObject Banner, Label Message) BuildBanner(World world)
    {
        var root = world.CreateObject("LevelErrors");
        world.MarkSurvivesSceneLoads(root);
        root.AddComponent<UiRoot>().SortOrder = 25000;
        var banner = world.CreateObject("Banner", root.Placement);
        var rect = banner.AddComponent<LayoutRect>();
        rect.AnchorMin = new Vector2(0.05f, 0.78f);
        rect.AnchorMax = new Vector2(0.95f, 0.97f);
        banner.AddComponent<Panel>().Color = new Color(0.55f, 0.08f, 0.1f, 0.92f);
        var text = world.CreateObject("Text", banner.Placement);
        var textRect = text.AddComponent<LayoutRect>();
        textRect.SetStretch(Vector2.Zero, Vector2.One, 14f);
        var label = text.AddComponent<Label>();
        label.FontSize = 22;
        label.Align = TextAlign.Left;
        banner.SetActive(false);
        return (banner, label);
    }
}
