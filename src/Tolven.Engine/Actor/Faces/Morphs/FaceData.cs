namespace KelEngine;

/// <summary>One morph: vertices, and how far each moves at full strength.</summary>
public struct FaceDataCore
{
    public int[]? id;
    public Vector3[]? deltaPos;
}

/// <summary>On a face's morph template: its morphs, in the order of <see cref="FaceType"/>.</summary>
public sealed class FaceData : Component
{
    public FaceDataCore[]? data;

    /// <summary>Morphs a mesh from <paramref name="oldPos"/>, and marks the vertices of <paramref name="CurType"/> white.</summary>
    public void ChangeFace(Mesh? mesh, ReadOnlySpan<Vector3> oldPos, FaceType[] types, float[] strs, FaceType CurType)
    {
        if (!mesh.IsAlive || data is null)
        {
            Log.Error(mesh.IsAlive ? "No Data" : "Ref Mesh is null!!");
            return;
        }

        Vector3[] positions = [.. oldPos];
        foreach ((FaceType type, float strength) in types.Zip(strs))
        {
            foreach ((int vertex, Vector3 offset) in MovesOf(type, positions.Length))
                positions[vertex] += offset * Scalar.Clamp01(strength);
        }

        int[] edited = [.. MovesOf(CurType, positions.Length).Select(move => move.Vertex)];
        var marks = new Color32[edited.Length > 0 ? positions.Length : 0];
        Array.ForEach(edited, vertex => marks[vertex] = Color32.White);
        mesh.SetColors(marks);
        mesh.SetPositions(positions);
    }

    private IEnumerable<(int Vertex, Vector3 Offset)> MovesOf(FaceType type, int vertexCount) =>
        data!.ElementAtOrDefault((int)type) is { id: { } vertices, deltaPos: { } offsets }
            ? vertices.Zip(offsets).Where(move => move.First >= 0 && move.First < vertexCount)
            : [];
}

/// <summary>For art tools: a face's vertices before any morph.</summary>
public sealed class FaceOldPosContainer : Component
{
    public Vector3[] oldPos = [];
}
