using System.Text;

namespace VaultRun.Gameplay.Tuning;

/// <summary>
/// The numbers of every tuning file of a folder, read and checked together. A builder fills a component's tuned
/// fields with <see cref="Apply"/> and reads its own inputs with <see cref="Read{T}"/>.
/// </summary>
public sealed class TuningSet
{
    private readonly Dictionary<Type, object[]> _values;
    private readonly IReadOnlyList<TuningFile> _files;

    private TuningSet(IReadOnlyList<TuningFile> files, Dictionary<Type, object[]> values)
    {
        _files = files;
        _values = values;
    }

    /// <summary>Reads the game's files in <paramref name="folder"/>; throws <see cref="TuningLoadException"/> for the first problem.</summary>
    public static TuningSet Load(string folder) => Load(folder, TuningFile.Game);

    internal static TuningSet Load(string folder, IReadOnlyList<TuningFile> files)
    {
        var values = new Dictionary<Type, object[]>();
        foreach (var file in files)
        {
            var read = file.Read(Path.Combine(folder, file.Name));
            for (var i = 0; i < read.Count; i++)
            {
                values.Add(file.Parts[i].Type, read[i]);
            }
        }

        return new TuningSet(files, values);
    }

    /// <summary>Sets every tuned field of <paramref name="target"/> (its type marked with the file it is tuned in).</summary>
    public void Apply(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        TunedType.Of(target.GetType()).Fill(target, ValuesOf(target.GetType()));
    }

    /// <summary>A new <typeparamref name="T"/> with its tuned fields set: a builder's own inputs, the caller's to change.</summary>
    public T Read<T>()
        where T : class => (T)TunedType.Of(typeof(T)).Create(ValuesOf(typeof(T)));

    /// <summary>Every number of every file as text: two sets with the same numbers give the same text.</summary>
    public string NumbersText()
    {
        var text = new StringBuilder();
        foreach (var file in _files)
        {
            foreach (var part in file.Parts)
            {
                part.Write(text, _values[part.Type], file.Name + ":");
            }
        }

        return text.ToString();
    }

    private object[] ValuesOf(Type type) => _values.TryGetValue(type, out var values)
        ? values
        : throw new InvalidOperationException($"{type.FullName} is not tuned in any file this set read: mark it [TunedIn(\"file.json\")] in the gameplay library.");
}
