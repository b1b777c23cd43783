namespace Tolven.Platform.UI;

/// <summary>The toolkit's share of a frame: events before the updates, and layout and batching before the cameras.</summary>
internal sealed class UISystem : IDrawSource
{
    private static readonly UISystem Source = new();
    private static readonly List<Canvas> Canvases = [];
    private static int _lastSequence;
    private static bool _glyphsMoved;

    // Only labels on a canvas hold glyphs' places; a canvas that comes later lays its labels out whole anyway.
    static UISystem() =>
        Font.AtlasRebuilt += _ =>
        {
            if (Canvases.Count > 0)
                _glyphsMoved = true;
        };

    public static void Add(Canvas canvas)
    {
        if (Canvases.Count == 0)
            Graphics.AddSource(Source);
        Canvases.Add(canvas);
        canvas.Batcher.Sequence = ++_lastSequence;
    }

    public static void Remove(Canvas canvas)
    {
        Canvases.Remove(canvas);
        if (Canvases.Count == 0)
        {
            Graphics.RemoveSource(Source);
            _glyphsMoved = false;
        }
    }

    public static void SendEvents() => EventSystem.Current?.Process();

    public static void Update()
    {
        ImmediateUI.EndFrame();
        Graphic.AdvanceFades();
        Refresh();
    }

    public static void Refresh()
    {
        for (int i = 0; i < Canvases.Count; i++)
            Canvases[i].Fit();
        for (int i = 0; i < Canvases.Count; i++)
            Canvases[i].Batcher.Prepare();
        Layout.RebuildPendingBelow(null);
        RebuildGraphics();
        for (int i = 0; i < Canvases.Count; i++)
            Canvases[i].Batcher.Finish();
    }

    public void Submit(DrawList list)
    {
        foreach (Canvas canvas in Canvases)
        {
            if (canvas.Batcher.Batches.IsEmpty || !IsSeenBy(canvas, list.Camera))
                continue;
            var call = new DrawCall
            {
                Matrix = canvas.Root.Transform.LocalToWorld,
                Layer = canvas.Layer,
                SortingLayer = canvas.SortingLayer,
                SortingOrder = canvas.SortingOrder,
                Distance = canvas.DistanceFrom(list.Camera),
                DepthTest = list.Camera is null ? Comparison.Always : null,

                // Not the materials' own queues, which would pull the batches out of the tree's order.
                Queue = RenderQueues.Transparent,
            };
            foreach (Batch batch in canvas.Batcher.Batches)
            {
                (call.Mesh, call.Material, call.Properties) = (
                    batch.Mesh,
                    batch.Key.Material.OrNull() ?? Graphic.DefaultMaterial,
                    batch.Values
                );
                call.Stencil = batch.Key.Stencil == default ? null : batch.Key.Stencil;
                call.ColorMask = batch.Key.Visible ? null : ColorMask.None;
                list.Add(call);
            }
        }
    }

    private static bool IsSeenBy(Canvas canvas, Camera? camera) =>
        (canvas.Mode == CanvasMode.World ? camera is not null : camera == canvas.EventCamera)
        && (camera is null || camera.CullingMask.Contains(canvas.Layer));

    /// <summary>A label that makes room for its glyphs moves those of the labels before it, which then go again.</summary>
    private static void RebuildGraphics()
    {
        for (int round = 0; round == 0 || (_glyphsMoved && round < GlyphAtlas.MostRebuildsInARow); round++)
        {
            for (int i = 0; _glyphsMoved && i < Canvases.Count; i++)
                Canvases[i].Batcher.MarkLabelsDirty();
            _glyphsMoved = false;
            for (int i = 0; i < Canvases.Count; i++)
                Canvases[i].Batcher.RebuildGraphics();
        }
    }
}
