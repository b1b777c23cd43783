namespace KelEngine.Terrain;

/// <summary>Neighbouring decoration that a tool merges into one record.</summary>
public sealed class KelTerrainObjectGroup
{
    private Bounds? _groupBounds;

    public ETerrainObjectType ObjectType { get; set; }
    public List<Bounds> AllObjectBounds { get; } = [];

    /// <summary>Needs at least one box, and is worked out once.</summary>
    public Bounds GroupBounds =>
        _groupBounds ??= AllObjectBounds.Aggregate(
            (a, b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max))
        );
    public float GroupArea => GroupBounds.Size.X * GroupBounds.Size.Z;
    public float MeshMaxHeight => AllObjectBounds.Select(box => box.Size.Y).DefaultIfEmpty().Max();
}
