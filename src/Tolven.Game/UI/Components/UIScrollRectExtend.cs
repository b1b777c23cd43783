namespace BrioUI;

/// <summary>Shows an arrow on each side of a scroll view where more content lies.</summary>
public sealed class UIScrollRectExtend : UIBehaviour
{
    public sealed class ArrowObj
    {
        public SceneObject? Up;
        public SceneObject? Down;
        public SceneObject? Left;
        public SceneObject? Right;

        public bool Valid => Up.IsAlive || Down.IsAlive || Left.IsAlive || Right.IsAlive;
    }

    // Less hidden content than this is not worth an arrow.
    private const float Threshold = 10;

    public ArrowObj m_ArrowObj = new();

    /// <summary>By default the scroll view's own viewport.</summary>
    public RectTransform? m_ViewRect;

    private ScrollView? _scrollView;

    public void SetDirty()
    {
        if (!m_ArrowObj.Valid)
            return;

        (float up, float down, float left, float right) = HiddenContent();
        m_ArrowObj.Up.OrNull()?.SetActive(up > Threshold);
        m_ArrowObj.Down.OrNull()?.SetActive(down > Threshold);
        m_ArrowObj.Left.OrNull()?.SetActive(left > Threshold);
        m_ArrowObj.Right.OrNull()?.SetActive(right > Threshold);
    }

    protected override void OnCreate()
    {
        _scrollView = GetComponent<ScrollView>();
        _scrollView?.ValueChanged.Add(_ => SetDirty());
    }

    protected override void OnEnable()
    {
        if (_scrollView is { Vertical: true })
            _scrollView.VerticalPosition = 1;
        if (_scrollView is { Horizontal: true })
            _scrollView.HorizontalPosition = 0;
        SetDirty();
    }

    /// <summary>The view's pivot is taken to be its upper left corner.</summary>
    private (float Up, float Down, float Left, float Right) HiddenContent()
    {
        if (_scrollView is not { IsAlive: true, Content: { IsAlive: true } content })
            return default;

        Vector2 beyondView = content.Rect.Size - (m_ViewRect.OrNull() ?? _scrollView.View).Rect.Size;
        float up = content.LocalPosition.Y + content.Rect.YMax;
        float left = -(content.LocalPosition.X + content.Rect.XMin);
        return (up, beyondView.Y - up, left, beyondView.X - left);
    }
}
