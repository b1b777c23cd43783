namespace KelEngine;

/// <summary>A bounded pool that hands out its newest object first, and the creator's when it is empty.</summary>
public sealed class TCachedMemoryAllocator<T>(int maxCount, Func<T> creator)
{
    private readonly Stack<T> _spare = new();

    public T New() => _spare.TryPop(out T? item) ? item : creator();

    public void Delete(T val)
    {
        if (_spare.Count < maxCount)
            _spare.Push(val);
    }
}
