using System.Numerics;

namespace VaultRun.Game.Replays;

/// <summary>
/// The ghost's run as a buffer made once: for every fixed step from the start of its run, the pose of each drawn part
/// of its runner and pole. One thread writes steps in order and publishes how many are ready; the game reads them.
/// </summary>
public sealed class GhostPoses
{
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _scales;
    private readonly bool[] _visible;
    private readonly Vector3[] _runner;
    private int _ready;
    private volatile bool _complete;
    private volatile bool _cancelled;
    private volatile bool _lost;

    public GhostPoses(int parts, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(parts);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        Parts = parts;
        Capacity = capacity;
        _positions = new Vector3[parts * capacity];
        _rotations = new Quaternion[parts * capacity];
        _scales = new Vector3[parts * capacity];
        _visible = new bool[parts * capacity];
        _runner = new Vector3[capacity];
    }

    public int Parts { get; }

    /// <summary>The most steps the buffer holds.</summary>
    public int Capacity { get; }

    /// <summary>Steps written so far; each is final once counted.</summary>
    public int Ready => Volatile.Read(ref _ready);

    /// <summary>Whether the writer is done: every step it will write is ready.</summary>
    public bool Complete => _complete;

    /// <summary>Whether the ghost's run ended in a loss (a crash or the water); known once its level has ended.</summary>
    public bool Lost => _lost;

    /// <summary>Whether the reader has gone and the writer may stop.</summary>
    public bool Cancelled => _cancelled;

    public void Cancel() => _cancelled = true;

    public void Read(int step, int part, out Vector3 position, out Quaternion rotation, out Vector3 scale, out bool visible)
    {
        var i = Index(step, part);
        position = _positions[i];
        rotation = _rotations[i];
        scale = _scales[i];
        visible = _visible[i];
    }

    /// <summary>Where the ghost's runner stood at the end of the step (its feet, as the game places the runner).</summary>
    public Vector3 RunnerPosition(int step) => _runner[Step(step)];

    internal void WriteRunner(int step, Vector3 position) => _runner[Step(step)] = position;

    internal void Write(int step, int part, Vector3 position, Quaternion rotation, Vector3 scale, bool visible)
    {
        var i = Index(step, part);
        _positions[i] = position;
        _rotations[i] = rotation;
        _scales[i] = scale;
        _visible[i] = visible;
    }

    /// <summary>Makes the steps before <paramref name="steps"/> readable; written after their poses.</summary>
    internal void Publish(int steps) => Volatile.Write(ref _ready, steps);

    internal void EndWith(bool lost) => _lost = lost;

    internal void Finish() => _complete = true;

    private int Index(int step, int part)
    {
        if ((uint)part >= (uint)Parts)
        {
            throw new ArgumentOutOfRangeException(nameof(part), $"part {part} is outside {Parts} parts");
        }

        return (Step(step) * Parts) + part;
    }

    private int Step(int step) =>
        (uint)step < (uint)Capacity ? step : throw new ArgumentOutOfRangeException(nameof(step), $"step {step} is outside {Capacity} steps");
}
