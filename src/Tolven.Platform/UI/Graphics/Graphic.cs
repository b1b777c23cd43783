namespace Tolven.Platform.UI;

/// <summary>
/// Something drawn on a canvas. A subclass makes its triangles in <see cref="FillMesh"/>, which runs late in the frame,
/// and only after <see cref="MarkGeometryDirty"/>.
/// </summary>
public abstract partial class Graphic : UIBehaviour
{
    [Stored("color")]
    private Color _color = Color.White;

    [Stored("material")]
    private Material? _material;

    private bool _geometryDirty = true;
    private bool _materialDirty = true;
    private float? _groupAlpha;

    protected Graphic() => Drawn = new DrawnGraphic(this);

    /// <summary>Shared by all graphics that have no material of their own.</summary>
    public static Material DefaultMaterial => field.IsAlive ? field : field = new Material(Shader.Find("UI/Default"));

    public virtual Color Color
    {
        get => _color;
        set => SetGeometry(ref _color, value);
    }

    /// <summary>Setting null goes back to <see cref="DefaultMaterial"/>.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public virtual Material Material
    {
        get => _material.OrNull() ?? DefaultMaterial;
        set => SetMaterial(ref _material, value);
    }

    /// <summary>What the canvas draws with. Masks lay their state over it and make no copy, so values set on it show at once.</summary>
    public virtual Material DrawingMaterial => Material;

    /// <summary>Takes the place of the material's "_MainTex", unless it is null.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Whether pointers hit the rectangle. They do so even where it is transparent.</summary>
    [Stored]
    public bool TakesHits { get; set; } = true;

    /// <summary>The nearest canvas at or above the object, enabled or not.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The place in the draw order as of the last frame; -1 while the graphic is not drawn.</summary>
    public int Depth => Drawn.Depth;

    /// <summary>Whether it lay wholly outside its masks in the last frame.</summary>
    public bool IsCulled => Drawn.IsCulled;

    /// <summary>The triangles in the graphic's own space, after its effects.</summary>
    public UIMesh Mesh { get; } = new();

    internal DrawnGraphic Drawn { get; }

    internal float GroupAlpha => _groupAlpha ??= CanvasGroup.AlphaAt(Transform);

    internal bool IsDirty => _geometryDirty || _materialDirty;

    internal virtual bool SnapsToPixels => false;

    public void MarkGeometryDirty()
    {
        _geometryDirty = true;
        Drawn.MarkStale();
    }

    /// <summary>Needed after <see cref="MainTexture"/> or <see cref="DrawingMaterial"/> has become another.</summary>
    public void MarkMaterialDirty()
    {
        _materialDirty = true;
        Drawn.MarkStale();
    }

    public void MarkLayoutDirty()
    {
        if (IsActiveAndEnabled)
            Layout.MarkDirty(RectTransform);
    }

    public void MarkAllDirty()
    {
        MarkGeometryDirty();
        MarkMaterialDirty();
        MarkLayoutDirty();
    }

    /// <summary>Gives the rectangle the size of the picture, if there is one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether masks, groups and the filters on this object let a hit on the rectangle count.</summary>
    public virtual bool AcceptsPoint(Vector2 screenPoint, Camera? camera)
    {
        for (RectMask? mask = Drawn.Mask; mask.IsAlive; mask = mask.Outer)
            if (!mask.RectTransform.ContainsScreenPoint(screenPoint, camera))
                return false;
        foreach (IHitFilter filter in Transform.Active<IHitFilter>())
            if (!filter.AcceptsHit(screenPoint, camera))
                return false;
        return CanvasGroup.AllowsHits(Transform);
    }

    /// <summary>Does the updates that are due, and says whether there were any.</summary>
    internal bool Rebuild()
    {
        (bool geometry, bool material) = (_geometryDirty, _materialDirty);
        _geometryDirty = _materialDirty = false;
        try
        {
            if (geometry)
                UpdateGeometry();
            if (material)
                UpdateMaterial();
        }
        catch (Exception error)
        {
            Mesh.Clear();
            Log.Exception(error);
        }
        return geometry || material;
    }

    /// <summary>Adds the triangles to an empty mesh. By default they cover the rectangle.</summary>
    protected virtual void FillMesh(UIMesh mesh) => mesh.AddRect(RectTransform.Rect, Color, UIMesh.WholeTexture);

    /// <summary>Fills <see cref="Mesh"/> and runs the effects. Override it to do without them.</summary>
    protected virtual void UpdateGeometry()
    {
        Mesh.Clear();
        if (RectTransform.Rect is not { Width: >= 0, Height: >= 0 })
            return;
        FillMesh(Mesh);
        foreach (MeshEffect effect in Transform.Active<MeshEffect>())
            effect.Modify(Mesh);
    }

    /// <summary>The place to hand values to the material, after <see cref="MarkMaterialDirty"/>.</summary>
    protected virtual void UpdateMaterial() { }

    /// <summary>Copies an ordinary mesh into <see cref="Mesh"/>. Without colours it is white; null draws nothing.</summary>
    protected void SetMesh(Mesh? source)
    {
        Mesh.CopyFrom(source);
        Drawn.MarkStale(reshaped: true);
    }

    protected override void OnEnable()
    {
        RectTransform.Moved += Drawn.MarkMoved;
        _groupAlpha = null;
        Canvas?.MarkOrderDirty();
        MarkAllDirty();
    }

    protected override void OnDisable()
    {
        RectTransform.Moved -= Drawn.MarkMoved;
        FinishFade();
        Drawn.Leave();
        Layout.MarkDirty(RectTransform);
    }

    protected override void OnParentChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        _groupAlpha = null;
        Drawn.Leave();
        Canvas?.MarkOrderDirty();
        MarkAllDirty();
    }

    protected internal override void OnRectChanged()
    {
        MarkGeometryDirty();
        MarkLayoutDirty();
    }

    protected internal override void OnGroupChanged()
    {
        _groupAlpha = null;
        Drawn.MarkStale();
    }

    /// <summary>Stores a setting that shows in the vertices.</summary>
    protected void SetGeometry<T>(ref T setting, T value)
    {
        if (Change(ref setting, value))
            MarkGeometryDirty();
    }

    protected void SetMaterial<T>(ref T setting, T value)
    {
        if (Change(ref setting, value))
            MarkMaterialDirty();
    }

    /// <summary>Stores a setting that can change the texture or the preferred size as well.</summary>
    protected void SetShape<T>(ref T setting, T value)
    {
        if (Change(ref setting, value))
            MarkAllDirty();
    }

    /// <summary>Sets the size outright, which takes anchors that stand together.</summary>
    protected void Resize(Vector2 size) =>
        RectTransform.Place(RectTransform.AnchorMin, RectTransform.AnchorMin, RectTransform.AnchoredPosition, size);
}

/// <summary>A graphic that the masks above it cut.</summary>
public abstract class MaskableGraphic : Graphic
{
    [Stored]
    public bool Maskable
    {
        get;
        set
        {
            if (Change(ref field, value) && IsActiveAndEnabled)
                Canvas?.MarkOrderDirty();
        }
    } = true;
}
