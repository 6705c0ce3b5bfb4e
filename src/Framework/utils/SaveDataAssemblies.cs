namespace Quillmark.Rivi.Utils;

/// <summary>
/// The assemblies, beyond this system's own, whose plain data types a game's save values may hold as nested values of
/// another declared type; kept in the game's runtime. None unless the game names them.
/// </summary>
internal sealed class SaveDataAssemblies
{
    public static readonly SaveDataAssemblies None = new([]);

    private readonly HashSet<string> _names;

    public SaveDataAssemblies(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        _names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(name);
            _names.Add(name);
        }
    }

    public IReadOnlyCollection<string> Names => _names;

    public bool Contains(string name) => _names.Contains(name);
}
