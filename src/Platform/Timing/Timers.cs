/*
 * Keeps one world's delayed calls and routines in two lists and advances them in Tick, calls
 * first, against the world's frame time. Stopping or cancelling only sets a flag, and Tick removes
 * flagged entries after each loop. That lets a running method or routine start, stop or cancel
 * others without disturbing the list being walked. Exceptions thrown by a called method or a
 * routine's step are reported to the world's lifecycle, and the rest still run.
 */
using System.Collections;
using System.Reflection;

namespace VaultRun.Platform;

/// <summary>The engine's delayed calls by name and timed routines; both run on game time after the frame update.</summary>
public sealed class Timers
{
    /// <summary>
    /// Shared by the timers of every world, hence the lock in FindMethod. The key holds the owner's
    /// runtime type, not the type that declares the method.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo> MethodCache = new();
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();
    private bool _iterating;

    internal Timers(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Filters on IsRunning because stopped routines stay listed until a tick sweeps them out.
    /// </summary>
    public int RoutineCount => _routines.Count(r => r.IsRunning);

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Cannot start a routine on '{owner.Name}': its object is inactive.");
        }

        // The body runs up to its first wait inside this call, so its exceptions reach the caller
        // here. A body that ends without waiting is never listed.
        var routine = new Routine(owner, body);
        if (routine.Step(_world.Time.FrameTime))
        {
            _routines.Add(routine);
        }
        else
        {
            routine.IsRunning = false;
        }

        return routine;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Routines are stopped through the timers of their world.")]
    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>
    /// Covers every behaviour on the object and its delayed calls too, whereas StopAll ends one
    /// behaviour's routines and leaves its calls armed.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner.SceneObject, obj))
            {
                r.IsRunning = false;
            }
        }

        foreach (var c in _calls)
        {
            if (ReferenceEquals(c.Owner.SceneObject, obj))
            {
                c.Cancelled = true;
            }
        }
    }

    /// <summary>
    /// The name is resolved now, so a wrong one throws here and not when the call is due. At frame
    /// time 10 a delay of 0.5 gives a due time of 10.5; a negative delay counts as zero.
    /// </summary>
    internal void Invoke(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = FindMethod(owner.GetType(), methodName);
        _calls.Add(new DelayedCall(owner, methodName, method, _world.Time.FrameTime + Math.Max(0f, delaySeconds)));
    }

    internal void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var c in _calls)
        {
            if (ReferenceEquals(c.Owner, owner) && (methodName is null || c.MethodName == methodName))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var c in _calls)
        {
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the delayed calls that are due and resumes the routines whose wait is over.</summary>
    internal void Tick()
    {
        var now = _world.Time.FrameTime;
        // A tick started from inside a call or routine returns at once, as a nested sweep would
        // shift the entries under the outer loop's index.
        if (_iterating)
        {
            return;
        }

        _iterating = true;
        try
        {
            // Calls armed while running these wait for the next tick (count taken up front).
            var callCount = _calls.Count;
            for (var i = 0; i < callCount; i++)
            {
                var call = _calls[i];
                if (call.Cancelled || call.DueTime > now)
                {
                    continue;
                }

                // Marked before it runs, so the call fires once, IsInvoking is already false
                // inside the method, and the method may arm itself again. A call due while its
                // owner is inactive is dropped, not postponed.
                call.Cancelled = true;
                if (call.Owner.IsDestroyed || !call.Owner.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }

                try
                {
                    call.Method.Invoke(call.Owner, null);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    // Reflection wraps what the method threw, so the inner exception is the one
                    // reported.
                    _world.Lifecycle.Report(call.Owner, e.InnerException);
                }
            }

            _calls.RemoveAll(c => c.Cancelled);

            // Taken after the delayed calls, so a routine they started can resume in this tick if
            // its wait is over; one started by a routine below waits for the next.
            var count = _routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning || r.WakeTime > now)
                {
                    continue;
                }

                // A stopped routine ends the wait just as a finished one does. If the awaited
                // routine ends earlier in this loop, the waiter resumes in this tick, otherwise in
                // the next.
                if ((r.WaitCondition is not null && !r.WaitCondition()) || r.WaitingFor is { IsRunning: true })
                {
                    continue;
                }

                try
                {
                    if (!r.Step(now))
                    {
                        r.IsRunning = false;
                    }
                }
                catch (Exception e)
                {
                    r.IsRunning = false;
                    _world.Lifecycle.Report(r.Owner, e);
                }
            }

            _routines.RemoveAll(r => !r.IsRunning);
        }
        finally
        {
            // Cleared even when something throws, or every later tick would return at the guard.
            _iterating = false;
        }
    }

    private static MethodInfo FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached))
            {
                return cached;
            }

            // Walks from the runtime type to its bases because a lookup on the derived type does
            // not return private methods of a base class. The most derived match wins.
            for (var t = type; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null)
                {
                    MethodCache[(type, name)] = m;
                    return m;
                }
            }
        }

        throw new ArgumentException($"{type.Name} has no parameterless method named '{name}' to invoke.", nameof(name));
    }

    private sealed class DelayedCall
    {
        public DelayedCall(Behaviour owner, string methodName, MethodInfo method, double dueTime)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            DueTime = dueTime;
        }

        public Behaviour Owner { get; }

        public string MethodName { get; }

        public MethodInfo Method { get; }

        public double DueTime { get; }

        public bool Cancelled { get; set; }
    }
}
