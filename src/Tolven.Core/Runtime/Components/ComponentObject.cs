namespace KelEngine.Implement;

/// <summary>A component that owns others and passes its hooks on to them, in the order they were added.</summary>
public class ComponentObject : KelBaseComponent
{
    // Hooks may add and remove components, so every pass walks by index.
    protected List<KelBaseComponent> Components { get; } = [];

    /// <summary>The owner's first component of the type, which is created if there is none.</summary>
    public static T Add<T>(ComponentObject owner)
        where T : KelBaseComponent, new() => owner.GetComponent<T>() ?? owner.AddComponent<T>();

    public static void EnableComponent<T>(ComponentObject owner, bool enable)
        where T : KelBaseComponent, new() => owner.EnableComponent<T>(enable);

    /// <summary>Enabling creates a missing component; disabling does not.</summary>
    public void EnableComponent<T>(bool enable)
        where T : KelBaseComponent, new() => (enable ? Add<T>(this) : GetComponent<T>())?.SetEnable(enable);

    public virtual T AddComponent<T>()
        where T : KelBaseComponent, new()
    {
        var component = new T();
        AddComponent(component);
        onAddComponent(component);
        return component;
    }

    /// <summary>Adopts a component without running <see cref="onAddComponent"/>.</summary>
    public void AddComponent(KelBaseComponent component)
    {
        component.Owner = this;
        Components.Add(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (KelBaseComponent component in Components)
        {
            if (component is T found)
                return found;
        }
        return null;
    }

    public T? GetComponent<T>(long id)
        where T : class => GetComponentByIndex(IndexOf(id)) as T;

    public T[] GetComponents<T>()
        where T : class => [.. Components.OfType<T>()];

    public KelBaseComponent? GetComponentByIndex(int index) =>
        (uint)index < Components.Count ? Components[index] : null;

    public int GetComponentCount() => Components.Count;

    /// <summary>Like the other removals, this calls no hook.</summary>
    public void DelComponentByIndex(int index)
    {
        if ((uint)index < Components.Count)
            Components.RemoveAt(index);
    }

    public void DelComponetByID(long id) => DelComponentByIndex(IndexOf(id));

    public void DelComponent(KelBaseComponent component) => Components.Remove(component);

    public virtual void ClearList() => Components.Clear();

    public override void Update()
    {
        for (int i = 0; i < Components.Count; )
        {
            KelBaseComponent component = Components[i];
            if (component.Enable)
                component.Update();
            if (!component.LifeOver)
            {
                i++;
                continue;
            }

            // Its own update may have shifted or emptied the list; what goes must be this component, not a neighbour.
            int index = GetComponentByIndex(i) == component ? i : Components.IndexOf(component);
            if (index < 0)
                continue;
            Components.RemoveAt(index);
            i = Math.Min(i, index);
            component.OnDestroy();
        }
    }

    public override void LateUpdate() =>
        ForThosePresent(static component =>
        {
            if (component.Enable)
                component.LateUpdate();
        });

    public override void OnLoadObj() => ForThosePresent(static component => component.OnLoadObj());

    public override void OnDestoryObj() => ForThosePresent(static component => component.OnDestoryObj());

    public override void Start()
    {
        for (int i = 0; i < Components.Count; i++)
            Components[i].Start();
    }

    public override void OnDestroy()
    {
        for (int i = 0; i < Components.Count; i++)
            Components[i].OnDestroy();
        ClearList();
    }

    protected virtual void onAddComponent(KelBaseComponent component) { }

    /// <summary>Components added during the pass wait for the next one.</summary>
    private void ForThosePresent(Action<KelBaseComponent> hook)
    {
        for (int i = 0, count = Components.Count; i < count && i < Components.Count; i++)
            hook(Components[i]);
    }

    private int IndexOf(long id)
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i].GUID == id)
                return i;
        }
        return -1;
    }
}
