namespace KelEngine;

public partial class Entity
{
    /// <summary>Adopts a component. It is not told of a model that is already there.</summary>
    public void AddComponent(KelBaseComponent component) => Record.AddComponent(component);

    /// <summary>Removes a component without running its destroy hook.</summary>
    public void DelComponetByID(long id) => Record.DelComponetByID(id);

    public List<KelBaseComponent> GetAllComponents() => [.. Record.GetComponents<KelBaseComponent>()];

    /// <summary>If the model is already there, the new component hears of it inside this call.</summary>
    public T AddComponent<T>()
        where T : KelBaseComponent, new() => Record.AddComponent<T>();

    /// <inheritdoc cref="AddComponent{T}()"/>
    public T AddEntityComponent<T>()
        where T : KelEntityComponent, new() => AddComponent<T>();

    public T? GetComponent<T>()
        where T : class => m_EntityObj?.GetComponent<T>();

    public T? GetComponent<T>(long id)
        where T : class => m_EntityObj?.GetComponent<T>(id);

    public T[] GetComponents<T>()
        where T : class => m_EntityObj?.GetComponents<T>() ?? [];

    /// <summary>Null only for a destroyed entity.</summary>
    public T? GetOrAddEntityComponent<T>()
        where T : KelBaseComponent, new() => IsValid() ? KelEntityComponent.Add<T>(this) : null;

    /// <summary>For the setters that add their component only for a value worth keeping.</summary>
    private T? ComponentFor<T>(bool create)
        where T : KelBaseComponent, new() => create ? GetOrAddEntityComponent<T>() : GetComponent<T>();
}
