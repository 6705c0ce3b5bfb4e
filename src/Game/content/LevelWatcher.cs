using System.Numerics;
using System.Security.Cryptography;
using VaultRun.Game.Scenes;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Content;

/// <summary>
/// Live level editing: when a level file, the level list or a tuning file changes on disk, they are read again and
/// the game scene reloaded. An edit that breaks a file keeps the last good level and tuning running and shows the
/// problem on screen.
/// </summary>
public sealed class LevelWatcher : IDisposable
{
    private const double SettleSeconds = 0.3;
    private readonly World _world;
    private readonly VaultRunGame _game;
    private readonly List<FileSystemWatcher> _watchers = new();
    private readonly List<string> _folders = new();
    private readonly Label _message;
    private readonly SceneObject _banner;
    private long _changes;
    private long _handled;
    private double _changedAt = double.NegativeInfinity;
    private string? _watchError;
    private Dictionary<string, string> _read;

    private LevelWatcher(World world, VaultRunGame game)
    {
        _world = world;
        _game = game;
        (_banner, _message) = BuildBanner(world);
        Watch(game.Levels.LevelsFolder, "*.json");
        Watch(Path.GetDirectoryName(game.Runtime.Resources.FileOf(LevelList.ResourcePathName))!, "*.json");
        Watch(GameTuning.SourceOf(world.Runtime).Folder, "*.json");
        _read = ReadWatched();
        world.AddFrameEndCallback(_ => Poll());
        world.Runtime.Log.Info($"Watching '{game.Levels.LevelsFolder}' and '{GameTuning.SourceOf(world.Runtime).Folder}' for level and tuning changes.");
    }

    /// <summary>The problems of the last edit that could not be played, or none.</summary>
    public IReadOnlyList<string> Errors { get; private set; } = Array.Empty<string>();

    /// <summary>How many times the game were read again after a change.</summary>
    public int Reloads { get; private set; }

    internal IReadOnlyList<FileSystemWatcher> Watchers => _watchers;

    public static LevelWatcher Attach(World world, VaultRunGame game) => new(world, game);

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

        // A full event buffer drops events: what changed is unknown, so everything is looked at again.
        watcher.Error += (_, e) =>
        {
            Interlocked.Exchange(ref _watchError, e.GetException().Message);
            NotifyChanged();
        };
        _watchers.Add(watcher);
        _folders.Add(Path.GetFullPath(folder));
    }

    /// <summary>On the main thread: once changes have settled for a moment, reads the game again.</summary>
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
        if (Interlocked.Exchange(ref _watchError, null) is { } watchError)
        {
            _world.Runtime.Log.Warning($"Watching the level and tuning files missed changes ({watchError}); reading them again.");
            foreach (var w in _watchers)
            {
                try
                {
                    w.EnableRaisingEvents = true;
                }
                catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
                {
                    // The folder went away: the reload below finds its files missing and says so.
                }
            }
        }

        // One save can raise several events, some after the reload they caused: files read as before change nothing.
        var read = ReadWatched();
        if (SameFiles(read, _read))
        {
            return;
        }

        _read = read;
        Reloads++;
        var levelErrors = _game.Levels.TryReload();

        // A broken tuning file keeps the last good tuning; the level still reloads with it.
        var tuningError = GameTuning.SourceOf(_world.Runtime).TryReload();
        Errors = tuningError is null ? levelErrors : levelErrors.Append(tuningError).ToArray();
        if (tuningError is not null)
        {
            _world.Runtime.Log.Warning(tuningError + " The last good tuning stays in use.");
        }

        if (levelErrors.Count > 0)
        {
            foreach (var e in levelErrors)
            {
                _world.Runtime.Log.Error(e);
            }

            _message.Text = "Level not reloaded: " + string.Join("\n", Errors);
            _banner.SetActive(true);
            return;
        }

        _message.Text = tuningError is null ? string.Empty : "Tuning not reloaded: " + tuningError;
        _banner.SetActive(tuningError is not null);
        _world.Runtime.Log.Info("Levels or tuning changed on disk; reloading the level.");
        if (_world.Scenes.ActiveScene.BuildIndex == GameScene.BuildIndex)
        {
            _world.Scenes.LoadScene(GameScene.BuildIndex);
        }
    }

    /// <summary>Every watched file's text by path; a file that cannot be read now counts as changed.</summary>
    private Dictionary<string, string> ReadWatched()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in _folders.Distinct(StringComparer.Ordinal))
        {
            string[] paths;
            try
            {
                paths = Directory.GetFiles(folder, "*.json");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                files[folder] = "unreadable " + Guid.NewGuid().ToString("N");
                continue;
            }

            foreach (var path in paths)
            {
                try
                {
                    files[path] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    files[path] = "unreadable " + Guid.NewGuid().ToString("N");
                }
            }
        }

        return files;
    }

    private static bool SameFiles(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(f => b.TryGetValue(f.Key, out var other) && other == f.Value);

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
