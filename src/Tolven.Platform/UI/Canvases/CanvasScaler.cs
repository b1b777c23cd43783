namespace Tolven.Platform.UI;

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>What gives when the screen's proportions differ from the reference resolution's.</summary>
public enum ScreenMatch
{
    WidthOrHeight,

    /// <summary>The canvas is never smaller than the reference.</summary>
    Expand,

    /// <summary>The canvas is never larger than the reference.</summary>
    Shrink,
}

/// <summary>Sets the scale factor of the root canvas on its object, so that a layout made for one screen suits all.</summary>
[Requires(typeof(Canvas))]
public class CanvasScaler : UIBehaviour
{
    [Stored]
    public ScaleMode Mode
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>Used for a constant pixel size; on a canvas in the world, the pixels to a unit at which text is drawn.</summary>
    [Stored]
    public float ScaleFactor
    {
        get;
        set => Set(ref field, value);
    } = 1;

    [Stored]
    public Vector2 ReferenceResolution
    {
        get;
        set => Set(ref field, value);
    } = new(1280, 720);

    [Stored]
    public ScreenMatch Match
    {
        get;
        set => Set(ref field, value);
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    [Stored]
    public float MatchWeight
    {
        get;
        set => Set(ref field, value);
    }

    [Stored]
    public float ReferencePixelsPerUnit
    {
        get;
        set => Set(ref field, value);
    } = Canvas.UsualPixelsPerUnit;

    /// <summary>The scale factor at which the reference resolution suits an area of so many pixels.</summary>
    public float ScaleFor(Vector2 pixels)
    {
        Vector2 ratio = pixels / Vector2.Max(ReferenceResolution, Vector2.One);
        return Match switch
        {
            ScreenMatch.Expand => Math.Min(ratio.X, ratio.Y),
            ScreenMatch.Shrink => Math.Max(ratio.X, ratio.Y),
            // A geometric mean, so that half the width and twice the height cancel out.
            _ => MathF.Pow(ratio.X, 1 - Scalar.Clamp01(MatchWeight)) * MathF.Pow(ratio.Y, Scalar.Clamp01(MatchWeight)),
        };
    }

    internal void Apply(Canvas canvas)
    {
        canvas.ScaleFactor = Mode == ScaleMode.ScaleWithScreenSize ? ScaleWithScreenSize(canvas) : ScaleFactor;
        canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }

    /// <summary>Asked every frame in <see cref="ScaleMode.ScaleWithScreenSize"/>.</summary>
    protected virtual float ScaleWithScreenSize(Canvas canvas) => ScaleFor(canvas.PixelSize);

    protected override void OnEnable() => GetComponent<Canvas>()?.Fit();

    protected override void OnDisable() => GetComponent<Canvas>()?.ScaleFactor = 1;

    private void Set<T>(ref T setting, T value)
    {
        if (Change(ref setting, value) && IsActiveAndEnabled)
            GetComponent<Canvas>()?.Fit();
    }
}
