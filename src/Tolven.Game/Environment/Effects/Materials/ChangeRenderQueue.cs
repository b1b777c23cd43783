namespace KelGame;

/// <summary>
/// Puts every renderer under its object at one sorting order. Despite the name it sets the sorting order, not a
/// material's render queue: content was made against that.
/// </summary>
public sealed class ChangeRenderQueue : Behaviour
{
    /// <summary>Below 0: not set.</summary>
    public int mRenderQueue = -1;

    private Renderer[]? mRenderers;

    public int RenderQueue
    {
        get => mRenderQueue;
        set
        {
            if (value == mRenderQueue)
                return;
            mRenderQueue = value;
            Apply();
        }
    }

    protected override void OnStart()
    {
        mRenderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        Apply();
    }

    private void Apply()
    {
        if (mRenderers is null || mRenderQueue < 0)
            return;
        foreach (Renderer renderer in mRenderers)
        {
            if (renderer.IsAlive)
                renderer.SortingOrder = mRenderQueue;
        }
    }
}

/// <summary>Carries a render queue on the content for whoever reads it; it does nothing itself.</summary>
public sealed class ModifyRenderQueue : Behaviour
{
    public int renderqueue = 100;
}

/// <summary>Shows its renderer's sorting on the object, and sets the order from it when told to.</summary>
public sealed class SortingOrderVisulizer : Behaviour
{
    public string sortingLayerName = "";
    public int sortingOrder;
    public bool sortingOrderOverride;

    private int _shownLayer = int.MinValue;

    protected override void OnUpdate()
    {
        if (GetComponent<Renderer>() is not { } renderer)
            return;
        // Sorting layers have numbers only; the name is the number, written once a change.
        if (renderer.SortingLayer != _shownLayer)
        {
            _shownLayer = renderer.SortingLayer;
            sortingLayerName = _shownLayer.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (sortingOrderOverride)
            renderer.SortingOrder = sortingOrder;
        else
            sortingOrder = renderer.SortingOrder;
    }
}
