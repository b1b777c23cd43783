namespace Tolven.Platform;

/// <summary>A number that is drawn between two limits; a constant converts to one.</summary>
public record struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max) => (Min, Max) = (min, max);

    public readonly float Draw(ref Dice dice) => dice.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value, value);

    public static FloatRange operator *(FloatRange range, float factor) => new(range.Min * factor, range.Max * factor);
}
