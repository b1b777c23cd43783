namespace KelGame;

/// <summary>
/// Darkens its rectangle except for a soft-edged window in it, more or less round. The shader draws the shape; this
/// keeps its values in units of the rectangle, as "UI/AreaMask" expects.
/// </summary>
public sealed class AreaMaskImage : MaskableGraphic
{
    private const string ShaderName = "UI/AreaMask";
    private static readonly ShaderId AspectId = "_Aspect",
        CenterX = "_CenterX",
        CenterY = "_CenterY",
        SizeX = "_SizeX",
        SizeY = "_SizeY",
        EdgeX = "_EdgeX",
        BackgroundColor = "_BackgroundColor",
        MaskColor = "_MaskColor",
        CircleRadiusFactor = "_CircleRadiusFactor";

    /// <summary>Width over height.</summary>
    public float Aspect => RectTransform.Rect is { Height: > 0 } rect ? rect.Width / rect.Height : 1;

    /// <param name="center">In units of the rectangle, from the origin that the caller measures from.</param>
    public void SetCenter(Vector2 center) => SetNormalCenter(center.X / Width, center.Y / Height);

    public void SetNormalCenter(float normalCenterX, float normalCenterY)
    {
        Material.SetFloat(CenterX, normalCenterX);
        Material.SetFloat(CenterY, normalCenterY);
    }

    /// <summary>Half the window's width and height, in units of the rectangle.</summary>
    public void SetSize(Vector2 size) => SetNormalSize(size.X / Width, size.Y / Height);

    public void SetNormalSize(float normalSizeX, float normalSizeY)
    {
        Material.SetFloat(SizeX, normalSizeX);
        Material.SetFloat(SizeY, normalSizeY);
    }

    /// <summary>The soft edge's width, in units of the rectangle; it is measured against the width alone.</summary>
    public void SetEdgeX(float edgeX) => SetNormalEdgeX(edgeX / Width);

    public void SetNormalEdgeX(float normalEdgeX) => Material.SetFloat(EdgeX, normalEdgeX);

    public void SetBackgroundColor(Color color) => Material.SetColor(BackgroundColor, color);

    public void SetForegroundColor(Color color) => Material.SetColor(MaskColor, color);

    /// <summary>0 keeps the window's corners square; 1 rounds its shorter side into a half circle.</summary>
    public void SetCircleRadiusFactor(float radiusFactor) => Material.SetFloat(CircleRadiusFactor, radiusFactor);

    protected override void OnEnable()
    {
        base.OnEnable();
        // A template's own material is kept, and only given values.
        if (Material == DefaultMaterial)
            Material = new Material(Shader.Find(ShaderName));
        Material.SetFloat(AspectId, Aspect);
    }

    protected override void OnRectChanged()
    {
        base.OnRectChanged();
        Material.SetFloat(AspectId, Aspect);
    }

    private float Width => RectTransform.Rect.Width;

    private float Height => RectTransform.Rect.Height;
}
