namespace Tolven.Platform;

/// <summary>A point of a <see cref="Curve"/>. Tangents are slopes, in value per second; an infinite one makes a step.</summary>
public record struct Keyframe
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }
}
