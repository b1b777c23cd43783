/*
 * Appends to a mesh renderer's materials a copy of its first one that uses the depth shader, and
 * remembers the pair in a static list. Nothing watches for a renderer's end: Register itself
 * sweeps the list once it is long enough, so orphaned copies live until a later registration.
 */
namespace KelEngine.Implement;

/// <summary>On a PC, an actor's renderers each get one more material, which puts even see-through hair in the depth texture.</summary>
internal static class DepthWriters
{
    private const string ShaderName = "Forward/Hair_WriteDepth";
    /// <summary>
    /// Counted with the new pair: the 200th sweeps, and so does each later one while at least 200
    /// remain.
    /// </summary>
    private const int SweepFrom = 200;

    private static readonly List<(Material Material, Renderer Renderer)> Made = [];

    public static void CalcMaterialsForHair(Renderer renderer)
    {
        if ((Device.Platform != PlatformKind.Windows && !KelUtility.isSimulator) || !renderer.IsMesh())
            return;

        Material[] materials = TarnActorUtils.CompactArray(renderer.SharedMaterials);
        // A writer that is already there ends it here, so a repeated call adds no second copy.
        if (
            materials is not [var first, ..]
            || Shader.Find(ShaderName) is not { } shader
            || Array.Exists(materials, material => material.IsParticle() || material.Shader == shader)
        )
            return;

        var writer = new Material(shader) { Name = first.Name + "_ForCameraDepthTexture" };
        writer.CopyPropertiesFrom(first);
        writer.RenderQueue = RenderQueues.Opaque;
        Register(writer, renderer);
        renderer.SharedMaterials = [.. materials, writer];
    }

    /// <summary>The material is destroyed some time after its renderer.</summary>
    public static void Register(Material material, Renderer renderer)
    {
        Made.Add((material, renderer));
        int before = Made.Count;
        if (before < SweepFrom)
            return;

        // Orphans are destroyed first because the removal below looks only for dead materials; it
        // also drops pairs whose material died otherwise.
        foreach ((Material orphan, _) in Made.Where(pair => !pair.Renderer.IsAlive))
            orphan.DestroyNow();
        if (
            Made.RemoveAll(pair => !pair.Material.IsAlive) > 0
            && KelRoot.IsEditor
            && Device.Platform == PlatformKind.Windows
        )
            Log.Error(
                $"释放DepthWriterMaterials，Call GC Collect【此操作仅在PC上进行】 优化前材质数量：{before} , 优化后材质数量：{Made.Count}"
            );
    }
}
