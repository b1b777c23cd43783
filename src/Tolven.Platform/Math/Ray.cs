namespace Tolven.Platform;

/// <summary>A half line. The constructor brings its direction to length 1.</summary>
public struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 Origin = origin;
    public Vector3 Direction = direction.Normalized;

    public readonly Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override readonly string ToString() => $"Origin: {Origin}, Direction: {Direction}";
}
