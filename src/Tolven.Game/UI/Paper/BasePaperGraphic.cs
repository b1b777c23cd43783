namespace KelGame;

/// <summary>
/// A graphic that draws a texture as a sheet of paper whose material can curl it. It draws with its own copy of the
/// template's material, so that each page's values stay its own. The paper render target hands it its front image.
/// </summary>
public class BasePaperGraphic : MaskableGraphic
{
    private Texture? frontImage;
    private Material? _copy;
    private Material? _copiedFrom;

    [Stored]
    public Texture? FrontImage
    {
        get => frontImage;
        set => SetShape(ref frontImage, value);
    }

    public override Texture? MainTexture => frontImage;

    /// <summary>The material the values go to: the page's own copy, or the default, which takes none.</summary>
    public Material currentMaterial
    {
        get
        {
            if (IsDefaultMaterial)
                return Material;
            if (_copiedFrom != Material || !_copy.IsAlive)
                (_copy, _copiedFrom) = (new Material(Material) { Name = Material.Name + " (page)" }, Material);
            return _copy;
        }
    }

    public override Material DrawingMaterial => currentMaterial;

    public bool IsDefaultMaterial => Material == DefaultMaterial;

    /// <summary>The camera that rendered the front image, given by the paper render target.</summary>
    public virtual void SetRenderCamera(Camera? camera) { }

    public virtual void OnEnterPaperState() { }

    public virtual void OnExitPaperState() { }

    /// <summary>The most cells of <see cref="GenerateMesh"/> along a side: beyond it a page curls no smoother.</summary>
    public const int MostCellsASide = 200;

    /// <summary>
    /// A grid of about one cell for every 1 / <paramref name="density"/> units each way; the last column and row end on
    /// the rect's far edges. Texture coordinates are the place in the rect, from 0 to 1.
    /// </summary>
    public UIMesh GenerateMesh(float density)
    {
        Mesh.Clear();
        Rect rect = RectTransform.Rect;
        if (!(rect.Width > 0 && rect.Height > 0 && density > 0) || !float.IsFinite(rect.Width * rect.Height * density))
            return Mesh;
        // A page stretched far would otherwise take a vertex every few units of its whole size.
        density = MathF.Min(density, MostCellsASide / MathF.Max(rect.Width, rect.Height));
        int columns = (int)MathF.Ceiling(rect.Width * density);
        int rows = (int)MathF.Ceiling(rect.Height * density);
        for (int j = 0; j <= rows; j++)
        {
            float y = rect.Y + (j == rows ? rect.Height : j / density);
            for (int i = 0; i <= columns; i++)
            {
                float x = rect.X + (i == columns ? rect.Width : i / density);
                var uv = new Vector2(MathF.Abs(x - rect.X) / rect.Width, MathF.Abs(y - rect.Y) / rect.Height);
                Mesh.AddVertex(new UIVertex(new Vector3(x, y, 0), new Color32(255, 255, 255, 255), uv));
            }
        }
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int a = j * (columns + 1) + i;
                int b = a + 1;
                int c = a + columns + 1;
                int d = c + 1;
                Mesh.AddTriangle(a, c, b);
                Mesh.AddTriangle(b, c, d);
            }
        }
        return Mesh;
    }

    /// <summary>The plain quad over the rect, white: the page's colour reaches the material instead.</summary>
    public UIMesh GenerateSimpleMesh()
    {
        Mesh.Clear();
        Mesh.AddRect(RectTransform.Rect, Color, UIMesh.WholeTexture);
        return Mesh;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _copy.OrNull()?.Destroy();
    }
}
