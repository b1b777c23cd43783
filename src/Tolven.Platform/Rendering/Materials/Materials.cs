namespace Tolven.Platform;

/// <summary>The platform's own shared materials. Copy one before changing it.</summary>
public static class Materials
{
    /// <summary>Plain white, lit.</summary>
    public static Material Default => field.IsAlive ? field : field = Builtin.Load<Material>("Materials/Default")!;

    /// <summary>Texture times vertex colour, blended by alpha: for sprites, lines and trails.</summary>
    public static Material Blended => field.IsAlive ? field : field = Builtin.Load<Material>("Materials/Blended")!;

    internal static Material Error => field.IsAlive ? field : field = Of("Tolven/Internal/Error");
    internal static Material Copy => field.IsAlive ? field : field = Of("Tolven/Internal/Copy");
    internal static Material Depth => field.IsAlive ? field : field = Of("Tolven/Internal/Depth");

    private static Material Of(string shader) => new(Shader.Find(shader));
}
