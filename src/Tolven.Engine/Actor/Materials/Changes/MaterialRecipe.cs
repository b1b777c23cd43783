namespace KelEngine.Implement;

/// <summary>What sets one kind of material change apart from the others.</summary>
internal sealed class MaterialRecipe(KelChangeMaterialType type, Func<KelChangeMaterialBase> create)
{
    public KelChangeMaterialType Type => type;

    public string ShaderName { get; init; } = "";

    /// <summary>Takes the place of the renderer's material, rather than being drawn over it.</summary>
    public bool Replaces { get; init; }

    /// <summary>The queue that the renderer's own material must be in meanwhile.</summary>
    public int? SlotQueue { get; init; }

    /// <summary>How many ended changes are kept, with their materials, for the next use.</summary>
    public int PoolSize { get; init; }

    /// <summary>The shader value that says how strong the look is.</summary>
    public ShaderId? Strength { get; init; }

    public (float Timed, float Permanent) Start { get; init; } = (0, 1);

    /// <summary>The strength during a timed life.</summary>
    public Func<KelChangeMaterialBase, float>? Curve { get; init; }

    public Shader? Shader => field = field.OrNull() ?? Shader.Find(ShaderName);

    public MemoryPool<KelChangeMaterialBase> Pool => field ??= new(PoolSize);

    /// <summary>Null for what is no kind of change.</summary>
    public static MaterialRecipe? Of(KelChangeMaterialType type) => MaterialRecipes.All.GetValueOrDefault(type);

    public KelChangeMaterialBase Alloc() => Pool.Alloc() ?? create();
}
