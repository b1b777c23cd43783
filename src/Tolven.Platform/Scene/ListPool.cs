namespace Tolven.Platform;

/// <summary>Scratch lists for the main thread: <c>using var borrowed = ListPool&lt;T&gt;.Borrow(out var list);</c></summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = [];

    public static Loan Borrow(out List<T> list) => new(list = Free.TryPop(out List<T>? free) ? free : []);

    public readonly ref struct Loan(List<T> list)
    {
        public void Dispose()
        {
            list.Clear();
            Free.Push(list);
        }
    }
}
