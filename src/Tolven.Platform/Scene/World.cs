namespace Tolven.Platform;

/// <summary>Every scene object that is in play, and the searches over them. Searches walk the whole tree: keep what they find.</summary>
public static class World
{
    private static readonly LinkedList<SceneObject> RootList = [];

    /// <summary>The objects without a parent, oldest first. A live view.</summary>
    public static IReadOnlyCollection<SceneObject> Roots => RootList;

    /// <summary>Counts all scene objects, active or not. Templates are not among them.</summary>
    public static int ObjectCount => FindAll<Transform>(includeInactive: true).Length;

    /// <summary>
    /// Finds an object by name, or by a path such as "UI Root/Bag" that starts at any depth; a leading "/" starts at a
    /// root.
    /// </summary>
    public static SceneObject? Find(string path, bool includeInactive = false)
    {
        ReadOnlySpan<char> steps = path.AsSpan().Trim('/');
        int slash = steps.IndexOf('/');
        ReadOnlySpan<char> first = slash < 0 ? steps : steps[..slash];
        ReadOnlySpan<char> rest = slash < 0 ? [] : steps[(slash + 1)..];
        foreach (SceneObject root in RootList)
        {
            if (Search(root, first, rest, !includeInactive, descend: !path.StartsWith('/')) is { } found)
                return found.SceneObject;
        }
        return null;
    }

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag) => FindAllWithTag(tag).FirstOrDefault();

    public static SceneObject[] FindAllWithTag(string tag) =>
        [.. FindAll<Transform>().Select(transform => transform.SceneObject).Where(found => found.Tag == tag)];

    /// <summary>The first component of this type on an active object.</summary>
    public static T? Find<T>()
        where T : class
    {
        foreach (SceneObject root in RootList)
        {
            if (root.IsActive && root.GetComponentInChildren<T>() is { } found)
                return found;
        }
        return null;
    }

    public static T[] FindAll<T>(bool includeInactive = false)
        where T : class
    {
        List<T> results = [];
        foreach (SceneObject root in RootList)
        {
            if (includeInactive || root.IsActive)
                root.AppendComponentsBelow(results, includeInactive);
        }
        return [.. results];
    }

    /// <summary>
    /// Destroys everything, and puts the static state of every layer back as it was at start-up: see
    /// <see cref="StaticState"/>.
    /// </summary>
    [HiddenFromScripts]
    public static void Reset(IClock clock)
    {
        DestroyAll();
        Bundle.UnloadAll(destroyAssets: true);
        StaticState.ResetAll();
        Time.Restart(clock);
    }

    internal static void DestroyAll()
    {
        while (RootList.Last is { } root)
        {
            RootList.RemoveLast();
            root.Value.DestroyNow();
        }
        DeferredDestroys.Run();
    }

    internal static void AddRoot(SceneObject root) => RootList.AddLast(root.RootNode ??= new(root));

    internal static void RemoveRoot(SceneObject root)
    {
        if (root.RootNode?.List is not null)
            RootList.Remove(root.RootNode);
    }

    private static Transform? Search(
        SceneObject at,
        ReadOnlySpan<char> name,
        ReadOnlySpan<char> rest,
        bool activeOnly,
        bool descend
    )
    {
        if (activeOnly && !at.IsActive)
            return null;
        if (name.SequenceEqual(at.Name) && at.Transform.Find(rest, activeOnly) is { } match)
            return match;

        foreach (Transform child in descend ? at.Transform.Children : [])
        {
            if (Search(child.SceneObject, name, rest, activeOnly, descend) is { } found)
                return found;
        }
        return null;
    }
}
