namespace KelEngine.Implement;

/// <summary>An entity's box, which grows with the entity's x scale.</summary>
internal sealed class KelEntityBoundComponent : KelEntityComponent
{
    private const float LineWidth = 0.13f;

    // A line through every edge. The bits of a corner say on which of x, y and z it lies at the maximum.
    private static readonly int[] Outline = [0, 1, 5, 4, 0, 2, 3, 7, 6, 2, 1, 3, 5, 7, 4, 6];

    private Bounds mOriBounds;
    private Bounds mBounds;

    public Bounds Bound
    {
        get => mBounds;
        set
        {
            mOriBounds = value;
            OnScaleChg();
        }
    }

    public Bounds BoundInScene => mBounds with { Center = Entity!.Position + mBounds.Center };

    public void OnScaleChg()
    {
        float scale = Entity!.Scale.X;
        mBounds = new Bounds(mOriBounds.Center with { Y = mOriBounds.Center.Y * scale }, mOriBounds.Size * scale);
    }

    public void ShowBoundLineRenderer(bool showLine)
    {
        if (Entity is not { ResStatus: ResStatus.OK, GameObject: { } model })
            return;

        LineRenderer? line = model.GetComponent<LineRenderer>() ?? (showLine ? AddLine(model) : null);
        line?.Enabled = showLine;
        if (showLine)
            line!.Points = [.. Outline.Select(Corner)];
    }

    private static LineRenderer AddLine(SceneObject model)
    {
        LineRenderer line = model.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material(Shader.Find("Particles/Additive"));
        (line.StartColor, line.EndColor) = (Color.Red, Color.Yellow);
        line.StartWidth = line.EndWidth = LineWidth;
        return line;
    }

    private Vector3 Corner(int bits) =>
        BoundInScene.Min + Vector3.Scale(mBounds.Size, new Vector3(bits & 1, (bits >> 1) & 1, (bits >> 2) & 1));
}
