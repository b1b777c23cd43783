namespace Tolven.Platform;

// Searches go depth first in child order, this object included. T may be a base class or an interface.
public sealed partial class SceneObject
{
    // Replaced on every change, never edited, so a walk is safe against hooks that add or destroy components.
    private Component[] _components;

    /// <summary>The transform, then the other components in the order they were added.</summary>
    public ReadOnlySpan<Component> Components => _components;

    /// <summary>On an active object the component's created and enabled hooks run inside this call.</summary>
    public T AddComponent<T>()
        where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsBeingDestroyed)
            throw new InvalidOperationException($"Cannot add {type.Name} to '{Name}', which has been destroyed.");

        ComponentKind kind = ComponentKind.Of(type);
        if (type.IsAssignableTo(typeof(Transform)))
            return type.IsInstanceOfType(Transform) ? Transform : ReplaceTransform((Transform)kind.Create());

        foreach (Type required in kind.Requirements)
        {
            if (GetComponent(required) is null)
                AddComponent(required);
        }

        Component component = Attach(kind.Create());
        (component as Behaviour)?.Refresh();
        return component;
    }

    public T GetOrAddComponent<T>()
        where T : Component => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T found && !component.IsDestroyed)
                return found;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }
        return null;
    }

    /// <summary>Finds a component by the short or full name of its class or of a base class.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (Component component in _components)
        {
            for (Type? type = component.GetType(); type is not null && !component.IsDestroyed; type = type.BaseType)
            {
                if (type.Name == typeName || type.FullName == typeName)
                    return component;
            }
        }
        return null;
    }

    public T[] GetComponents<T>()
        where T : class => [.. _components.Where(component => !component.IsDestroyed).OfType<T>()];

    /// <summary>Replaces the contents of <paramref name="results"/>, and allocates nothing.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    /// <summary>This object is always searched; a switched-off descendant and all below it only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;

        foreach (Transform child in Transform.Children)
        {
            SceneObject below = child.SceneObject;
            if ((includeInactive || below.ActiveSelf) && below.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        using var borrowed = ListPool<T>.Borrow(out List<T> results);
        AppendComponentsBelow(results, includeInactive);
        return [.. results];
    }

    /// <summary>Replaces the contents of <paramref name="results"/>, and allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        AppendComponentsBelow(results, includeInactive);
    }

    /// <summary>Searches this object and then upwards, whether the objects are active or not.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GetComponent<T>() ?? Transform.Parent?.SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInParent<T>()
        where T : class
    {
        List<T> results = [];
        for (Transform? node = Transform; node is not null; node = node.Parent)
            node.SceneObject.AppendComponents(results);
        return [.. results];
    }

    /// <summary>Adds a component without waking it.</summary>
    internal Component Attach(Component component)
    {
        component.SceneObject = this;
        _components = [.. _components, component];
        TreeChanged();
        return component;
    }

    /// <summary>Adds components without waking them, in one change of the list.</summary>
    internal void Attach(ReadOnlySpan<Component> components)
    {
        foreach (Component component in components)
            component.SceneObject = this;
        _components = [.. _components, .. components];
        TreeChanged();
    }

    internal void Detach(Component component)
    {
        int at = Array.IndexOf(_components, component);
        if (IsBeingDestroyed || at < 0)
            return;
        _components = [.. _components.AsSpan(0, at), .. _components.AsSpan(at + 1)];
        TreeChanged();
    }

    internal void AppendComponentsBelow<T>(List<T> results, bool includeInactive)
        where T : class
    {
        AppendComponents(results);
        foreach (Transform child in Transform.Children)
        {
            if (includeInactive || child.SceneObject.ActiveSelf)
                child.SceneObject.AppendComponentsBelow(results, includeInactive);
        }
    }

    private void AppendComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T found && !component.IsDestroyed)
                results.Add(found);
        }
    }

    private Transform ReplaceTransform(Transform replacement)
    {
        Transform previous = Transform;
        replacement.SceneObject = this;
        Transform = replacement;
        _components = [replacement, .. _components.AsSpan(1)];
        replacement.TakeOverFrom(previous);
        previous.DestroyNow();
        return replacement;
    }
}
