using System.Collections;

namespace Tolven.Platform;

public abstract partial class Behaviour
{
    private List<Routine>? _routines;

    /// <summary>
    /// Runs <paramref name="steps"/> at once up to its first <c>yield</c> (see <see cref="Wait"/>). The routine goes on
    /// while this component is disabled, and ends when it is destroyed or its object is deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(steps);
        if (!SceneObject.IsActive || IsBeingDestroyed)
        {
            Log.Error($"A routine cannot start on '{Name}', which is not active.");
            routine.Stop();
            return routine;
        }

        (_routines ??= []).RemoveAll(static earlier => earlier.IsDone);
        _routines.Add(routine);
        return routine.Begin();
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
            return;
        foreach (Routine routine in _routines)
            routine.Stop();
        _routines.Clear();
    }

    /// <summary>Calls once after so many seconds of game time, even while the object is inactive.</summary>
    public void CallLater(Action call, float delay) => DelayedCalls.Add(this, call, delay, interval: 0);

    public void CallRepeating(Action call, float delay, float interval) =>
        DelayedCalls.Add(this, call, delay, interval);

    /// <summary>Cancels this component's pending calls of one method, or all of them.</summary>
    public void CancelCalls(Action? call = null) => DelayedCalls.Cancel(this, call);

    public bool IsCallPending(Action? call = null) => DelayedCalls.IsPending(this, call);
}
