/*
 * Checks the save-system sample against two stores. The first test runs it in the samples scene
 * and looks at its log lines and the save file. The second registers a scene of its own in which
 * StoreInstaller binds a DeferredStore, so the test decides when, and with which flag, the write
 * callback runs.
 */
using Quillmark.Rivi.Samples;
using Quillmark.Rivi.Utils;
using VaultRun.Platform;
using VaultRun.Platform.Injection;

namespace VaultRun.Samples.Tests;

public class SampleSaveSystemUserTests
{
    private const string Tag = "[SampleSaveSystemUser]: ";
    private const int DeferredScene = 50;

    [Fact]
    public void SaveSampleStoresReadsAndRemovesTheBoolean()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);

        Assert.Equal(
            new[]
            {
                Tag + "Logger is working/bind correctly",
                Tag + "Sample boolean saved:True",
                Tag + "Sample boolean get: True",
                Tag + "Sample boolean is saved: False",
            },
            samples.MessagesStartingWith(Tag));
        // The log alone would not prove the removal, so the file itself must no longer hold the
        // key.
        var text = File.ReadAllText(Path.Combine(samples.DataFolder, SampleSceneInstaller.SaveFileName));
        Assert.DoesNotContain("RiviSamples_Boolean", text, StringComparison.Ordinal);
    }

    [Fact]
    public void SavedLineCarriesTheFlagTheStoreReportsWhenItCallsBack()
    {
        var store = new DeferredStore();
        using var samples = new SamplesWorld(register: world => world.Scenes.Register(DeferredScene, "Deferred", (w, _) =>
        {
            var context = w.CreateObject("SceneContext");
            context.AddComponent<SceneContext>();
            // Store has to be set before the context runs InstallBindings, which hands it to the
            // container.
            context.AddComponent<StoreInstaller>().Store = store;
            context.AddComponent<SampleInstaller>();
            w.CreateObject("Sample").AddComponent<SampleSaveSystemUser>();
        }));
        samples.Load(DeferredScene);
        samples.World.Frame(1.0 / 60.0);
        // The value is already in the store here, but its callback is still waiting, so the line
        // must not exist yet.
        Assert.DoesNotContain(samples.Messages, m => m.StartsWith(Tag + "Sample boolean saved:", StringComparison.Ordinal));

        // The sample saves True, so reporting false tells the callback's flag apart from the saved
        // value.
        samples.InFrame(() => store.CallBack(false));

        Assert.Equal(Tag + "Sample boolean saved:False", samples.Messages[^1]);
    }

    /// <summary>A store in memory whose write callbacks wait until the test calls them.</summary>
    private sealed class DeferredStore : ISaveSystem
    {
        private readonly Dictionary<string, object?> _values = new();
        private readonly List<Action<bool>> _callbacks = new();

        /// <summary>
        /// Runs the waiting callbacks in the order they were added, then forgets them so that none
        /// runs twice. A callback must not queue another one, because adding to the list during the
        /// loop makes the enumeration throw.
        /// </summary>
        public void CallBack(bool saved)
        {
            foreach (var c in _callbacks)
            {
                c(saved);
            }

            _callbacks.Clear();
        }

        /// <summary>
        /// A missing key gives defaultValue. A value read as a type it cannot be cast to throws.
        /// </summary>
        public T? GetValue<T>(string key, T? defaultValue = default) => _values.TryGetValue(key, out var v) ? (T?)v : defaultValue;

        /// <summary>
        /// The value changes at once and only the callback is held back; saveMode has no effect
        /// here.
        /// </summary>
        public void SetValue<T>(string key, T value, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
        {
            _values[key] = value;
            Defer(savedToFileCallback);
        }

        public void RemoveKey(string key, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
        {
            _values.Remove(key);
            Defer(savedToFileCallback);
        }

        public void RemoveKeys(string[] keys, SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null)
        {
            foreach (var k in keys)
            {
                _values.Remove(k);
            }

            Defer(savedToFileCallback);
        }

        public void RemoveAllData(Action<bool>? savedToFileCallback = null)
        {
            _values.Clear();
            Defer(savedToFileCallback);
        }

        public bool HasKey(string key) => _values.ContainsKey(key);

        public void SaveData(SaveMode saveMode = SaveMode.Normal, Action<bool>? savedToFileCallback = null) => Defer(savedToFileCallback);

        /// <summary>
        /// Writes made without a callback leave nothing to wait for, so the list never holds null
        /// and CallBack can invoke each entry unchecked.
        /// </summary>
        private void Defer(Action<bool>? callback)
        {
            if (callback is not null)
            {
                _callbacks.Add(callback);
            }
        }
    }

    private sealed class StoreInstaller : MonoInstaller
    {
        public ISaveSystem? Store { get; set; }

        public override void InstallBindings() => Container.BindInstance(Store!);
    }
}
