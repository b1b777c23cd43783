namespace KelGame;

/// <summary>A scroll view. Dragged past its top or bottom and let go, it can ask the scripts for another page.</summary>
public sealed class GameScrollView : GameUIComponent
{
    private const float PullForPreviousPage = 100;
    private const int ShowAtCentre = 1;
    private const int ShowAtBottom = 2;

    private ScrollView? _view;
    private Action<float>? _onRefresh;
    private int _page = -1;
    private int _itemsPerPage;

    /// <summary>What letting go would do: -1, 0 or 1 pages.</summary>
    private int _pageStep;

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

            (field, _pageStep) = (value, 0);
            RemoveDragCallBack(OnDrag);
            RemoveDragStartCallBack(OnDragStart);
            RemoveDragEndCallBack(OnDragEnd);
            if (!value)
                return;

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
    public void AddRefreshCallBack(Action<float>? func) => _onRefresh += func;

    public void OnDragStart(SceneObject? go, Vector2 position) => _pageStep = 0;

    /// <summary>Only vertical content that is anchored at 0 or at the centre turns pages.</summary>
    public void OnDrag(SceneObject? go, Vector2 delta, Vector2 position)
    {
        if (!IdDragOutRefresh || View is not { Horizontal: false, Content: { AnchorMin.Y: 0 or 0.5f } content })
            return;

        float viewHeight = View.RectTransform.Rect.Height;
        float scrolled = content.AnchoredPosition.Y - viewHeight * content.AnchorMin.Y;
        float hidden = content.Rect.Height - viewHeight;
        _pageStep =
            scrolled < -PullForPreviousPage ? -1
            : hidden >= 0 && scrolled - hidden > TriggerOffset ? 1
            : 0;
    }

    public void OnDragEnd(SceneObject? go, Vector2 position)
    {
        int step = _pageStep;
        _pageStep = 0;
        if (step == 0 || (step < 0 && _page < 1))
            return;

        _page += step;
        _onRefresh?.Invoke(_page * _itemsPerPage);
    }

    public override void Dispose()
    {
        base.Dispose();
        _onRefresh = null;
    }

    protected override void OnInit() => _view = GetComponent<ScrollView>();

    private static float DepthIn(Transform space, Transform item) =>
        Math.Abs(space.InverseTransformPoint(item.Position).Y);
}
