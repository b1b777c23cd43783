namespace Tolven.Platform;

/// <summary>A named node of the scene: a transform, and the components that give it looks and behaviour.</summary>
public sealed partial class SceneObject : PlatformObject
{
    public const string Untagged = "Untagged";

    /// <summary>Makes an active object at the root of the scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, new Transform(), isTemplate: false)
    {
        IsActive = true;
    }

    /// <summary>Makes an active object with the parent's layer, at the parent's origin.</summary>
    public SceneObject(string name, Transform? parent)
        : this(name, parent, components: default) { }

    private SceneObject(string name, Transform? parent, ReadOnlySpan<Component> components)
        : this(name, new Transform(), isTemplate: false, AdoptingParent(name, parent), components)
    {
        Layer = parent?.Layer ?? 0;
        if (Transform.Parent is { } adopted)
        {
            IsActive = adopted.SceneObject.IsActive;
            adopted.Notify(Hook.ChildrenChanged);
        }
        else
        {
            IsActive = true;
            Transform.SetParent(parent, keepWorldPose: false);
        }
    }

    /// <summary>
    /// Makes an object that sleeps until <see cref="RefreshActive()"/>, so that it can be filled in first. The components
    /// after the transform join it unwoken.
    /// </summary>
    internal SceneObject(
        string name,
        Transform transform,
        bool isTemplate,
        Transform? parent = null,
        ReadOnlySpan<Component> components = default
    )
    {
        Name = name;
        IsTemplate = isTemplate;
        Transform = transform;
        transform.SceneObject = this;
        _components = [transform, .. components];
        foreach (Component component in components)
            component.SceneObject = this;
        transform.Link(parent);
        if (!components.IsEmpty)
            TreeChanged();
    }

    public override string Name { get; set; } = "";

    public Transform Transform { get; private set; }

    /// <summary>
    /// Makes an active object with the parent's layer, at the parent's origin, with a component of class
    /// <typeparamref name="T"/> beside its transform, and returns the component. An object made in great numbers, each
    /// with one plain component, is then made with one list of components rather than two.
    /// </summary>
    public static T Create<T>(string name, Transform? parent)
        where T : Component
    {
        ComponentKind kind = ComponentKind.Of(typeof(T));
        if (
            kind.Requirements.Length > 0
            || typeof(T).IsAssignableTo(typeof(Behaviour))
            || typeof(T).IsAssignableTo(typeof(Transform))
        )
            return new SceneObject(name, parent).AddComponent<T>();

        var component = (T)kind.Create();
        _ = new SceneObject(name, parent, [component]);
        return component;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>0 to 31: see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get;
        set
        {
            if (value is >= 0 and < Layers.Count)
                field = value;
            else
                Log.Error($"'{Name}' cannot go on layer {value}: layers run from 0 to {Layers.Count - 1}.");
        }
    }

    /// <summary>The object's own switch, whatever its parents say.</summary>
    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>Whether the object is in the scene, and it and all its parents are switched on.</summary>
    public bool IsActive { get; private set; }

    /// <summary>A template is loaded content that stands outside the scene: it never runs, and is there to be copied.</summary>
    public bool IsTemplate { get; }

    /// <summary>Whether this object, if it is a root when the next scene loads, stays with all below it.</summary>
    internal bool Survives { get; set; }

    internal LinkedListNode<SceneObject>? RootNode { get; set; }

    /// <summary>Changes whenever a component, a child or an active switch changes here or anywhere below.</summary>
    internal int TreeVersion { get; private set; }

    public void KeepAcrossScenes() => Survives = true;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
            return;
        ActiveSelf = active;
        TreeChanged();
        RefreshActive();
        Transform.OnActiveChanged();
    }

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (Transform child in Transform.Children)
            child.SceneObject.SetLayerRecursively(layer);
    }

    /// <summary>Tells this object and all above it that what lies below them has changed.</summary>
    internal void TreeChanged()
    {
        for (Transform? node = Transform; node is not null; node = node.Parent)
            node.SceneObject.TreeVersion++;
    }

    /// <summary>Settles the active flags of the whole subtree, and only then tells its behaviours.</summary>
    internal void RefreshActive()
    {
        if (ShouldBeActive != IsActive)
            RefreshActive([this]);
    }

    /// <summary>Several trees at once, so that the first hook to run can already find them all.</summary>
    internal static void RefreshActive(ReadOnlySpan<SceneObject> roots)
    {
        using var borrowed = ListPool<Behaviour>.Borrow(out List<Behaviour> affected);
        foreach (SceneObject root in roots)
            root.SettleActive(affected);
        foreach (Behaviour behaviour in affected)
            behaviour.Refresh();
    }

    protected override void Release()
    {
        RefreshActive();

        // Components go first, so that their destroy hooks still find the children.
        for (int i = 1; i < _components.Length; i++)
            _components[i].DestroyNow();

        using (ListPool<Transform>.Borrow(out List<Transform> children))
        {
            children.AddRange(Transform.Children);
            for (int i = children.Count - 1; i >= 0; i--)
            {
                if (children[i].Parent == Transform)
                    children[i].SceneObject.DestroyNow();
            }
        }

        Transform.DestroyNow();
    }

    /// <summary>
    /// The parent that a new object can be made under straight away, without passing through the roots; null leaves a
    /// refused or absent parent to <see cref="Transform.SetParent"/>, which says why.
    /// </summary>
    private static Transform? AdoptingParent(string name, Transform? parent)
    {
        if (parent.OrNull() is not { } adopting || adopting.SceneObject.IsTemplate)
            return null;
        Transform.RequireRoomFor(adopting, levels: 1, name);
        return adopting;
    }

    private bool ShouldBeActive =>
        ActiveSelf && !IsTemplate && !IsBeingDestroyed && (Transform.Parent?.SceneObject.IsActive ?? true);

    private void SettleActive(List<Behaviour> affected)
    {
        if (ShouldBeActive == IsActive)
            return;

        IsActive = !IsActive;
        AppendComponents(affected);
        foreach (Transform child in Transform.Children)
            child.SceneObject.SettleActive(affected);
    }
}
