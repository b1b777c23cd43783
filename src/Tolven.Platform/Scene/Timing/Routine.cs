/*
 * Runs an enumerator in stretches, each up to a yielded value that is not itself an enumerator.
 * Begin runs the first stretch at once and registers the routine with Routines only if it has not
 * ended. After that the two Resume methods call Advance, which goes on once the awaited value is
 * done.
 */
using System.Collections;

namespace Tolven.Platform;

/// <summary>A procedure that is spread over frames by <c>yield</c>: see <see cref="Wait"/>.</summary>
public sealed class Routine : IWaitable
{
    /// <summary>
    /// Nested enumerators, the innermost on top; the one below goes on in the same frame when it
    /// ends.
    /// </summary>
    private readonly Stack<IEnumerator> _calls = [];
    private object? _awaited;
    private int _yieldedInFrame;

    internal Routine(IEnumerator steps) => _calls.Push(steps);

    /// <summary>Whether it ended, threw or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Starts a routine that belongs to no component, and so outlives scenes.</summary>
    public static Routine Start(IEnumerator steps) => new Routine(steps).Begin();

    public void Stop() => IsDone = true;

    internal Routine Begin()
    {
        Advance();
        if (!IsDone)
            Routines.Add(this);
        return this;
    }

    internal void ResumeAfterUpdate()
    {
        // The frame check keeps a routine that yielded in frame 7 from going on before frame 8.
        if (!IsDone && _awaited != Wait.EndOfFrame && _yieldedInFrame != Time.FrameCount)
            Advance();
    }

    internal void ResumeAtEndOfFrame()
    {
        if (!IsDone && _awaited == Wait.EndOfFrame)
            Advance();
    }

    private void Advance()
    {
        try
        {
            if (_awaited is not (IWaitable { IsDone: false } or Task { IsCompleted: false }))
                RunToNextWait();
        }
        catch (Exception error)
        {
            // An exception ends the outer enumerators too, and does not reach the loop over the
            // other routines.
            Stop();
            Log.Exception(error);
        }
    }

    private void RunToNextWait()
    {
        while (!IsDone)
        {
            IEnumerator steps = _calls.Peek();
            if (!steps.MoveNext())
            {
                _calls.Pop();
                // Or-ed, so that a Stop called from within the finished steps holds even if outer
                // ones remain.
                IsDone |= _calls.Count == 0;
            }
            else if (steps.Current is IEnumerator nested)
            {
                _calls.Push(nested);
            }
            else
            {
                _awaited = steps.Current;
                _yieldedInFrame = Time.FrameCount;
                return;
            }
        }
    }
}
