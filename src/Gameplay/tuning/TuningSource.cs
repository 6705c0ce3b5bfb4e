namespace VaultRun.Gameplay.Tuning;

/// <summary>Where the game scene gets its tuning: read from a folder once, read again on demand (live editing).</summary>
public sealed class TuningSource
{
    private readonly object _gate = new();
    private TuningSet? _current;

    public TuningSource(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>The tuning in use; the first use reads the files and throws <see cref="TuningLoadException"/> when they cannot be played.</summary>
    public TuningSet Current
    {
        get
        {
            lock (_gate)
            {
                return _current ??= TuningSet.Load(Folder);
            }
        }
    }

    /// <summary>Reads the files again and takes the new tuning only when all of them can be played; otherwise the last good tuning stays and the problem is returned.</summary>
    public string? TryReload()
    {
        TuningSet candidate;
        try
        {
            candidate = TuningSet.Load(Folder);
        }
        catch (TuningLoadException e)
        {
            return e.Message;
        }

        lock (_gate)
        {
            _current = candidate;
        }

        return null;
    }
}
