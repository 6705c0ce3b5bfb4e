using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using VaultRun.Platform;

namespace VaultRun.Gameplay.Tuning;

/// <summary>
/// One tuning file and the types it fills (those marked <see cref="TunedInAttribute"/> with its name). Every member
/// must be written and known: a number left out would silently keep a default, and the game has no other copy of the
/// tuning to fall back on.
/// </summary>
internal sealed class TuningFile
{
    // The game's files, from the types of the library that declares all tuning; found once per process.
    private static readonly Lazy<IReadOnlyList<TuningFile>> GameFiles = new(() => Find(typeof(TuningFile).Assembly));

    private readonly string[] _names;

    public TuningFile(string name, IEnumerable<Type> parts)
    {
        Name = name;
        Parts = parts.Select(TunedType.Of).ToArray();
        _names = Parts.SelectMany(p => p.Names).ToArray();
        if (_names.Distinct(StringComparer.Ordinal).Count() != _names.Length)
        {
            var twice = _names.GroupBy(n => n, StringComparer.Ordinal).First(g => g.Count() > 1).Key;
            throw new InvalidOperationException($"Two types tuned in '{name}' both claim '{twice}'.");
        }
    }

    /// <summary>The file's name in the tuning folder.</summary>
    public string Name { get; }

    public IReadOnlyList<TunedType> Parts { get; }

    /// <summary>The game's tuning files, in name order.</summary>
    public static IReadOnlyList<TuningFile> Game => GameFiles.Value;

    /// <summary>The values of each part, read from <paramref name="file"/>; throws <see cref="TuningLoadException"/> for the first problem.</summary>
    public IReadOnlyList<object[]> Read(string file)
    {
        if (!DataFileText.TryRead(file, out var text, out var problem))
        {
            throw new TuningLoadException(file, problem);
        }

        return Parse(text, file);
    }

    public IReadOnlyList<object[]> Parse(string json, string file)
    {
        JToken root;
        try
        {
            root = JToken.Parse(json);
        }
        catch (JsonException e)
        {
            throw new TuningLoadException(file, DataFileText.Describe(e));
        }

        if (root is not JObject obj)
        {
            throw new TuningLoadException(file, "the file must hold one object, { ... }");
        }

        TunedField.Members(obj, _names, string.Empty, file, checkUnknown: true);
        return Parts.Select(p => p.Read(obj, string.Empty, file, checkUnknown: false)).ToArray();
    }

    private static TuningFile[] Find(params Assembly[] assemblies) => assemblies
        .SelectMany(a => a.GetTypes())
        .Select(t => (Type: t, In: t.GetCustomAttribute<TunedInAttribute>()))
        .Where(t => t.In is not null)
        .GroupBy(t => t.In!.File, StringComparer.Ordinal)
        .OrderBy(g => g.Key, StringComparer.Ordinal)
        .Select(g => new TuningFile(g.Key, g.Select(t => t.Type).OrderBy(t => t.FullName, StringComparer.Ordinal)))
        .ToArray();
}
