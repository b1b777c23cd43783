/*
 * Keeps the list of entities attached to a host, either created here by name or handed over
 * ready-made. Removal deletes an attachment from the scene or, with noDelete, only detaches and
 * hides it. Attachments can also die through the scene without notice, so the list may hold
 * invalid ones: lookups skip them, and the next attach drops them.
 */
namespace KelEngine.Implement;

/// <summary>The entities that hang on one entity, in the order they were attached.</summary>
internal sealed class KelEntityAttachComponent : KelEntityComponent
{
    private readonly List<Entity> mAttaches = [];

    public Entity AddAttach(string name, Transform? tm)
    {
        Entity host = Entity!;
        Entity attach = KelRoot.Scene.AddEntity(name);
        attach.Layer = host.Layer;
        attach.Parent = tm.OrNull() ?? host.Transform;
        if (!host.ResultRenderVisible)
            attach.SetRenderVisibleWithFlag(EntityVisibleFlag.CompParentVisible, false);
        Append(attach);
        return attach;
    }

    public void AddAttach(Entity attach, Transform? tm)
    {
        if (attach.Transform is not { } root)
            return;

        // Local values are relative to the parent, so they are reset after parenting to put the
        // root exactly on the transform.
        attach.Parent = tm;
        (root.LocalPosition, root.LocalRotation) = (Vector3.Zero, Quaternion.Identity);
        attach.Visible = true;
        // Written for a visible host too, since an existing entity may still carry the flag from
        // an earlier, hidden one.
        attach.SetRenderVisibleWithFlag(EntityVisibleFlag.CompParentVisible, Entity!.ResultRenderVisible);
        Append(attach);
    }

    public void RemoveAttach(Entity? attach, bool noDelete)
    {
        if (attach is null)
            return;

        mAttaches.Remove(attach);
        if (!noDelete)
        {
            KelRoot.Scene.DelEntity(attach);
            return;
        }
        attach.Parent = null;
        attach.Visible = false;
    }

    public void removeAllAttach()
    {
        // RemoveAttach takes the first entry out of the list, so each pass shortens it; a foreach
        // would fail on the changed list.
        while (mAttaches.Count > 0)
            RemoveAttach(mAttaches[0], noDelete: false);
    }

    public Entity? GetAttchById(int id)
    {
        foreach (Entity attach in mAttaches)
        {
            if (attach.ID == id && attach.IsValid())
                return attach;
        }
        return null;
    }

    /// <summary>
    /// Case matters, and the earliest attached match wins: "fire" finds "fx_fire_big".
    /// </summary>
    public Entity? GetAttchByName(string name) =>
        mAttaches.Find(attach => attach.IsValid() && attach.Name.Contains(name, StringComparison.Ordinal));

    /// <summary>Walks a copy, so the callback may attach and remove.</summary>
    public void WalkAttaches<T>(Action<Entity, T>? callback, T val)
    {
        // The copy returns to the pool when the method ends. An attachment that the callback
        // removes is still visited later in the same walk.
        using var borrowed = ListPool<Entity>.Borrow(out List<Entity> attaches);
        attaches.AddRange(mAttaches);
        foreach (Entity attach in attaches)
            callback?.Invoke(attach, val);
    }

    public override void OnLoadObj()
    {
        foreach (Entity attach in mAttaches)
        {
            // Attachments without a bind point name keep the parent they were given.
            if (!string.IsNullOrEmpty(attach.AttacheBDName))
                attach.Parent = Entity!.GetBindPoint(attach.AttacheBDName);
        }
    }

    // Timed effects delete themselves through the scene. On a hero their handles would pile up for hours.
    private void Append(Entity attach)
    {
        mAttaches.RemoveAll(static earlier => !earlier.IsValid());
        mAttaches.Add(attach);
    }
}
