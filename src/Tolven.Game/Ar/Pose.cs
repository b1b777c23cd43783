namespace KelGame.AR;

/// <summary>A place and a heading in space, as the AR modes pass them to each other and to scripts.</summary>
public struct Pose(Vector3 position, Quaternion rotation)
{
    public Vector3 position = position;
    public Quaternion rotation = rotation;

    public static Pose identity => new(Vector3.Zero, Quaternion.Identity);

    public readonly Vector3 forward => rotation * Vector3.Forward;

    public readonly Vector3 up => rotation * Vector3.Up;

    public override readonly string ToString() => $"({position}, {rotation})";
}
