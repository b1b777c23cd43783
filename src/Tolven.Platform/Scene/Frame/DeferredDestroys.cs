/*
 * Destroys queued objects in order until none is left, including those that a destruction queues,
 * each under its own guard.
 */
namespace Tolven.Platform;

/// <summary>The objects that end with this frame.</summary>
internal static class DeferredDestroys
{
    private static readonly Queue<PlatformObject> Doomed = [];

    public static void Add(PlatformObject target) => Doomed.Enqueue(target);

    public static void Run()
    {
        while (Doomed.TryDequeue(out PlatformObject? target))
            Guard.Run(target, static target => target.DestroyNow());
    }
}
