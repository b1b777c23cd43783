namespace KelGame;

/// <summary>A paper graphic that cuts its transparent pixels away, except inside an area of its render camera's view.</summary>
public class AlphaFilterPaperGraphic : BasePaperGraphic
{
    private static readonly ShaderId SrcBlend = "_SrcColorBlend",
        DstBlend = "_DstColorBlend",
        Threshold = "_AlphaThreshold",
        IgnoreAreaId = "_IgnoreAlphaArea";

    private bool isTransparent = true;
    private Vector4 ignoreArea;
    private RectTransform? ignoreRect;
    private Camera? renderCamera;
    private float alphaThreashold = 0.1f;

    [Stored]
    public bool IsTransparent
    {
        get => isTransparent;
        set => SetMaterial(ref isTransparent, value);
    }

    /// <summary>x min, y min, x max, y max, in viewport units of the render camera.</summary>
    [Stored]
    public Vector4 IgnoreArea
    {
        get => ignoreArea;
        set => SetMaterial(ref ignoreArea, value);
    }

    /// <summary>A rect whose place on the render camera's view becomes <see cref="IgnoreArea"/>.</summary>
    [Stored]
    public RectTransform? IgnoreRect
    {
        get => ignoreRect;
        set => SetMaterial(ref ignoreRect, value);
    }

    [Stored]
    public float AlphaThreshold
    {
        get => alphaThreashold;
        set => SetMaterial(ref alphaThreashold, value);
    }

    public override void SetRenderCamera(Camera? camera)
    {
        renderCamera = camera;
        MarkMaterialDirty();
    }

    protected override void UpdateMaterial()
    {
        FilterAlpha();
        base.UpdateMaterial();
    }

    private void FilterAlpha()
    {
        if (IsDefaultMaterial)
            return;
        Material material = currentMaterial;
        material.SetInt(SrcBlend, isTransparent ? 5 : 1);
        material.SetInt(DstBlend, isTransparent ? 10 : 0);
        if (!isTransparent)
            return;
        material.SetFloat(Threshold, alphaThreashold);
        if (ignoreRect.IsAlive && renderCamera.IsAlive)
            ignoreArea = AreaOn(ignoreRect, renderCamera);
        // A degenerate area leaves the material's last one in place.
        if (ignoreArea.Z - ignoreArea.X < 0.001f || ignoreArea.W - ignoreArea.Y < 0.001f)
            return;
        material.SetVector(IgnoreAreaId, ignoreArea);
    }

    /// <summary>The rect's two opposite corners about its pivot, as the camera sees them; right for a centred pivot.</summary>
    private static Vector4 AreaOn(RectTransform rect, Camera camera)
    {
        Vector2 size = rect.Rect.Size;
        Vector2 pivot = rect.Pivot;
        var low = new Vector3(-size.X * pivot.X, -size.Y * pivot.Y, 0);
        var high = new Vector3(size.X * pivot.X, size.Y * pivot.Y, 0);
        Vector3 a = camera.WorldToViewportPoint(rect.TransformPoint(low));
        Vector3 b = camera.WorldToViewportPoint(rect.TransformPoint(high));
        return new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
