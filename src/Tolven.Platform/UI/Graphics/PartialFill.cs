namespace Tolven.Platform.UI;

public enum FillMethod
{
    /// <summary>Origins: 0 left, 1 right.</summary>
    Horizontal,

    /// <summary>Origins: 0 bottom, 1 top.</summary>
    Vertical,

    /// <summary>About a corner: 0 bottom left, 1 top left, 2 top right, 3 bottom right.</summary>
    Radial90,

    /// <summary>About the middle of an edge: 0 bottom, 1 left, 2 top, 3 right.</summary>
    Radial180,

    /// <summary>About the centre, starting at: 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>Makes the part of a picture that a filled image shows, by cutting a unit square.</summary>
internal static class PartialFill
{
    private static readonly Vector2[] Corners = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];

    public static void Add(
        UIMesh mesh,
        Rect rect,
        Color32 color,
        Rect uv,
        FillMethod method,
        int origin,
        bool clockwise,
        float amount
    )
    {
        if (amount <= 0)
            return;
        int first = mesh.VertexCount;
        if (method is FillMethod.Horizontal or FillMethod.Vertical)
        {
            Vector2 size = method == FillMethod.Horizontal ? new(amount, 1) : new(1, amount);
            mesh.AddRect(new Rect(origin == 1 ? Vector2.One - size : Vector2.Zero, size), color, default);
        }
        else
            AddSweep(mesh, color, method, origin & 3, clockwise, amount);

        foreach (ref UIVertex vertex in mesh.Vertices[first..])
            vertex = new UIVertex(
                rect.Min + rect.Size * (Vector2)vertex.Position,
                color,
                uv.Min + uv.Size * (Vector2)vertex.Position
            );
    }

    private static void AddSweep(
        UIMesh mesh,
        Color32 color,
        FillMethod method,
        int origin,
        bool clockwise,
        float amount
    )
    {
        // Angles run anticlockwise from the x axis.
        (Vector2 center, float start, float span) = method switch
        {
            FillMethod.Radial90 => (Corners[origin], -90f * origin, 90f),
            FillMethod.Radial180 => ((Corners[origin] + Corners[(origin + 3) % 4]) / 2, -90f * origin, 180f),
            _ => (Vector2.One / 2, 90f * origin - 90, 360f),
        };
        float from = clockwise ? start + span * (1 - amount) : start;
        float to = from + span * amount;

        // Two cuts give a wedge only while it is convex.
        Span<UIVertex> square = stackalloc UIVertex[8],
            half = stackalloc UIVertex[8];
        for (; from < to; from += 90)
        {
            for (int i = 0; i < Corners.Length; i++)
                square[i] = new UIVertex(Corners[i], color, default);
            Vector2 afterStart = Direction(from + 90),
                beforeEnd = Direction(Math.Min(from + 90, to) - 90);
            int count = UIMesh.Cut(square[..4], half, afterStart, Vector2.Dot(center, afterStart));
            count = UIMesh.Cut(half[..count], square, beforeEnd, Vector2.Dot(center, beforeEnd));
            mesh.AddPolygon(square[..count]);
        }
    }

    private static Vector2 Direction(float degrees) => new(float.CosPi(degrees / 180), float.SinPi(degrees / 180));
}
