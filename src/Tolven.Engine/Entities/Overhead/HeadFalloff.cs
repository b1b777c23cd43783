namespace KelEngine.Implement;

/// <summary>How an overhead widget shrinks, fades and vanishes with distance.</summary>
/// <param name="HideDistance">From the camera's target, beyond which a shown widget hides.</param>
/// <param name="ShowDistance">Within which a hidden one shows again.</param>
/// <param name="Begin">The depth from which scale and alpha fall off.</param>
internal readonly record struct HeadFalloff(
    float HideDistance,
    float ShowDistance,
    float Begin,
    float ScaleSpeed,
    float MinScale,
    float MaxScale,
    float AlphaSpeed,
    float MinAlpha,
    float MaxAlpha
)
{
    /// <summary>The scale for each unit of depth: a constant value keeps the size on screen.</summary>
    public float ScaleAt(float depth) =>
        depth <= Begin ? MaxScale : MathF.Max(MinScale, MaxScale - (depth - Begin) * ScaleSpeed);

    public float AlphaAt(float depth) =>
        depth <= Begin ? 1 : MathF.Max(MinAlpha, MaxAlpha - (depth - Begin) * AlphaSpeed);
}

/// <summary>The changes that are too small to write to another entity's widget, and the seconds between two placements.</summary>
internal readonly record struct HeadAccuracy(float Position, float Scale, float Alpha, float Angle, float Interval)
{
    public static HeadAccuracy Default => new(0.2f, 0.002f, 0.2f, 5, 0.03f);
}
