namespace Tolven.Platform;

/// <summary>Copies trees of scene objects so that references into the originals lead into the copies.</summary>
internal sealed class ObjectCopier
{
    // A copier whose map held this many entries or fewer (one for each object and one for each of its components) is
    // kept for the next copy, map and all. A window of a few hundred widgets fits, so opening one again makes no map.
    private const int MostKeptEntries = 4096;

    [ThreadStatic]
    private static ObjectCopier? _spare;

    // The game copies on the main thread, which is the one that resets.
    static ObjectCopier() => StaticState.OnReset(() => _spare = null);

    private readonly Dictionary<PlatformObject, PlatformObject> _copies = new(ReferenceEqualityComparer.Instance);

    // The blank components of one object, on their way into its list.
    private Component[] _blanks = [];

    /// <summary>The spare copier of this thread, or a new one while that is in use. Give it back when done.</summary>
    public static ObjectCopier Borrow()
    {
        ObjectCopier copier = _spare ?? new ObjectCopier();
        _spare = null;
        return copier;
    }

    public void GiveBack()
    {
        if (_copies.Count > MostKeptEntries)
            return;
        _copies.Clear();
        _spare = this;
    }

    public PlatformObject? Remap(PlatformObject? original) =>
        original is not null && _copies.TryGetValue(original, out PlatformObject? copy) ? copy : original;

    /// <summary>Makes the objects and their blank components. They sleep until their root's active flag is refreshed.</summary>
    public SceneObject CopyStructure(SceneObject original, bool asTemplate, Transform? parent = null)
    {
        var transform = (Transform)ComponentKind.Of(original.Transform.GetType()).Create();
        _copies[original.Transform] = transform;

        ReadOnlySpan<Component> originals = original.Components[1..];
        if (_blanks.Length < originals.Length)
            _blanks = new Component[originals.Length];
        int alive = 0;
        foreach (Component component in originals)
        {
            if (component.IsAlive)
                _copies[component] = _blanks[alive++] = ComponentKind.Of(component.GetType()).Create();
        }

        // Its list is made once, with every component in it.
        var copy = new SceneObject(original.Name, transform, asTemplate, parent, _blanks.AsSpan(0, alive))
        {
            ActiveSelf = original.ActiveSelf,
            Layer = original.Layer,
            Tag = original.Tag,
        };
        _copies[original] = copy;
        _blanks.AsSpan(0, alive).Clear();
        foreach (Transform child in original.Transform.Children)
            CopyStructure(child.SceneObject, asTemplate, transform);
        return copy;
    }

    public void CopyMembers()
    {
        foreach ((PlatformObject original, PlatformObject copy) in _copies)
        {
            if (original is Component)
                StoredLayout.Of(original.GetType()).Copy(original, copy, this);
        }
        foreach (PlatformObject copy in _copies.Values)
            (copy as IStoredHooks)?.AfterLoad();
    }
}
