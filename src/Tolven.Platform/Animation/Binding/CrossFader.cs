using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>What is playing, oldest first. The newest fades in and the others share the rest, so a fade can be cut into without a jump.</summary>
internal sealed class CrossFader<T>
{
    private readonly List<Entry> _entries = [];
    private float _secondsLeft;

    public Span<Entry> Entries => CollectionsMarshal.AsSpan(_entries);

    public int Count => _entries.Count;

    /// <summary>Starts fetching this, at 2, and at 1 the list of what is playing.</summary>
    public void Prefetch(int depth) => CpuCache.Prefetch(depth == 2 ? this : _entries, CpuCache.CacheLine);

    public void Start(T item, float seconds)
    {
        if (!(seconds > 0))
            _entries.Clear();
        _entries.Add(new Entry { Item = item, Weight = _entries.Count == 0 ? 1 : 0 });
        _secondsLeft = seconds;
    }

    /// <summary>Turns the fade round towards something that is still fading out.</summary>
    public void Return(int index, float seconds)
    {
        _entries.Add(_entries[index]);
        _entries.RemoveAt(index);
        _secondsLeft = seconds;
        Advance(0);
    }

    public void Clear() => _entries.Clear();

    public void Advance(float delta)
    {
        if (_entries.Count < 2)
            return;

        float kept = delta >= _secondsLeft - 1e-5f ? 0 : 1 - delta / _secondsLeft;
        _secondsLeft -= delta;
        float others = 0;
        for (int i = _entries.Count - 2; i >= 0; i--)
        {
            float weight = Entries[i].Weight *= kept;
            if (weight < 1e-3f)
                _entries.RemoveAt(i);
            else
                others += weight;
        }
        Entries[^1].Weight = 1 - others;
    }

    public struct Entry
    {
        public T Item;
        public float Weight;
    }
}
