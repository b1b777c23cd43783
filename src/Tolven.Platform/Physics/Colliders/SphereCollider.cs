/*
 * Fits a one-point hull whose radius follows the largest axis scale: scale (1, -3, 2) turns 0.5
 * into 1.5.
 */
namespace Tolven.Platform;

public sealed class SphereCollider : RoundCollider
{
    private protected override Bounds Fit(Hull hull)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return hull.Set([Transform.TransformPoint(Center)], radius).Bounds;
    }
}
