using System.Runtime.InteropServices;

namespace KelEngine.Implement;

/// <summary>
/// Counts the objects handed to it that the collector has not yet taken, through weak handles. A finalizer would count
/// as well, but it keeps each object, and everything the object holds, through one more collection.
/// </summary>
internal sealed class LiveObjects
{
    private readonly Lock _gate = new();
    private GCHandle[] _handles = new GCHandle[256];
    private int _held;

    public void Add(object item)
    {
        var handle = GCHandle.Alloc(item, GCHandleType.Weak);
        lock (_gate)
        {
            if (_held == _handles.Length)
            {
                Sweep();
                // Grows only while most are alive, so that sweeping stays a small share of the adding.
                if (_held > _handles.Length / 2)
                    Array.Resize(ref _handles, _handles.Length * 2);
            }
            _handles[_held++] = handle;
        }
    }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                Sweep();
                return _held;
            }
        }
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _held; i++)
        {
            if (_handles[i].Target is null)
                _handles[i].Free();
            else
                _handles[kept++] = _handles[i];
        }
        Array.Clear(_handles, kept, _held - kept);
        _held = kept;
    }
}
