using System.Collections;

namespace VaultRun.Platform;

/// <summary>The base of scripted components: adds timed routines and delayed calls by name to a component.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Starts a timed routine on this component. Its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Timers.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            World.Timers.Stop(routine);
        }
    }

    public void StopAllRoutines() => World.Timers.StopAll(this);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> once, after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Timers.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels the pending delayed calls of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => World.Timers.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending delayed call on this component.</summary>
    public void CancelInvoke() => World.Timers.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Timers.IsInvoking(this, methodName);
}
