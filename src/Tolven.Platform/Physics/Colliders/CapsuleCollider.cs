/*
 * Fits a capsule to the transform as a segment with a radius around it, refitted after a setting
 * changes through Reshape.
 */
namespace Tolven.Platform;

public class CapsuleCollider : RoundCollider
{
    /// <summary>From tip to tip.</summary>
    [Stored]
    public float Height
    {
        get;
        set => Reshape(ref field, value);
    } = 2;

    /// <summary>The local axis that it lies along: 0, 1 or 2 for x, y or z.</summary>
    [Stored]
    public int Direction
    {
        get;
        set => Reshape(ref field, Math.Clamp(value, 0, 2));
    } = 1;

    private protected sealed override Bounds Fit(Hull hull)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        float radius = MathF.Abs(Radius) * MathF.Max(scale[(Direction + 1) % 3], scale[(Direction + 2) % 3]);
        Vector3 half = Vector3.Zero;
        // The segment stops a radius short of each tip: height 2 and radius 0.5 at scale 1 give a
        // half length of 0.5. A radius beyond half the height leaves a sphere.
        half[Direction] = MathF.Max(MathF.Abs(Height) * scale[Direction] / 2 - radius, 0);
        half = Transform.Rotation * half;
        Vector3 center = Transform.TransformPoint(Center);
        return hull.Set([center - half, center + half], radius).Bounds;
    }
}
