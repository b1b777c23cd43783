namespace Tolven.Platform.UI;

/// <summary>A graphic as its canvas draws it: in the root canvas's space, tinted, and cut by its masks.</summary>
internal sealed class DrawnGraphic
{
    private static readonly UIMesh Uncut = new();
    private static readonly Rect Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private CanvasBatcher? _batcher;
    private bool _queued;
    private bool _reshaped = true;
    private Rect _ownBounds;
    private (Matrix4 Pose, Rect Clip, Color32 Tint) _bakedWith;

    public DrawnGraphic(Graphic graphic) => (Graphic, MarkMoved) = (graphic, () => MarkStale());

    public Graphic Graphic { get; }
    public Action MarkMoved { get; }
    public UIMesh Mesh { get; } = new();
    public Material? Material { get; private set; }
    public Texture? Texture { get; private set; }
    public RectMask? Mask { get; private set; }
    public int Depth { get; private set; } = -1;
    public bool IsCulled { get; private set; }

    /// <summary>
    /// The room that batching leaves for the graphic. It takes in the whole rectangle, so that a new text or fill
    /// seldom calls for a new plan.
    /// </summary>
    public Rect Footprint { get; private set; }

    /// <summary>Goes up whenever <see cref="Mesh"/> changes.</summary>
    public int Version { get; private set; }

    private bool ShapesMask { get; set; }

    public void MarkStale(bool reshaped = false)
    {
        _reshaped |= reshaped;
        if (_queued || _batcher is null)
            return;
        _queued = true;
        _batcher.Queue(this);
    }

    public bool BelongsTo(CanvasBatcher batcher) => _batcher == batcher;

    public void Join(CanvasBatcher batcher, int depth, RectMask? mask, bool shapesMask)
    {
        // While it was hidden, the scale may have changed or its glyphs moved.
        if (_batcher != batcher)
        {
            (_batcher, _queued) = (batcher, false);
            Graphic.MarkGeometryDirty();
        }
        MarkStale(reshaped: ShapesMask != shapesMask);
        (Depth, Mask, ShapesMask) = (depth, mask, shapesMask);
    }

    public void Leave()
    {
        _batcher?.MarkOrderDirty();
        _batcher = null;
        Depth = -1;
        Mask = null;
        _queued = false;
    }

    public void Rebuild() => _reshaped |= Graphic.Rebuild();

    /// <summary>Brings <see cref="Mesh"/> up to date, and says whether the batches must be planned anew.</summary>
    public bool Bake(in CanvasSpace space)
    {
        _queued = false;
        Matrix4 pose = Graphic.RectTransform.ToRoot(space.Root);
        if (Graphic.SnapsToPixels)
            space.Snap(ref pose);
        Rect clip = Mask?.ClipIn(space.Root) ?? Everywhere;
        Color32 tint = Graphic.Tint.WithAlpha(Graphic.Tint.A * Graphic.GroupAlpha);
        if (!_reshaped && _bakedWith.Equals((pose, clip, tint)))
            return false;

        var before = (Material, Texture, Empty: Mesh.VertexCount == 0);
        if (_reshaped)
            (_ownBounds, Material, Texture) = (Graphic.Mesh.Bounds, Graphic.DrawingMaterial, Graphic.MainTexture);
        (_reshaped, _bakedWith) = (false, (pose, clip, tint));
        Version++;

        Rect ink = RectTransform.Enclose(_ownBounds, pose);
        Rect reach = Union(ink, RectTransform.Enclose(Graphic.RectTransform.Rect, pose));
        IsCulled = Mask is not null && !reach.Overlaps(clip);
        Mesh.Clear();
        if (!IsCulled && (tint.A > 0 || ShapesMask) && float.IsFinite(ink.X + ink.Y + ink.Width + ink.Height))
            Place(pose, tint, Covers(clip, ink) ? null : clip);

        // In perspective, what stands out of the canvas's plane can come to lie over anything.
        bool isFlat = space.IsFlat || (pose.M20 == 0 && pose.M21 == 0 && pose.M23 == 0);
        reach = isFlat ? Rect.Intersect(reach, clip) : Everywhere;
        if (before == (Material, Texture, Mesh.VertexCount == 0) && (before.Empty || Covers(Footprint, reach)))
            return false;
        Footprint = reach;
        return true;
    }

    public static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static bool Covers(Rect outer, Rect inner) =>
        outer.XMin <= inner.XMin && outer.YMin <= inner.YMin && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    private void Place(in Matrix4 pose, Color32 tint, Rect? clip)
    {
        Uncut.Clear();
        bool tinted = tint != Color32.White;
        int anyAlpha = 0;
        foreach (ref UIVertex vertex in (clip is null ? Mesh : Uncut).Append(Graphic.Mesh))
        {
            vertex.Position = pose.TransformPoint(vertex.Position);
            if (tinted)
                vertex.Color = Color32.Multiply(vertex.Color, tint);
            anyAlpha |= vertex.Color.A;
        }

        // Clear sheets that only catch pointers are common, and often as large as the screen.
        if (anyAlpha == 0 && !ShapesMask && Material == Graphic.DefaultMaterial)
            Mesh.Clear();
        else if (clip is not null)
            Mesh.AppendClipped(Uncut, clip.Value);
    }
}
