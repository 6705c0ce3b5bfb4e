using System.Globalization;
namespace VaultRun.Game.Generator;

/// <summary>
/// Which candidate comes next after one fell outside its band. Too hard (or lost), the element with the least timing
/// room is eased alone: it decides a first try. Too easy, every element has room to spare, so the whole level steps
/// up (closer together, harder kinds allowed), unless an element was just eased past the band, where half of that
/// easing is taken back, as the band lies between. A layout keeps its elements while its numbers move; one whose
/// steps came back to a candidate tried before, or that had its share of candidates, gives way to a fresh layout.
/// </summary>
public sealed class CandidateSteering
{
    /// <summary>The most elements whose numbers are moved one by one; a level has far fewer.</summary>
    public const int MaxElements = 32;

    /// <summary>How far one element's numbers move at a step, on the difficulty scale.</summary>
    public const int ElementStep = 2;

    private readonly int _maxDifficulty;
    private readonly int[] _offsets = new int[MaxElements];
    private readonly HashSet<string> _tried = new(StringComparer.Ordinal);
    private readonly int _start;
    private readonly int _perLayout;
    private int? _eased;
    private int _onLayout;

    /// <param name="perLayout">candidates one layout is given before a fresh one, drawn at the start difficulty</param>
    public CandidateSteering(int difficulty, int maxDifficulty, int perLayout = int.MaxValue)
    {
        Difficulty = _start = difficulty;
        _maxDifficulty = maxDifficulty;
        _perLayout = perLayout;
    }

    /// <summary>The layout: which stream of the seed the composition is drawn from.</summary>
    public int Layout { get; private set; }

    public int Difficulty { get; private set; }

    /// <summary>Each element's difficulty against the level's, in the order the runner meets them.</summary>
    public IReadOnlyList<int> Offsets => _offsets;

    /// <summary>Moves to a fresh layout when this candidate was tried before; call before composing it.</summary>
    public void Settle()
    {
        // Small moves near a cliff in the measure can miss the band again and again; a fresh layout often lands in it.
        if (_onLayout >= _perLayout)
        {
            Fresh();
            Difficulty = _start;
        }

        while (!_tried.Add(string.Create(CultureInfo.InvariantCulture, $"{Layout}/{Difficulty}/{string.Join(',', _offsets)}")))
        {
            Fresh();
        }

        _onLayout++;
    }

    private void Fresh()
    {
        Layout++;
        Array.Clear(_offsets);
        _eased = null;
        _onLayout = 0;
    }

    /// <param name="tooEasy">the candidate measured below its band (otherwise above it, or it was not won)</param>
    /// <param name="tightest">the element of its tightest timing, when it was won and measured</param>
    public void After(bool tooEasy, int? tightest)
    {
        if (tooEasy && _eased is { } back && _offsets[back] < 0)
        {
            _offsets[back] += 1;
            _eased = null;
        }
        else if (!tooEasy && tightest is { } t && t < MaxElements && Own(_offsets[t] - ElementStep) != Own(_offsets[t]))
        {
            _offsets[t] -= ElementStep;
            _eased = t;
        }
        else
        {
            Difficulty = Math.Clamp(Difficulty + (tooEasy ? 1 : -1), 0, _maxDifficulty);
        }
    }

    public override string ToString()
    {
        var moved = _offsets.Select((o, i) => (Offset: o, Element: i + 1)).Where(p => p.Offset != 0)
            .Select(p => $"element {p.Element} {(p.Offset > 0 ? "+" : string.Empty)}{p.Offset}").ToList();
        return $"layout {Layout} at difficulty {Difficulty}" + (moved.Count > 0 ? " (" + string.Join(", ", moved) + ")" : string.Empty);
    }

    private int Own(int offset) => Math.Clamp(Difficulty + offset, 0, _maxDifficulty);
}
