using System.Diagnostics;

namespace Tolven.Testing;

/// <summary>
/// The base of a test that runs frames: an empty world, a clock stepped by hand and the log. An error or exception in
/// the log fails the test, unless the test claims it with <see cref="ExpectError"/>.
/// </summary>
public abstract class PlatformTest : IDisposable
{
    protected const double FrameTime = 1.0 / 30;

    private readonly List<LogEntry> _log = [];

    protected PlatformTest()
    {
        World.Reset(Clock);
        Log.Written += Record;
    }

    protected ManualClock Clock { get; } = new(new DateTimeOffset(2024, 5, 17, 12, 0, 0, TimeSpan.Zero));

    /// <summary>What has been logged and not yet claimed.</summary>
    protected LogEntry[] Logged
    {
        get
        {
            lock (_log)
                return [.. _log];
        }
    }

    public virtual void Dispose()
    {
        World.Reset(new SystemClock());
        Log.Written -= Record;
        foreach (LogEntry error in Logged.Where(IsError))
            Assert.Fail($"Logged and not expected: {error.Text}\n{error.Stack}");
    }

    protected void Step(int frames = 1, double frameTime = FrameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(frameTime);
            OnMainThread(FrameLoop.Step);
        }
    }

    protected void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-6));

    /// <summary>Steps until something holds that other threads bring about. Pass 0 to keep the clock still meanwhile.</summary>
    protected void StepUntil(Func<bool> done, double frameTime = FrameTime)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(
                watch.Elapsed.TotalSeconds < 60,
                $"Gave up waiting. The log:\n{string.Join('\n', Logged.Select(entry => entry.Text))}"
            );
            Step(1, frameTime);
            OnMainThread(() => MainThread.Serve(TimeSpan.FromMilliseconds(1)));
        }
    }

    /// <summary>Runs code as the client's main thread does, so that its <c>await</c>s resume in a later frame.</summary>
    protected static void OnMainThread(Action work)
    {
        SynchronizationContext? outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try
        {
            work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>Asserts that errors holding this text were logged, claims them, and returns how many there were.</summary>
    protected int ExpectError(string text)
    {
        lock (_log)
        {
            int claimed = ClaimErrors(text);
            Assert.True(
                claimed > 0,
                $"No error holds \"{text}\". The log:\n{string.Join('\n', _log.Select(entry => entry.Text))}"
            );
            return claimed;
        }
    }

    /// <summary>Claims the errors holding this text, if any were logged: for a failure that depends on how quickly
    /// another thread answers, such as a request to a port where nothing listens.</summary>
    protected int ClaimErrors(string text)
    {
        lock (_log)
            return _log.RemoveAll(entry => IsError(entry) && entry.Text.Contains(text));
    }

    /// <summary>Claims every error logged so far, for a test that provokes many.</summary>
    protected void IgnoreErrors()
    {
        lock (_log)
            _log.RemoveAll(IsError);
    }

    private static bool IsError(LogEntry entry) => entry.Type >= LogType.Error;

    private void Record(LogEntry entry)
    {
        lock (_log)
            _log.Add(entry);
    }
}
