using Raylib_cs;

namespace VaultRun.Platform.Desktop.Audio;

/// <summary>
/// A loaded sound and a few aliases of it, so the same sound can ring several times at once (a row of pickups)
/// instead of being cut off and restarted, which clicks.
/// </summary>
internal sealed class SoundVoices : IDisposable
{
    private const int MaxVoices = 4;

    private readonly Sound _source;
    private readonly List<Sound> _aliases = new();
    private int _next;

    public SoundVoices(Sound source)
    {
        _source = source;
    }

    /// <summary>A voice that is not playing, or a new one, or, when all are busy, the one started longest ago.</summary>
    public Sound Pick()
    {
        if (!Raylib.IsSoundPlaying(_source))
        {
            return _source;
        }

        foreach (var alias in _aliases)
        {
            if (!Raylib.IsSoundPlaying(alias))
            {
                return alias;
            }
        }

        if (_aliases.Count < MaxVoices - 1)
        {
            var alias = Raylib.LoadSoundAlias(_source);
            _aliases.Add(alias);
            return alias;
        }

        _next = (_next + 1) % MaxVoices;
        return _next == 0 ? _source : _aliases[_next - 1];
    }

    public void Dispose()
    {
        // Aliases share the source's samples, so they go first.
        foreach (var alias in _aliases)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        _aliases.Clear();
        Raylib.UnloadSound(_source);
    }
}
