namespace KelGame;

/// <summary>
/// Hands out fan-shaped ground marks: a sector of one radius, closed behind its centre by an arc of a second radius.
/// Up to ten given-back fans are kept for reuse.
/// </summary>
public sealed class FanshapeMeshMod
{
    private const int Kept = 10;
    private const int Layer = 23;
    private const int BackArcVertices = 10;
    private const float Radians = 0.017453292f;
    private static readonly Color Earth = new(0.52f, 0.44f, 0.34f, 1);

    public static FanshapeMeshMod Instance { get; } = new();

    public Utils.MemoryPool<FanshapeMeshItem> cacheMesh = new(Kept);

    public FanshapeMeshItem CreateFanshapeMeshItem(float radius, float angleDegree, int segments, float cradius)
    {
        FanshapeMeshItem item = cacheMesh.Alloc();
        // A kept fan whose object went with its level is of no more use.
        if (!item.gameObjce.IsAlive)
            item = new FanshapeMeshItem();
        item.gameObjce.Layer = Layer;
        Material material = item.meshRender.SharedMaterial ??= new Material(Shader.Find("Tarn/MainColor"));
        material.Color = Earth;
        Create(item.mesh, radius, angleDegree, segments, cradius);
        return item;
    }

    /// <summary>Neither hides nor destroys the fan: its owner decides that. A fan beyond the ten kept is let go.</summary>
    public void DisposeMesh(FanshapeMeshItem item) => cacheMesh.Free(item);

    /// <summary>Fills the mesh, or a new one, with the fan in the horizontal plane, opening along +x.</summary>
    public Mesh Create(Mesh? mesh, float radius, float angleDegree, int segments, float cradius)
    {
        mesh ??= new Mesh();
        segments = Math.Max(segments, 1);
        int count = segments + 2 + BackArcVertices;
        var vertices = new Vector3[count];
        var uvs = new Vector2[count];

        float step = angleDegree / segments * Radians,
            half = angleDegree / 2 * Radians;
        for (int i = 0; i <= segments; i++)
            vertices[1 + i] = OnCircle(radius, half - step * i);
        float backStep = (360 - angleDegree) / (BackArcVertices - 1) * Radians;
        for (int i = 0; i < BackArcVertices; i++)
            vertices[segments + 2 + i] = OnCircle(cradius, -half - backStep * i);

        var triangles = new int[3 * (count - 2)];
        for (int k = 1; k <= count - 2; k++)
            (triangles[3 * k - 3], triangles[3 * k - 2], triangles[3 * k - 1]) = (0, k, k + 1);
        for (int i = 0; i < count; i++)
            uvs[i] = new Vector2(vertices[i].X, vertices[i].Z);

        mesh.Clear();
        mesh.SetPositions(vertices);
        mesh.SetIndices(triangles);
        mesh.SetUvs(0, uvs);
        return mesh;
    }

    private static Vector3 OnCircle(float radius, float angle) =>
        new(radius * MathF.Cos(angle), 0, radius * MathF.Sin(angle));
}
