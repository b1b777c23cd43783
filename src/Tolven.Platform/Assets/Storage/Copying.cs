namespace Tolven.Platform;

/// <summary>Copies of templates, scene objects and assets. Only stored members are copied.</summary>
public static class Copying
{
    private const string Suffix = "(Clone)";
    private const int MostCloneNames = 1024;

    private static readonly Dictionary<string, string> CloneNames = [];

    static Copying() =>
        StaticState.OnReset(() =>
        {
            lock (CloneNames)
                CloneNames.Clear();
        });

    /// <summary>Puts a copy of this object and all below it into the scene, with the original's local pose.</summary>
    public static SceneObject Copy(this SceneObject original, Transform? parent = null, bool keepWorldPose = false)
    {
        SceneObject copy = CopyAsleep(original, parent);
        if (keepWorldPose)
            copy.Transform.SetPositionAndRotation(original.Transform.Position, original.Transform.Rotation);
        return Wake(copy);
    }

    /// <summary>The copy stands at the given world pose before its first hook runs.</summary>
    public static SceneObject Copy(
        this SceneObject original,
        Vector3 position,
        Quaternion rotation,
        Transform? parent = null
    )
    {
        SceneObject copy = CopyAsleep(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return Wake(copy);
    }

    /// <summary>Copies the component's whole object, and returns the component's counterpart.</summary>
    public static T CopyObject<T>(this T original, Transform? parent = null)
        where T : Component
    {
        ObjectCopier copier = ObjectCopier.Borrow();
        try
        {
            Wake(CopyAsleep(original.SceneObject, parent, copier));
            return (T)copier.Remap(original)!;
        }
        finally
        {
            copier.GiveBack();
        }
    }

    /// <summary>An asset with the same stored members. The assets that it refers to stay shared.</summary>
    public static T CopyAsset<T>(this T original)
        where T : Asset
    {
        StoredLayout layout = StoredLayout.Of(original.GetType());
        var copy = (T)layout.Create();
        copy.Name = original.Name + Suffix;
        layout.Copy(original, copy, new ObjectCopier());
        (copy as IStoredHooks)?.AfterLoad();
        return copy;
    }

    private static SceneObject CopyAsleep(SceneObject original, Transform? parent)
    {
        ObjectCopier copier = ObjectCopier.Borrow();
        try
        {
            return CopyAsleep(original, parent, copier);
        }
        finally
        {
            copier.GiveBack();
        }
    }

    private static SceneObject CopyAsleep(SceneObject original, Transform? parent, ObjectCopier copier)
    {
        if (!original.IsAlive)
            throw new InvalidOperationException($"Cannot copy '{original?.Name}', which has been destroyed.");

        original.Transform.RequireRoomUnder(parent);

        // Built as a root, because the parent may lie inside the original.
        SceneObject copy = copier.CopyStructure(original, asTemplate: false);
        copy.Name = CloneName(copy.Name);
        if (parent.IsAlive && !parent.SceneObject.IsTemplate)
        {
            World.RemoveRoot(copy);
            copy.Transform.Link(parent);
        }
        copier.CopyMembers();
        return copy;
    }

    /// <summary>The same text for every copy of one template, so that copies build no names.</summary>
    private static string CloneName(string name)
    {
        lock (CloneNames)
        {
            if (CloneNames.TryGetValue(name, out string? known))
                return known;
            if (CloneNames.Count >= MostCloneNames)
                CloneNames.Clear();
            return CloneNames[name] = name + Suffix;
        }
    }

    private static SceneObject Wake(SceneObject copy)
    {
        copy.RefreshActive();
        copy.Transform.Parent?.Notify(Hook.ChildrenChanged);
        return copy;
    }
}
