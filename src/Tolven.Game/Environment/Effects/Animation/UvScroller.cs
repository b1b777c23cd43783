namespace KelGame;

/// <summary>
/// Scrolls the "_MainTex" offset of one shared material, at a steady velocity or along two curves over time, and puts
/// back the offset it found when it stops. The material is shared, so every object that uses it scrolls together.
/// </summary>
public abstract class UvScroller : Behaviour
{
    protected static readonly ShaderId MainTex = "_MainTex";

    /// <summary>Follow <see cref="curveX"/> and <see cref="curveY"/>; without both of them the scroll is linear.</summary>
    public bool allowCurve;
    public Curve? curveX;
    public Curve? curveY;
    public Vector2 Direction;
    public float Speed;

    private float mTime;
    private Vector2 oldOffset;
    private Vector2 localOffset;
    private Material? cachedMat;
    private bool hasMatInitialized;

    /// <summary>The material that scrolls, found on first use; null when there is none.</summary>
    public Material? TheMat
    {
        get
        {
            if (!hasMatInitialized)
                InitializeMaterial();
            return cachedMat;
        }
    }

    /// <summary>The offset being applied.</summary>
    public Vector2 Offset => localOffset;

    /// <summary>The material of this kind of scroller, or null.</summary>
    protected abstract Material? FindMaterial();

    /// <summary>Reads the offset to put back later. The search counts as done even when it finds nothing.</summary>
    public void InitializeMaterial()
    {
        hasMatInitialized = true;
        cachedMat = FindMaterial();
        oldOffset = localOffset =
            cachedMat is { } mat && mat.HasProperty(MainTex) ? mat.GetTextureOffset(MainTex) : Vector2.Zero;
    }

    /// <summary>Writes the offset being applied to the material.</summary>
    public void SetValue()
    {
        if (TheMat is { } mat && mat.HasProperty(MainTex))
            mat.SetTextureOffset(MainTex, localOffset);
    }

    protected override void OnStart() => mTime = 0;

    protected override void OnEnable() => mTime = 0;

    protected override void OnUpdate() => Advance(Time.Delta);

    protected override void OnDisable() => Restore();

    protected override void OnDestroy() => Restore();

    protected void ResetTime() => mTime = 0;

    protected void Advance(float delta)
    {
        if (allowCurve && curveX is not null && curveY is not null)
        {
            mTime += delta;
            localOffset = new Vector2(curveX.Evaluate(mTime), curveY.Evaluate(mTime));
        }
        else
        {
            localOffset += Direction * delta * Speed;
        }
        SetValue();
    }

    /// <summary>Puts the found offset back and lets the material go, so that the next start reads it afresh.</summary>
    protected void Restore()
    {
        if (!hasMatInitialized)
            return;
        localOffset = oldOffset;
        SetValue();
        cachedMat = null;
        hasMatInitialized = false;
    }
}

/// <summary>Scrolls the texture of its renderer's shared material.</summary>
public sealed class UVAnimation : UvScroller
{
    protected override Material? FindMaterial() => GetComponent<Renderer>()?.SharedMaterial;
}

/// <summary>Scrolls one material, by index, of a renderer that has several; an authoring preview may step it.</summary>
public sealed class UVAnimationGroup : UvScroller
{
    /// <summary>Index into the renderer's shared materials; out of range, nothing scrolls.</summary>
    public int MaterialID = -1;

    protected override Material? FindMaterial() =>
        GetComponent<Renderer>()?.SharedMaterials is { } materials && MaterialID >= 0 && MaterialID < materials.Length
            ? materials[MaterialID].OrNull()
            : null;

    public void EditorStart() => ResetTime();

    public void EditorUpdate(float delta) => Advance(delta);

    public void EditorStop() => Restore();
}
