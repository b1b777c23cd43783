namespace Tolven.Platform.UI;

/// <summary>What batching needs to know of the root canvas. When any of it changes, every graphic is made anew.</summary>
/// <param name="Corner">The root's lower left corner, where the screen's pixel grid starts; none in the world.</param>
/// <param name="IsFlat">Whether depth makes no difference to where things show.</param>
internal readonly record struct CanvasSpace(
    Transform Root,
    float PixelsPerUnit,
    float ReferencePixelsPerUnit,
    Vector2? Corner,
    bool IsFlat
)
{
    public static CanvasSpace Of(Canvas root)
    {
        bool onScreen = root.Mode != CanvasMode.World;
        return new(
            root.Transform,
            root.PixelsPerUnit,
            root.ReferencePixelsPerUnit,
            onScreen ? root.RectTransform.Rect.Min : null,
            onScreen && root.EventCamera is null or { Orthographic: true }
        );
    }

    /// <summary>Moves an unturned, unscaled pose onto the nearest pixel corner, where its glyphs stay sharp.</summary>
    public void Snap(ref Matrix4 pose)
    {
        const float Tolerance = 1e-3f;
        if (Corner is not { } corner || Math.Abs(pose.M00 - 1) > Tolerance || Math.Abs(pose.M11 - 1) > Tolerance)
            return;
        pose.M03 = corner.X + MathF.Round((pose.M03 - corner.X) * PixelsPerUnit) / PixelsPerUnit;
        pose.M13 = corner.Y + MathF.Round((pose.M13 - corner.Y) * PixelsPerUnit) / PixelsPerUnit;
    }
}
