namespace Tolven.Platform.UI;

/// <summary>
/// Turns the graphics of one self-sorting canvas into few draw calls. Each stage runs only when something has made it
/// necessary: walking the tree, rebuilding a graphic, planning the batches, merging one batch.
/// </summary>
internal sealed class CanvasBatcher(Canvas canvas)
{
    private readonly List<Step> _steps = [];
    private readonly List<DrawnGraphic> _stale = [];
    private readonly List<Batch> _batches = [];
    private int _batchCount;
    private bool _orderDirty = true;
    private bool _planDirty;
    private CanvasSpace _space;

    public int Sequence { get; set; }

    /// <summary>Whether the canvas draws for itself in this frame.</summary>
    public bool IsDrawing { get; private set; }

    public ReadOnlySpan<Batch> Batches =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches)[..(IsDrawing ? _batchCount : 0)];

    /// <summary>How many times a graphic has been looked at again.</summary>
    public int Refreshes { get; private set; }

    public void MarkOrderDirty() => _orderDirty = true;

    public void Queue(DrawnGraphic graphic) => _stale.Add(graphic);

    /// <summary>Lets go of the graphics, which the next walk of whichever canvas draws them will find.</summary>
    public void Clear()
    {
        foreach (Step step in _steps)
            if (step.Graphic.BelongsTo(this))
                step.Graphic.Leave();
        _steps.Clear();
        _stale.Clear();
        (_batchCount, _orderDirty, IsDrawing) = (0, true, false);
    }

    public void Release()
    {
        foreach (Batch batch in _batches)
            batch.Mesh.DestroyNow();
        _batches.Clear();
    }

    /// <summary>Finds the graphics to draw. It comes before layout, since a new scale changes the sizes of texts.</summary>
    public void Prepare()
    {
        IsDrawing = canvas.SortsItself && canvas.IsShown;
        if (!IsDrawing)
            return;
        Collect();
        CanvasSpace space = CanvasSpace.Of(canvas.Root);
        if (space == _space)
            return;
        _space = space;
        foreach (Step step in _steps)
            step.Graphic.Graphic.MarkAllDirty();
    }

    public void MarkLabelsDirty()
    {
        foreach (Step step in _steps)
            (step.Graphic.Graphic as Label)?.MarkAllDirty();
    }

    public void RebuildGraphics()
    {
        if (!IsDrawing)
            return;
        Collect();
        for (int i = 0; i < _stale.Count; i++)
            if (_stale[i].BelongsTo(this))
                _stale[i].Rebuild();
    }

    public void Finish()
    {
        if (!IsDrawing || (_stale.Count == 0 && !_planDirty))
            return;
        int count = _stale.Count;
        for (int i = 0; i < count; i++)
        {
            DrawnGraphic graphic = _stale[i];
            if (!graphic.BelongsTo(this))
                continue;
            _planDirty |= graphic.Bake(_space);

            // Another graphic's rebuild has changed it after its own turn.
            if (graphic.Graphic.IsDirty)
                graphic.MarkStale();
        }
        Refreshes += count;
        _stale.RemoveRange(0, count);

        if (_planDirty)
            Plan();
        foreach (Batch batch in Batches)
            batch.Merge();
    }

    private void Collect()
    {
        if (!_orderDirty)
            return;
        using var borrowed = ListPool<Step>.Borrow(out List<Step> before);
        before.AddRange(_steps);
        _steps.Clear();
        Walk(canvas.Transform, canvas, mask: null, stencil: 0);

        foreach ((DrawnGraphic graphic, _, _) in before)
            if (graphic.BelongsTo(this) && !(graphic.Depth < _steps.Count && _steps[graphic.Depth].Graphic == graphic))
                graphic.Leave();
        (_orderDirty, _planDirty) = (false, true);
    }

    /// <param name="stencil">The stencil's value inside all the stencil masks above: their number.</param>
    private void Walk(Transform at, Canvas owner, RectMask? mask, byte stencil)
    {
        if (!at.SceneObject.IsActive)
            return;
        if (at.GetComponent<Canvas>() is { } found)
        {
            if (found != canvas && (found.OverrideSorting || !found.Enabled))
                return;
            owner = found;
            owner.OwnGraphics.Clear();
        }
        RectMask? ownMask = at.FirstActive<RectMask>();
        ownMask?.Outer = mask;
        mask = ownMask ?? mask;

        Graphic? graphic = at.FirstActive<Graphic>();
        StencilMask? shaper = graphic is null ? null : ownMask as StencilMask;
        if (graphic is not null)
        {
            bool masked = shaper is not null || graphic is MaskableGraphic { Maskable: true };
            graphic.Drawn.Join(this, _steps.Count, masked ? mask : null, shaper is not null);
            owner.OwnGraphics.Add(graphic);
            StencilState test =
                shaper is not null ? new(Comparison.Equal, stencil++, StencilOperation.Increment)
                : masked && stencil > 0 ? new(Comparison.Equal, stencil)
                : default;
            _steps.Add(new Step(graphic.Drawn, test, shaper?.ShowGraphic ?? true));
        }

        foreach (Transform child in at.Children)
            Walk(child, owner, mask, stencil);
        if (shaper is not null)
            _steps.Add(
                new Step(
                    graphic!.Drawn,
                    new StencilState(Comparison.Equal, stencil, StencilOperation.Decrement),
                    Visible: false
                )
            );
    }

    private void Plan()
    {
        _planDirty = false;
        _batchCount = 0;
        foreach ((DrawnGraphic graphic, StencilState stencil, bool visible) in _steps)
            if (graphic.Mesh.VertexCount > 0)
                BatchFor(new BatchKey(graphic.Material, graphic.Texture, stencil, visible), graphic.Footprint)
                    .Add(graphic);
    }

    /// <summary>A graphic may be drawn early, with others of its kind, as long as it jumps nothing that it overlaps.</summary>
    private Batch BatchFor(in BatchKey key, Rect footprint)
    {
        for (int i = _batchCount - 1; i >= 0; i--)
        {
            if (_batches[i].Takes(key))
                return _batches[i];
            if (_batches[i].Overlaps(footprint))
                break;
        }
        if (_batchCount == _batches.Count)
            _batches.Add(new Batch());
        _batches[_batchCount].Begin(key);
        return _batches[_batchCount++];
    }

    /// <summary>One drawing of a graphic. The shape of a stencil mask has two: it is put in, and later taken out.</summary>
    private readonly record struct Step(DrawnGraphic Graphic, StencilState Stencil, bool Visible);
}
