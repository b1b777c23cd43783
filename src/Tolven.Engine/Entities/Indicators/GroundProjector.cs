using System.Runtime.CompilerServices;

namespace KelEngine.Implement;

/// <summary>The set-up that every mark on the ground shares: a projector high above it, pointing down.</summary>
internal static class GroundProjector
{
    public const float Height = 80;

    private static readonly ConditionalWeakTable<Projector, Material> OwnMaterials = [];

    /// <summary>Points the transform down from <see cref="Height"/> above a local point.</summary>
    public static void Hang(Transform transform, Vector3 above = default)
    {
        transform.LocalPosition = above + Vector3.Up * Height;
        transform.LocalEulerAngles = new Vector3(90, 0, 0);
    }

    /// <summary>A material that no other mark shares. A pooled projector keeps the copy it has. Null without a material.</summary>
    public static Material? OwnMaterial(this Projector projector)
    {
        if (
            projector.Material.IsAlive
            && !(OwnMaterials.TryGetValue(projector, out Material? own) && own == projector.Material)
        )
            OwnMaterials.AddOrUpdate(projector, projector.Material = new Material(projector.Material));
        return projector.Material.OrNull();
    }
}
