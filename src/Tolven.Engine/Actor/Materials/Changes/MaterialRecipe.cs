namespace KelEngine.Implement;

/// <summary>What sets one kind of material change apart from the others, besides how its material is made.</summary>
internal sealed class MaterialRecipe(
    KelChangeMaterialType type,
    Func<KelActorChangeMaterialMgr, Renderer, int, float, KelChangeMaterialBase> getInstance
)
{
    public KelChangeMaterialType Type => type;

    /// <summary>Takes the place of the renderer's material, rather than being drawn over it.</summary>
    public bool Replaces { get; init; }

    /// <summary>The queue that the renderer's own material must be in meanwhile.</summary>
    public int? SlotQueue { get; init; }

    /// <summary>The shader value that says how strong the look is: the kind's <c>propName</c>.</summary>
    public ShaderId? Strength { get; init; }

    public (float Timed, float Permanent) Start { get; init; } = (0, 1);

    /// <summary>The strength during a timed life.</summary>
    public Func<KelChangeMaterialBase, float>? Curve { get; init; }

    /// <summary>Null for what is no kind of change.</summary>
    public static MaterialRecipe? Of(KelChangeMaterialType type) => MaterialRecipes.All.GetValueOrDefault(type);

    /// <summary>The kind's factory: a change taken from its pool or made, already through <c>Init</c>.</summary>
    public KelChangeMaterialBase GetInstance(KelActorChangeMaterialMgr mgr, Renderer r, int index, float lifecircle) =>
        getInstance(mgr, r, index, lifecircle);
}
