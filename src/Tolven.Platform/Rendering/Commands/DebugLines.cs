using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>Lines for a programmer to look at, drawn by the main camera while <see cref="Visible"/> is on.</summary>
public static class DebugLines
{
    private static readonly List<(Vector3 From, Vector3 To, Color Color, float Until)> Lines = [];
    private static readonly List<int> Indices = [];
    private static readonly Mesh Mesh = new();

    /// <summary>Off at first, so that players never see them.</summary>
    public static bool Visible { get; set; }

    /// <summary>Shows a line for so many seconds of game time, and at least for this frame.</summary>
    public static void Draw(Vector3 from, Vector3 to, Color color, float duration = 0)
    {
        if (Visible)
            Lines.Add((from, to, color, Time.Now + duration));
    }

    internal static void Submit(DrawList list)
    {
        if (Lines.Count == 0 || list.Camera != Camera.Main)
            return;

        Span<Vector3> positions = Mesh.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, 2 * Lines.Count);
        Span<Color> colors = Mesh.Write<Color>(VertexAttribute.Color, VertexFormat.Float4, 2 * Lines.Count);
        for (int i = 0; i < Lines.Count; i++)
        {
            (positions[2 * i], positions[2 * i + 1], colors[2 * i], _) = Lines[i];
            colors[2 * i + 1] = colors[2 * i];
        }
        while (Indices.Count < positions.Length)
            Indices.Add(Indices.Count);
        Mesh.SetIndices(CollectionsMarshal.AsSpan(Indices)[..positions.Length], MeshTopology.Lines);
        list.Add(new DrawCall(Mesh, Materials.Blended, Matrix4.Identity) { Queue = RenderQueues.Overlay });
    }

    internal static void Expire() => Lines.RemoveAll(static line => line.Until <= Time.Now);

    static DebugLines() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        Lines.Clear();
        Visible = false;
    }
}
