namespace Tolven.Platform.UI;

/// <summary>One line of a laid-out text, in pixels from the pivot. <paramref name="End"/> is one past its last character.</summary>
public readonly record struct TextLine(
    int Start,
    int End,
    float Left,
    float Top,
    float Width,
    float Height,
    float Ascent
)
{
    public float Baseline => Top - Ascent;
    public float Bottom => Top - Height;
}
