using System.Collections;

namespace VaultRun.Platform;

/// <summary>A timed routine running on a behaviour; stops with its scene object.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal double WakeTime { get; set; }

    internal Func<bool>? WaitCondition { get; set; }

    /// <summary>A routine this one waits for; it resumes once that one has finished.</summary>
    internal Routine? WaitingFor { get; set; }

    /// <summary>Advances the routine to its next wait; returns false when it has finished.</summary>
    internal bool Step(double now)
    {
        WaitCondition = null;
        WaitingFor = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    WakeTime = now;
                    return true;
                case WaitForSeconds w:
                    WakeTime = now + Math.Max(0f, w.Seconds);
                    return true;
                case WaitUntil u:
                    WaitCondition = u.Condition;
                    WakeTime = now;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    // Kept as a field, not a closure: a capture here would allocate on every step of every routine.
                    WaitingFor = other;
                    WakeTime = now;
                    return true;
                default:
                    WakeTime = now;
                    return true;
            }
        }

        return false;
    }
}

/// <summary>Yielded from a routine: resume after this many seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yielded from a routine: resume on the first frame in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
