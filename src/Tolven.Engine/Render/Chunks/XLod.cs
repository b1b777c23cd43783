namespace KelEngine;

/// <summary>A layer's rank, and a chunk's level: a chunk shows every layer up to its level.</summary>
public enum ELod
{
    LOD_NONE = -1,
    LOD_0,
    LOD_1,
    LOD_2,
    LOD_3,

    /// <summary>Full detail without the top layer, which is <see cref="LOD_2"/>.</summary>
    LOD_2_5,
}

/// <summary>On the first child of a chunk's layer.</summary>
public sealed class LodRendererCollection : Component
{
    public Renderer?[] RendererArray = [];
}

/// <summary>One layer of a chunk.</summary>
public sealed class XLod(ELod rank, Renderer?[] renderers)
{
    public ELod mLod => rank;
    public Renderer?[] RendererArr => renderers;

    /// <summary>Hears the layer's rank and the chunk's new level, once the layer is shown.</summary>
    public Action<ELod, ELod>? ChangeObjectLod { get; set; }

    /// <returns>How many renderers had to be switched.</returns>
    internal int Show(bool shown)
    {
        int switched = 0;
        foreach (Renderer? renderer in renderers)
        {
            if (!renderer.IsAlive || renderer.Enabled == shown)
                continue;
            renderer.Enabled = shown;
            switched++;
        }
        return switched;
    }
}
