namespace KelEngine;

public readonly record struct KelLineSegment(Vector3 Start, Vector3 End)
{
    public float Length { get; } = Vector3.Distance(Start, End);

    public Vector3 Orientation { get; } = (End - Start).Normalized;
}
