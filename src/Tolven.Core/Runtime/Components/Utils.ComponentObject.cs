/*
 * Builds a tree of objects in which a parent creates its children by type and passes Start, Update
 * and Dispose down to them in the order they were added.
 */
namespace Utils;

/// <summary>The game side's light composite: children, and nothing else of the engine's components.</summary>
public class ComponentObject : IDisposable
{
    private readonly List<ComponentObject> _children = [];

    /// <summary>
    /// Read by the parent, not by the object's own Update. It starts false, so a new child is not
    /// stepped until someone sets it.
    /// </summary>
    public bool EnableUpdate { get; set; }

    public T AddComponent<T>()
        where T : ComponentObject, new()
    {
        var child = new T();
        _children.Add(child);
        return child;
    }

    public void RemoveComponent<T>()
        where T : ComponentObject
    {
        // Takes out the first child of the type or of a subclass, without disposing it.
        if (GetComponent<T>() is { } child)
            _children.Remove(child);
    }

    public T? GetComponent<T>()
        where T : ComponentObject => _children.OfType<T>().FirstOrDefault();

    public T[] GetComponents<T>()
        where T : ComponentObject => [.. _children.OfType<T>()];

    public virtual void Start()
    {
        for (int i = 0; i < _children.Count; i++)
            _children[i].Start();
    }

    public virtual void Update()
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].EnableUpdate)
                _children[i].Update();
        }
    }

    public virtual void Dispose()
    {
        for (int i = 0; i < _children.Count; i++)
            _children[i].Dispose();
        _children.Clear();
    }
}
