namespace Tolven.Testing;

/// <summary>Runs work on one thread after another, and keeps them all alive while it counts what they left behind.</summary>
public static class ThreadsThatLinger
{
    /// <summary>
    /// Runs <paramref name="use"/> on each of a number of threads in turn, and gives how many different buffers of
    /// those it returned are still alive after a full collection, while every thread still lives, as pool threads do.
    /// </summary>
    public static int BuffersKept(Func<byte[]> use, int threads = 16)
    {
        List<WeakReference<byte[]>> buffers = [];
        using var quit = new ManualResetEventSlim();
        List<Thread> started = [];
        try
        {
            for (int i = 0; i < threads; i++)
            {
                using var done = new ManualResetEventSlim();
                var thread = new Thread(() =>
                {
                    buffers.Add(new WeakReference<byte[]>(use()));
                    done.Set();
                    quit.Wait();
                });
                thread.Start();
                started.Add(thread);
                done.Wait();
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return buffers
                .Select(buffer => buffer.TryGetTarget(out byte[]? alive) ? alive : null)
                .OfType<byte[]>()
                .Distinct(ReferenceEqualityComparer.Instance)
                .Count();
        }
        finally
        {
            quit.Set();
            started.ForEach(thread => thread.Join());
        }
    }
}
