namespace KelEngine.Implement;

/// <summary>
/// Says once for each look and material when a lasting look leaves a renderer as it is, because no material of its part's own
/// was ever set on it (see <see cref="KelActorChangeMaterialMgr.TakesLastingValues"/>). Without a word, an artist sees
/// a dressed figure turn to stone and a monster stay as it was.
/// </summary>
internal static class LookCannotAct
{
    private static readonly HashSet<(string Look, Material Material)> Told = [];

    static LookCannotAct() => StaticState.OnReset(Told.Clear);

    public static void Tell(string look, string? actorName, List<KelActorChangeMaterialMgr> managers)
    {
        foreach (KelActorChangeMaterialMgr manager in managers)
        {
            if (
                manager.TakesLastingValues
                || !manager.TargetRenderer.IsAlive
                || manager.Defaultmat?.RawDefaultMaterial.OrNull() is not { } material
                || !Told.Add((look, material))
            )
                continue;
            Log.Warning(
                $"The {look} leaves '{manager.TargetRenderer.SceneObject.Name}' of the actor '{actorName}' as it is: "
                    + $"it acts only on a renderer whose material an ActorMeshMaterialData chose, and this one shows "
                    + $"'{material.Name}' of its bundle."
            );
        }
    }
}
