/*
 * Lets foreach run straight over an object's span of components, passing only active, enabled
 * behaviours of the wanted type. FirstActive stops at the first match, and VisitBelow repeats the
 * walk down the tree, parents before children.
 */
namespace Tolven.Platform.UI;

/// <summary>Walks the components of one object that are a <typeparamref name="T"/> and are running.</summary>
internal ref struct ActiveComponents<T>(ReadOnlySpan<Component> components)
    where T : class
{
    private readonly ReadOnlySpan<Component> _components = components;
    private int _next;

    public T Current { get; private set; } = null!;

    /// <summary>
    /// Returns a copy, so a loop does not advance the value it was started from.
    /// </summary>
    public readonly ActiveComponents<T> GetEnumerator() => this;

    public bool MoveNext()
    {
        while (_next < _components.Length)
        {
            if (_components[_next++] is Behaviour { IsActiveAndEnabled: true } and T found)
            {
                Current = found;
                return true;
            }
        }
        return false;
    }
}

internal static class ActiveComponents
{
    public static ActiveComponents<T> Active<T>(this Transform at)
        where T : class => new(at.SceneObject.Components);

    public static T? FirstActive<T>(this Transform at)
        where T : class
    {
        ActiveComponents<T> all = at.Active<T>();
        return all.MoveNext() ? all.Current : null;
    }

    /// <summary>Visits the running components of a type on an object and below it.</summary>
    public static void VisitBelow<T>(this Transform top, Action<T> visit)
        where T : class
    {
        // An inactive object ends the walk for all below it, whereas one that merely lacks a T
        // still has its children visited.
        if (!top.SceneObject.IsActive)
            return;
        foreach (T component in top.Active<T>())
            visit(component);
        foreach (Transform child in top.Children)
            child.VisitBelow(visit);
    }
}
