namespace Tolven.Platform;

/// <summary>Scratch lists for the main thread: <c>using var borrowed = ListPool&lt;T&gt;.Borrow(out var list);</c></summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = [];

    public static Loan Borrow(out List<T> list) => new(list = Take());

    /// <summary>A list to keep, for an owner that gives it back once it is done with it.</summary>
    public static List<T> Take() => Free.TryPop(out List<T>? free) ? free : [];

    public static void GiveBack(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }

    public readonly ref struct Loan(List<T> list)
    {
        public void Dispose() => GiveBack(list);
    }
}
