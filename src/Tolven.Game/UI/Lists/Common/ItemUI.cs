namespace KelGame;

/// <summary>One copy of a template in a recycling list, bound to a record while that is in view.</summary>
public class ItemUI : ICommonListItemUI
{
    private RectTransform? _rect;

    public SceneObject? gameObject { get; private set; }
    public GameCommonList? List { get; private set; }

    public virtual void Init(SceneObject root, GameCommonList parent)
    {
        gameObject = root;
        _rect = root.GetComponent<RectTransform>();
        name = root.Name;
        cid = null;
        List = parent;
    }

    public RectTransform? GetRectTransform() => _rect;

    public void Bind(ItemData record)
    {
        cid?.active = false;
        cid = record;
        SceneObject view = gameObject!;
        view.Name = $"template_now_{typeid}_{record.itemid - 1}";
        record.active = true;
        if (!view.ActiveSelf)
            view.SetActive(true);

        int origin = List?.GetOriginItemId(record.itemid) ?? record.itemid;
        _Bind?.Invoke(origin, record.typedid);
        if (_BindAll is { } all)
        {
            ItemData copy = record.Clone();
            copy.itemid = origin;
            all(copy);
        }
    }

    public void Unbind()
    {
        if (cid is { } record)
            _Unbind?.Invoke(List?.GetOriginItemId(record.itemid) ?? record.itemid, record.typedid);
        gameObject?.Name = $"template_old_{typeid}";
        cid?.active = false;
        cid = null;
        Park();
    }

    /// <summary>Puts the view's top left corner at a point of the content, by the size of its record.</summary>
    public void SetAnchoredPosition(float x, float y)
    {
        if (!_rect.IsAlive)
            return;
        Vector2 pivot = _rect.Pivot;
        float width = cid?.width ?? 0,
            height = cid?.height ?? 0;
        _rect.AnchoredPosition = new Vector2(x + pivot.X * width, y - (1 - pivot.Y) * height);
    }

    public void DestroySelf()
    {
        if (gameObject.IsAlive)
            gameObject.DestroyNow();
    }

    /// <summary>Far below the content, still active, so that taking it back costs nothing.</summary>
    internal void Park()
    {
        if (_rect.IsAlive)
            _rect.AnchoredPosition = _rect.AnchoredPosition with { Y = GameCommonList.HIDE_POS_Y };
    }
}
