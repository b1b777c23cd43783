namespace KelGame;

/// <summary>A scroll view. Dragged past its top or bottom and let go, it can ask the scripts for another page.</summary>
public sealed class GameScrollView : GameUIComponent
{
    private const float PullForPreviousPage = 100;
    private const int ShowAtCentre = 1;
    private const int ShowAtBottom = 2;

    private ScrollView? _view;
    private Action<float>? RefreshAction;
    private int _page = -1;
    private int _itemsPerPage;

    /// <summary>How the content was anchored when the refresh started; only the vertical top and centre turn pages.</summary>
    private Anchor _anchor;

    /// <summary>What letting go would ask for.</summary>
    private RefreshDir _refreshDir;

    /// <summary>Where the content is anchored on the axis it scrolls along.</summary>
    public enum Anchor
    {
        NONE = 0,
        Hor_LEFT = 1,
        Hor_CENTER = 2,
        Hor_RIGHT = 3,
        Ver_TOP = 4,
        Ver_CENTER = 5,
        Ver_BOTTOM = 6,
    }

    /// <summary>The page that letting go asks for: <see cref="UP"/> the one before, <see cref="DOWN"/> the next.</summary>
    public enum RefreshDir
    {
        None = 0,
        UP = 1,
        DOWN = 2,
    }

    /// <summary>How far past the bottom the content must be dragged for the next page.</summary>
    public int TriggerOffset { get; set; } = 100;

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float VerticalValue
    {
        get => View.VerticalPosition;
        set => View.VerticalPosition = value;
    }

    public float HorizontalValue
    {
        get => View.HorizontalPosition;
        set => View.HorizontalPosition = value;
    }

    public bool Enable
    {
        set => View.Enabled = value;
    }

    public bool IdDragOutRefresh
    {
        get;
        set
        {
            if (value == field)
                return;

            (field, _refreshDir) = (value, RefreshDir.None);
            RemoveDragCallBack(OnDrag);
            RemoveDragStartCallBack(OnDragStart);
            RemoveDragEndCallBack(OnDragEnd);
            if (!value)
                return;

            _anchor = AnchorOf(View) ?? _anchor;
            AddDragCallBack(OnDrag);
            AddDragStartCallBack(OnDragStart);
            AddDragEndCallBack(OnDragEnd);
        }
    }

    private ScrollView View => Need(_view);

    public void ScrllToTop() => View.NormalizedPosition = new Vector2(0, 1);

    public void ScrollToBottom() => View.NormalizedPosition = new Vector2(1, 0);

    /// <param name="pos">1 centres the item, 2 brings it up to the lower edge, and anything else goes to the top.</param>
    public void ShowItemInViewport(RectTransform? tran, int pos)
    {
        if (!tran.IsAlive)
            return;

        RectTransform content = Need(View.Content);
        float viewHeight = View.View.Rect.Height;
        float y = 0;
        if (pos == ShowAtCentre)
            y = Math.Max(Math.Min(DepthIn(content, tran) - viewHeight / 2, content.Rect.Height - viewHeight), 0);
        else if (pos == ShowAtBottom)
        {
            float hidden = DepthIn(content.Parent!, tran) + tran.Rect.Height - viewHeight;
            if (hidden <= 0)
                return;
            y = Math.Abs(content.LocalPosition.Y + hidden);
        }
        content.LocalPosition = content.LocalPosition with { Y = y };
    }

    /// <param name="pageCount">The items on one page.</param>
    public void SetRefreshInfo(int pageIndex, int pageCount)
    {
        (_page, _itemsPerPage) = (pageIndex, pageCount);
        IdDragOutRefresh = true;
    }

    /// <param name="func">Told the index of the first item of the page that is wanted.</param>
    public void AddRefreshCallBack(Action<float>? func) => RefreshAction += func;

    public void OnDragStart(SceneObject? go, Vector2 position) => _refreshDir = RefreshDir.None;

    /// <summary>Only vertical content that is anchored at its top or at the centre turns pages.</summary>
    public void OnDrag(SceneObject? go, Vector2 delta, Vector2 position)
    {
        if (
            !IdDragOutRefresh
            || _anchor is not (Anchor.Ver_TOP or Anchor.Ver_CENTER)
            || View.Content is not { } content
        )
            return;

        float viewHeight = View.RectTransform.Rect.Height;
        float scrolled = content.AnchoredPosition.Y - (_anchor == Anchor.Ver_CENTER ? viewHeight / 2 : 0);
        float hidden = content.Rect.Height - viewHeight;
        _refreshDir =
            scrolled < -PullForPreviousPage ? RefreshDir.UP
            : hidden >= 0 && scrolled - hidden > TriggerOffset ? RefreshDir.DOWN
            : RefreshDir.None;
    }

    public void OnDragEnd(SceneObject? go, Vector2 position)
    {
        RefreshDir dir = _refreshDir;
        _refreshDir = RefreshDir.None;
        if (dir == RefreshDir.None || (dir == RefreshDir.UP && _page < 1))
            return;

        _page += dir == RefreshDir.DOWN ? 1 : -1;
        RefreshAction?.Invoke(_page * _itemsPerPage);
    }

    public override void Dispose()
    {
        base.Dispose();
        RefreshAction = null;
    }

    protected override void OnInit() => _view = GetComponent<ScrollView>();

    /// <summary>Null when the content's anchor on its axis is neither 0, 0.5 nor 1.</summary>
    private static Anchor? AnchorOf(ScrollView view)
    {
        if (view.Content is not { } content)
            return null;
        bool horizontal = view.Horizontal;
        return (horizontal ? content.AnchorMin.X : content.AnchorMin.Y) switch
        {
            0 => horizontal ? Anchor.Hor_LEFT : Anchor.Ver_TOP,
            0.5f => horizontal ? Anchor.Hor_CENTER : Anchor.Ver_CENTER,
            1 => horizontal ? Anchor.Hor_RIGHT : Anchor.Ver_BOTTOM,
            _ => null,
        };
    }

    private static float DepthIn(Transform space, Transform item) =>
        Math.Abs(space.InverseTransformPoint(item.Position).Y);
}
