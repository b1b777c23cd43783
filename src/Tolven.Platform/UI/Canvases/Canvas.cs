namespace Tolven.Platform.UI;

public enum CanvasMode
{
    /// <summary>Over everything that cameras draw. Its world units are screen pixels.</summary>
    Overlay,

    /// <summary>Fills a camera's view at a distance, among the other things that it draws. An overlay until it has a camera.</summary>
    Camera,

    /// <summary>Stands wherever its transform puts it.</summary>
    World,
}

/// <summary>
/// Draws the graphics below it, in the order of the tree. A nested canvas takes its mode, camera and scale from the
/// root one. Disabling a canvas hides all below it, from pointers too, and leaves their components running.
/// </summary>
public sealed partial class Canvas : UIBehaviour
{
    public const float UsualPixelsPerUnit = 100;

    /// <summary>How far in front of and behind an overlay things still show.</summary>
    internal const float OverlayDepth = 10000;

    [Stored("mode")]
    private CanvasMode _mode;

    [Stored("camera")]
    private Camera? _camera;

    [Stored("planeDistance")]
    private float _planeDistance = 100;

    [Stored("scaleFactor")]
    private float _scaleFactor = 1;

    [Stored("sortingLayer")]
    private int _sortingLayer;

    [Stored("sortingOrder")]
    private int _sortingOrder;
    private float _referencePixelsPerUnit = UsualPixelsPerUnit;

    public Canvas() => Batcher = new CanvasBatcher(this);

    public CanvasMode Mode
    {
        get => Root._mode;
        set => SetFit(ref _mode, value);
    }

    /// <summary>Shows the canvas in camera mode; in the world, the camera through which pointers reach it.</summary>
    public Camera? Camera
    {
        get => Root._camera.OrNull();
        set => SetFit(ref _camera, value);
    }

    public float PlaneDistance
    {
        get => _planeDistance;
        set => SetFit(ref _planeDistance, value);
    }

    /// <summary>Screen pixels to a unit. One that is not positive is kept, and acts as 1.</summary>
    public float ScaleFactor
    {
        get => Root._scaleFactor;
        set => SetFit(ref _scaleFactor, value);
    }

    /// <summary>A sprite with this many pixels per unit shows one pixel to a unit of the canvas.</summary>
    public float ReferencePixelsPerUnit
    {
        get => Root._referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    /// <summary>Gives a nested canvas its own place in the draw order, and frees it of the masks above.</summary>
    [Stored]
    public bool OverrideSorting
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                MarkNestingChanged();
        }
    }

    /// <summary>Reads as that of the canvas which sorts this one.</summary>
    public int SortingLayer
    {
        get => Sorter._sortingLayer;
        set => _sortingLayer = value;
    }

    /// <inheritdoc cref="SortingLayer"/>
    public int SortingOrder
    {
        get => Sorter._sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Flags that content carries for further vertex channels. Canvases send position, colour and one set of coordinates.</summary>
    [Stored]
    public int ExtraChannels { get; set; }

    public Canvas Root => Parent?.Root ?? this;

    public bool IsRoot => Parent is null;

    /// <summary>Whether this canvas and all above it are enabled.</summary>
    public bool IsShown => IsActiveAndEnabled && Parent is null or { IsShown: true };

    /// <summary>The camera for turning screen points into points of the canvas; none for an overlay.</summary>
    public Camera? EventCamera =>
        Mode switch
        {
            CanvasMode.Overlay => null,
            CanvasMode.Camera => Camera,
            _ => Camera ?? Camera.Main,
        };

    /// <summary>The size of the screen, or of the camera's part of it.</summary>
    public Vector2 PixelSize =>
        Mode == CanvasMode.Camera && Camera is { } camera
            ? camera.PixelRect.Size
            : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The scale factor in force.</summary>
    public float PixelsPerUnit => ScaleFactor is > 0 and < float.PositiveInfinity and var scale ? scale : 1;

    /// <summary>The graphics whose nearest canvas this is, from back to front, as of the last frame.</summary>
    public IReadOnlyList<Graphic> Graphics => OwnGraphics;

    /// <summary>Of two canvases that sort alike, the one for which this is higher is drawn later.</summary>
    public int DrawOrder => Sorter.Batcher.Sequence;

    internal List<Graphic> OwnGraphics { get; } = [];

    internal CanvasBatcher Batcher { get; }

    /// <summary>Whether this canvas batches and sorts its graphics itself, with those of the plain canvases in it.</summary>
    internal bool SortsItself => OverrideSorting || IsRoot;

    private Canvas? Parent =>
        Transform.Parent?.GetComponentInParent<Canvas>() is { IsBeingDestroyed: false } parent ? parent : null;

    private Canvas Sorter => OverrideSorting ? this : Parent?.Sorter ?? this;

    /// <summary>Does now the fitting, layout and rebuilding that all canvases would do before the frame is drawn.</summary>
    public static void RefreshAll() => UISystem.Refresh();

    /// <summary>The distance by which the canvas sorts among the camera's other draws.</summary>
    internal float DistanceFrom(Camera? camera)
    {
        if (camera is null)
            return 0;
        Vector3 offset = Root.Transform.Position - camera.Transform.Position;
        return camera.Orthographic ? Vector3.Dot(offset, camera.Transform.Forward) : offset.Length;
    }

    internal void MarkOrderDirty() => Sorter.Batcher.MarkOrderDirty();

    protected override void OnCreate() => MarkNestingChanged();

    protected override void OnEnable()
    {
        UISystem.Add(this);
        MarkNestingChanged();
    }

    protected override void OnDisable()
    {
        UISystem.Remove(this);
        Batcher.Clear();
        OwnGraphics.Clear();
        Parent?.MarkOrderDirty();
    }

    protected override void OnDestroy()
    {
        Batcher.Release();
        Parent?.MarkOrderDirty();
    }

    protected override void OnParentChanging() => Parent?.MarkOrderDirty();

    protected override void OnParentChanged() => MarkNestingChanged();

    private void MarkNestingChanged()
    {
        Batcher.Clear();
        Parent?.MarkOrderDirty();
        Fit();
    }

    private void SetFit<T>(ref T setting, T value)
    {
        if (Change(ref setting, value))
            Fit();
    }
}
