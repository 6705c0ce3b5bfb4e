/*
 * Drives each component from creation to destruction through flags stored on the component itself:
 * awoken, live, start queued, started, destroyed. New components are announced for injection, then
 * awoken and enabled; enabling puts them in the run lists and the start queue. The per-frame walks
 * skip a component until its Start has run, so starts must be flushed first. Destruction is only
 * marked at first and carried out when the destroy queue is processed. Hooks can re-enter this
 * code, so flags are set before most hooks run and lists are copied before they are walked.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace VaultRun.Platform;

/// <summary>Calls the component hooks in the engine's order: creation, enable, start, the loop's hooks, disable and destroy.</summary>
public sealed class Lifecycle
{
    /// <summary>
    /// Shared by every world, because the answer depends on the type alone; the reflection behind
    /// it is too slow to repeat on each enable.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, HookMask> Hooks = new();
    private readonly World _world;
    private readonly RunList _fixedUpdaters = new();
    private readonly RunList _updaters = new();
    private readonly RunList _lateUpdaters = new();
    private readonly Queue<Component> _startQueue = new();
    /// <summary>
    /// Wider than the list of created components: it also takes older, never awoken components
    /// whose object becomes active inside a scope. Those wait for Awake but are not announced for
    /// injection again.
    /// </summary>
    private readonly List<Component> _pendingAwake = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _created = new();
    /// <summary>
    /// Number of open creation scopes; above zero, awaking is put off.
    /// </summary>
    private int _creationDepth;

    internal Lifecycle(World world)
    {
        _world = world;
    }

    [Flags]
    private enum HookMask
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    /// <summary>Raised with the components created in a creation scope, before any of them is awoken (the injection point).</summary>
    public event Action<IReadOnlyList<Component>>? ComponentsCreated;

    /// <summary>Errors thrown by component hooks; logged, and rethrown when <see cref="WorldSettings.RethrowComponentErrors"/> is set.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Opens a creation scope: components added inside it are awoken together when the outermost scope closes.</summary>
    public CreationScope BeginCreation()
    {
        // Each scope must be disposed exactly once, since the depth is a plain count. With two
        // nested scopes it goes 1, 2, 1, 0, and only the step to 0 awakes anything.
        _creationDepth++;
        return new CreationScope(this);
    }

    internal void EndCreation()
    {
        _creationDepth--;
        if (_creationDepth > 0)
        {
            return;
        }

        using var entered = _world.Enter();

        // Taken before the injection point runs: a scope opened by its handlers (an installer making objects) awakes
        // only its own components, never this scope's ones ahead of their injection.
        var pending = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        // Skipped when the scope only activated existing objects, so handlers never receive an
        // empty list.
        if (_created.Count > 0)
        {
            var created = _created.ToArray();
            _created.Clear();
            ComponentsCreated?.Invoke(created);
        }

        // Awaking may create more components; those outside a scope are awoken at once.
        foreach (var c in pending)
        {
            // Checked again for each component, because a handler or an earlier Awake may have
            // destroyed it, awoken it or deactivated its object. One left out for inactivity is
            // awoken later, when its object becomes active.
            if (!c.IsDestroyed && !c.Awoken && c.SceneObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_creationDepth > 0)
        {
            _created.Add(c);
            _pendingAwake.Add(c);
            return;
        }

        // Outside a scope the component is announced alone, still before its Awake, so injection
        // comes first on both paths.
        ComponentsCreated?.Invoke(new[] { c });
        if (c.SceneObject.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        // Before Awake, or on an inactive object, the flag change alone is enough: awaking and
        // activation both read Enabled when their turn comes.
        if (!c.Awoken || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    internal void RefreshActive(SceneObject obj)
    {
        // An object without a parent counts as having an active one, so its own flag decides.
        var parentActive = obj.Placement.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Propagate(obj, parentActive);
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        // Only marks and queues, so the object keeps working until the queue is processed. The
        // mark also stops a second request from queuing it twice.
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyPending)
        {
            return;
        }

        c.DestroyPending = true;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once what was marked for destruction; runs at the end of the frame and before scene loads.</summary>
    internal void ProcessDestroyQueue()
    {
        // Destroy hooks may mark more things, so the rounds go on until both queues are empty.
        // Each batch is copied and its queue cleared first, which lets hooks add to the queue
        // during the walk.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyObjectNow(o);
                }
            }
        }
    }

    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Also set here for children, which arrive by recursion without having been queued; a
        // later Destroy call on them then does nothing.
        obj.DestroyPending = true;

        // Children go first so that a parent's destroy hook still sees a whole hierarchy above them.
        var children = obj.Placement.Children.ToArray();
        foreach (var child in children)
        {
            DestroyObjectNow(child.SceneObject);
        }

        _world.Timers.StopAllOn(obj);
        var comps = obj.Components.ToArray();
        // Every live component is disabled before any OnDestroy runs, so no destroy hook meets a
        // sibling that is still receiving loop calls.
        foreach (var c in comps)
        {
            if (c.IsLive)
            {
                Disable(c);
            }
        }

        foreach (var c in comps)
        {
            // A component that was never awoken gets no OnDestroy, which keeps the two hooks
            // paired.
            if (c.Awoken)
            {
                Call(c, static x => x.OnDestroy());
            }

            c.IsDestroyed = true;
        }

        obj.IsDestroyed = true;
        obj.SetActiveInHierarchy(false);
        if (obj.Placement.Parent is not null)
        {
            obj.Placement.SetParent(null, false);
        }

        obj.Scene.RemoveRoot(obj);
    }

    internal void FlushStarts()
    {
        // Components enabled by a Start hook join the same queue, so they are started in this same
        // flush.
        while (_startQueue.Count > 0)
        {
            var c = _startQueue.Dequeue();
            // Cleared before the checks, so a component dropped below for being disabled or
            // inactive can be queued again by its next enable.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the hook, so a Start that throws is not run again and its component still
            // receives updates.
            c.Started = true;
            Call(c, static x => x.Start());
        }
    }

    internal void RunFixedUpdate(float dt)
    {
        // The count is read once, before any hook runs, and the walk must be closed in the finally
        // block, because a rethrown hook error leaves the loop early.
        var n = _fixedUpdaters.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _fixedUpdaters[i];
                // An entry can be null, and a live component may still be waiting for its Start;
                // both are passed over.
                if (c is null || !c.Started)
                {
                    continue;
                }

                try
                {
                    c.FixedUpdate(dt);
                }
                catch (Exception e)
                {
                    Report(c, e);
                }
            }
        }
        finally
        {
            _fixedUpdaters.EndWalk();
        }
    }

    internal void RunUpdate(float dt)
    {
        var n = _updaters.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _updaters[i];
                if (c is null || !c.Started)
                {
                    continue;
                }

                // Caught per component, so one failing hook does not keep the rest from updating
                // unless errors are set to rethrow.
                try
                {
                    c.Update(dt);
                }
                catch (Exception e)
                {
                    Report(c, e);
                }
            }
        }
        finally
        {
            _updaters.EndWalk();
        }
    }

    internal void RunLateUpdate(float dt)
    {
        var n = _lateUpdaters.BeginWalk();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = _lateUpdaters[i];
                if (c is null || !c.Started)
                {
                    continue;
                }

                try
                {
                    c.LateUpdate(dt);
                }
                catch (Exception e)
                {
                    Report(c, e);
                }
            }
        }
        finally
        {
            _lateUpdaters.EndWalk();
        }
    }

    internal void Call(Component c, Action<Component> hook)
    {
        // Hooks also run outside frames (an object made by a host or a test awakes at once).
        using var entered = _world.Enter();
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Report(c, e);
        }
    }

    internal void Report(Component c, Exception e)
    {
        // Counted and logged before the possible rethrow, so the error is recorded either way.
        ErrorCount++;
        // The object's name is used only while the component is not yet destroyed; afterwards the
        // type name has to do.
        var where = c.IsDestroyed ? c.GetType().Name : $"{c.GetType().Name} on '{c.SceneObject.Name}'";
        _world.Runtime.Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (_world.Settings.RethrowComponentErrors)
        {
            throw new ComponentException(where, e);
        }
    }

    /// <summary>Reports an error that is fully described by its message (no stack trace): logged, counted, rethrown when set.</summary>
    internal void ReportMessage(string message, Exception e)
    {
        ErrorCount++;
        _world.Runtime.Log.Error(message);
        if (_world.Settings.RethrowComponentErrors)
        {
            // Passes on the given exception itself, without the ComponentException wrapper that
            // hook errors get.
            throw e;
        }
    }

    private void Propagate(SceneObject obj, bool parentActive)
    {
        // Active needs both an active parent and the object's own flag: a child with its flag on
        // under an inactive parent stays inactive.
        var now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        var was = obj.ActiveInHierarchy;
        if (now != was)
        {
            // Stored before any hook runs, because enabling and the hooks themselves read the
            // object's active state.
            obj.SetActiveInHierarchy(now);
            if (now)
            {
                foreach (var c in obj.Components.ToArray())
                {
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    if (!c.Awoken)
                    {
                        if (_creationDepth > 0)
                        {
                            // A component added in this scope is already waiting; a second entry
                            // is avoided.
                            if (!_pendingAwake.Contains(c))
                            {
                                _pendingAwake.Add(c);
                            }
                        }
                        else
                        {
                            AwakeAndEnable(c);
                        }
                    }
                    else if (c.Enabled)
                    {
                        Enable(c);
                    }
                }
            }
            else
            {
                // Deactivation stops the object's timers before its OnDisable hooks run; nothing
                // here restarts them on reactivation.
                _world.Timers.StopAllOn(obj);
                foreach (var c in obj.Components.ToArray())
                {
                    if (c.IsLive)
                    {
                        Disable(c);
                    }
                }
            }
        }

        // Children are visited even when this object did not change, since one of them may have
        // been moved here from a parent with another state.
        foreach (var child in obj.Placement.Children.ToArray())
        {
            Propagate(child.SceneObject, now);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        // Set before the hook, so activity or enable changes made inside Awake cannot awake it a
        // second time.
        c.Awoken = true;
        Call(c, static x => x.Awake());
        // Awake may have disabled the component or deactivated its object, so the state is read
        // afresh; OnEnable then waits for a later change.
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.IsLive)
        {
            return;
        }

        // Set before OnEnable, so a nested enable returns at once and a component that disables
        // itself in the hook is properly taken out of the lists.
        c.IsLive = true;
        // Only overridden hooks earn a place in a run list, so components with empty ones cost
        // nothing per frame.
        var hooks = HooksOf(c.GetType());
        if ((hooks & HookMask.Fixed) != 0)
        {
            _fixedUpdaters.Add(c);
        }

        if ((hooks & HookMask.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((hooks & HookMask.Late) != 0)
        {
            _lateUpdaters.Add(c);
        }

        Call(c, static x => x.OnEnable());
        // Start happens once in a lifetime, so a later enable queues nothing once it has run or is
        // already waiting.
        if (!c.Started && !c.StartQueued && !c.IsDestroyed)
        {
            c.StartQueued = true;
            _startQueue.Enqueue(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        // Cleared and taken off the lists before OnDisable, so the hook already sees a component
        // outside the loop.
        c.IsLive = false;
        _fixedUpdaters.Remove(c);
        _updaters.Remove(c);
        _lateUpdaters.Remove(c);
        Call(c, static x => x.OnDisable());
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsLive)
        {
            Disable(c);
        }

        // Only Behaviour can own routines and delayed calls. They are stopped for this component
        // alone, as its object lives on.
        if (c is Behaviour b)
        {
            _world.Timers.StopAll(b);
            _world.Timers.CancelInvoke(b, null);
        }

        if (c.Awoken)
        {
            Call(c, static x => x.OnDestroy());
        }

        // Marked only after OnDestroy, so the hook and any error report from it still treat the
        // component as existing.
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    private static HookMask HooksOf(Type type) => Hooks.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.FixedUpdate)))
        {
            mask |= HookMask.Fixed;
        }

        if (Overrides(t, nameof(Component.Update)))
        {
            mask |= HookMask.Update;
        }

        if (Overrides(t, nameof(Component.LateUpdate)))
        {
            mask |= HookMask.Late;
        }

        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        // The float parameter picks the hook's exact signature, so an overload such as Update() is
        // not mistaken for it.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(float) });
        // The base definition must be Component's, which rules out a method that merely hides the
        // hook with the same name. The declaring type must differ, which shows an override by the
        // type or one of its base classes.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal void ForEachLive(Action<Component> action)
    {
        foreach (var scene in _world.Scenes.AllScenes)
        {
            // Roots are copied because the action may add or remove some. An exception from the
            // action is not caught here and ends the walk.
            foreach (var root in scene.RootObjects.ToArray())
            {
                foreach (var c in root.GetComponentsInChildren<Component>())
                {
                    // Tested just before each call, so a component disabled by an earlier action
                    // is left out.
                    if (c.IsLive)
                    {
                        action(c);
                    }
                }
            }
        }
    }

    /// <summary>Closes a creation scope when disposed.</summary>
    public readonly struct CreationScope : IDisposable
    {
        private readonly Lifecycle _owner;

        internal CreationScope(Lifecycle owner)
        {
            _owner = owner;
        }

        public void Dispose() => _owner.EndCreation();
    }
}
