namespace KelGame;

/// <summary>Scales a canvas to the interface's area rather than to the whole screen.</summary>
public sealed class GameCanvasScaler : CanvasScaler
{
    public const float kLogBase = 2;

    /// <remarks>Before the area is known, the whole screen serves, so that the first frames are not drawn at no size.</remarks>
    protected override float ScaleWithScreenSize(Canvas canvas)
    {
        if (!UIArea.IsKnown)
            return base.ScaleWithScreenSize(canvas);

        Vector2 area = UIArea.Size;
        (float width, float height) = (area.X / ReferenceResolution.X, area.Y / ReferenceResolution.Y);
        return Match switch
        {
            ScreenMatch.WidthOrHeight => MathF.Pow(
                kLogBase,
                Scalar.Lerp(MathF.Log2(width), MathF.Log2(height), Scalar.Clamp01(MatchWeight))
            ),
            ScreenMatch.Expand => Math.Min(width, height),
            ScreenMatch.Shrink => Math.Max(width, height),
            _ => 0,
        };
    }
}
