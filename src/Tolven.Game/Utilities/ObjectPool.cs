namespace KelGame;

/// <summary>Lends components, each on a scene object of its own, and makes more as needed.</summary>
public sealed class ObjectPool<T>(Action<T>? onCreate, Action<T>? onGet, Action<T>? onRelease)
    where T : Component, new()
{
    private readonly Stack<T> m_Stack = [];

    public int countAll { get; private set; }

    public int countInactive => m_Stack.Count;

    public int countActive => countAll - countInactive;

    public T Get()
    {
        if (!m_Stack.TryPop(out T? element))
        {
            element = new SceneObject(typeof(T).FullName!).GetOrAddComponent<T>();
            onCreate?.Invoke(element);
            countAll++;
        }
        onGet?.Invoke(element);
        return element;
    }

    /// <summary>Forgets every element, for when the world that held them is gone.</summary>
    public void Clear()
    {
        m_Stack.Clear();
        countAll = 0;
    }

    /// <summary>A second return is refused, or two holders would get the same component.</summary>
    public void Release(T element)
    {
        if (m_Stack.Contains(element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        onRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
