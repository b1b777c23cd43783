namespace KelEngine.Implement;

/// <summary>
/// The changes, of all actors, that need the material below them in another render queue. Several may hold one material,
/// which may be shared between actors: the latest decides, and the last to go gives the queue back.
/// </summary>
internal static class CurrentChangeBlendMaterialMgr
{
    private const int GrabSize = 4;

    private static readonly List<(KelChangeMaterialBase Change, Material Moved)> Holds = [];
    private static readonly Dictionary<Material, int> OriginalQueues = [];

    /// <summary>The blend changes now registered, of all actors, in the order they took hold.</summary>
    public static IEnumerable<KelChangeMaterialBase> currentChangeMaterialBaseList => Holds.Select(hold => hold.Change);

    /// <summary>Moves the material now in the slot. Call it again when that material has been replaced.</summary>
    public static void AddMaterialBase(KelChangeMaterialBase change, Renderer render, int materialIndex)
    {
        Material? below = render.SharedMaterials.ElementAtOrDefault(materialIndex).OrNull();
        if (!change.IsBlend || below is null || Holds.Contains((change, below)))
            return;

        LetGo(change);
        OriginalQueues.TryAdd(below, below.RenderQueue);
        Holds.Add((change, below));
        Settle(below);
        RequestGrab(true);
    }

    public static void RemoveMaterialBase(KelChangeMaterialBase change)
    {
        if (LetGo(change) && Holds.Count == 0)
            RequestGrab(false);
    }

    /// <summary>The queue that a material has when no change holds it.</summary>
    public static int OwnQueueOf(Material material) => OriginalQueues.GetValueOrDefault(material, material.RenderQueue);

    private static bool LetGo(KelChangeMaterialBase change)
    {
        for (int i = 0; i < Holds.Count; i++)
        {
            if (Holds[i].Change != change)
                continue;
            Material moved = Holds[i].Moved;
            Holds.RemoveAt(i);
            Settle(moved);
            return true;
        }
        return false;
    }

    private static void Settle(Material material)
    {
        if (Holds.FindLast(hold => hold.Moved == material).Change is { } latest)
            material.RenderQueue = latest.IsOpaque ? RenderQueues.Opaque : RenderQueues.Transparent;
        else if (OriginalQueues.Remove(material, out int original))
            material.RenderQueue = original;
    }

    private static void RequestGrab(bool wanted) => LightFaceEffect.GetLFE()?.mConst.LowGrab(wanted, GrabSize);
}
