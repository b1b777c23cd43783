namespace Tolven.Platform.Tests;

/// <summary>Things to stand on and run into.</summary>
internal static class Props
{
    public static T Place<T>(Vector3 position, int layer = 0)
        where T : Component, new()
    {
        var owner = new SceneObject(typeof(T).Name) { Layer = layer };
        owner.Transform.Position = position;
        return owner.AddComponent<T>();
    }

    public static BoxCollider Box(Vector3 center, Vector3 size)
    {
        BoxCollider box = Place<BoxCollider>(center);
        box.Size = size;
        return box;
    }

    /// <summary>Its top is at height 0.</summary>
    public static BoxCollider Floor(float side = 40) => Box(new Vector3(0, -0.5f, 0), new Vector3(side, 1, side));

    /// <summary>A square of unit cells about the origin.</summary>
    public static MeshCollider Terrain(int cells, Func<float, float, float> height)
    {
        List<Vector3> points = [];
        List<int> indices = [];
        for (int row = 0; row <= cells; row++)
        {
            for (int column = 0; column <= cells; column++)
            {
                float x = column - cells / 2f;
                float z = row - cells / 2f;
                int at = points.Count;
                int next = points.Count + cells + 1;
                points.Add(new Vector3(x, height(x, z), z));
                if (row < cells && column < cells)
                    indices.AddRange(at, next, next + 1, at, next + 1, at + 1);
            }
        }

        var mesh = new Mesh();
        mesh.SetPositions([.. points]);
        mesh.SetIndices([.. indices]);
        MeshCollider collider = Place<MeshCollider>(Vector3.Zero);
        collider.Mesh = mesh;
        return collider;
    }
}
