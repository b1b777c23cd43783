using System.Collections.Concurrent;

namespace Tolven.Platform;

/// <summary>
/// An object in a device's memory. One whose owner is dropped without being destroyed is found by the garbage
/// collector, and freed on the main thread at the next frame.
/// </summary>
public abstract class GpuResource : IDisposable
{
    private static readonly ConcurrentQueue<GpuResource> Abandoned = new();
    private static int _liveCount;
    private static long _liveBytes;

    private readonly IGraphicsDevice _device;
    private readonly long _bytes;
    private bool _freed;

    /// <param name="bytes">Its size, so that the collector runs sooner while much hangs on small objects.</param>
    protected GpuResource(IGraphicsDevice device, long bytes = 0)
    {
        _device = device;
        _bytes = bytes;
        Interlocked.Increment(ref _liveCount);
        Interlocked.Add(ref _liveBytes, bytes);
        if (bytes > 0)
            GC.AddMemoryPressure(bytes);
    }

    /// <summary>Objects made on any device and not yet freed: what a long run watches for a leak of device memory.</summary>
    public static int LiveCount => Volatile.Read(ref _liveCount);

    /// <summary>The sizes that the live objects declared, in bytes; meshes declare none.</summary>
    public static long LiveBytes => Interlocked.Read(ref _liveBytes);

    ~GpuResource() => Abandoned.Enqueue(this);

    /// <summary>False once it is freed, or its device has been replaced.</summary>
    public bool IsUsable => !_freed && _device == Graphics.Device;

    public void Dispose()
    {
        if (_freed)
            return;
        if (IsUsable)
            Free();
        _freed = true;
        Interlocked.Decrement(ref _liveCount);
        Interlocked.Add(ref _liveBytes, -_bytes);
        if (_bytes > 0)
            GC.RemoveMemoryPressure(_bytes);
        GC.SuppressFinalize(this);
    }

    internal static void FreeAbandoned()
    {
        while (Abandoned.TryDequeue(out GpuResource? resource))
            resource.Dispose();
    }

    protected abstract void Free();
}
