using System.Collections.Concurrent;

namespace Tolven.Platform;

/// <summary>Carries work from any thread to the frame's thread, in order. <c>await</c> returns through it too.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<(SendOrPostCallback Call, object? State)> Posted = [];
    private static readonly ConcurrentQueue<Action> ForNextFrame = [];
    private static readonly ManualResetEventSlim HasWork = new(false, spinCount: 0);

    /// <summary>Install this on the frame's thread, and its <c>await</c>s resume there.</summary>
    public static SynchronizationContext Context { get; } = new PostingContext();

    public static void Post(Action call) => Context.Post(static call => ((Action)call!)(), call);

    /// <summary>Like <see cref="Post"/>, but never between two frames: only at the start of one.</summary>
    public static void AtNextFrame(Action call) => ForNextFrame.Enqueue(call);

    /// <summary>Calls at the start of the first frame after <paramref name="work"/> has ended.</summary>
    /// <param name="repeatable">
    /// For work that is sure to end soon: under virtual time the next frame waits for it, so that a run repeats exactly.
    /// </param>
    public static void AtNextFrameAfter(Task work, Action call, bool repeatable)
    {
        if (!repeatable || Time.Clock is not ManualClock)
        {
            work.ContinueWith(_ => AtNextFrame(call), TaskScheduler.Default);
            return;
        }

        AtNextFrame(() =>
        {
            Task.WaitAny(work);
            call();
        });
    }

    /// <summary>Sleeps until work is posted, and runs it. This is how the time left before the next frame is spent.</summary>
    public static void Serve(TimeSpan longestWait)
    {
        if (HasWork.Wait(longestWait))
            RunPosted();
    }

    internal static void BeginFrame()
    {
        RunPosted();
        for (int left = ForNextFrame.Count; left > 0 && ForNextFrame.TryDequeue(out Action? call); left--)
            Guard.Run(call);
    }

    /// <summary>Runs what has been posted so far. What that posts waits, so that a chain cannot hold up the frame.</summary>
    private static void RunPosted()
    {
        HasWork.Reset();
        for (int left = Posted.Count; left > 0 && Posted.TryDequeue(out var work); left--)
            Guard.Run(work, static work => work.Call(work.State));
    }

    static MainThread() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        Posted.Clear();
        ForNextFrame.Clear();
    }

    private sealed class PostingContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback call, object? state)
        {
            Posted.Enqueue((call, state));
            HasWork.Set();
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
