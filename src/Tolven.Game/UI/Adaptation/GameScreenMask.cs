using KelEngine.Story;

namespace KelGame;

/// <summary>Two bars that cover the screen beside the interface's area on a wide screen. Hidden while a story plays.</summary>
public sealed class GameScreenMask : Behaviour
{
    public Canvas? m_Canvas;
    public RectTransform? m_left;

    /// <summary>The top and bottom bars are never changed.</summary>
    public RectTransform? m_up;
    public RectTransform? m_right;
    public RectTransform? m_down;
    private float mLeftOffset = -1;
    private float mRightOffset = -1;
    private bool mLogicVisible = true;
    private float mScaleFactor = -1;

    public bool LogicVisible
    {
        get => mLogicVisible;
        set
        {
            mLogicVisible = value;
            m_Canvas.OrNull()?.Enabled = value;
        }
    }

    public void OnStoryStart(StoryPlaybackEventArgs story) => LogicVisible = false;

    public void OnStoryFinished(StoryPlaybackEventArgs story) => LogicVisible = true;

    protected override void OnStart()
    {
        m_left.OrNull()?.SetSize(Axis.Horizontal, 0);
        m_right.OrNull()?.SetSize(Axis.Horizontal, 0);
        StoryModule.PlayStarted += OnStoryStart;
        StoryModule.PlayFinished += OnStoryFinished;
    }

    // Unlike the template's original, it lets go of the story: a destroyed mask has nothing to show or hide.
    protected override void OnDestroy()
    {
        StoryModule.PlayStarted -= OnStoryStart;
        StoryModule.PlayFinished -= OnStoryFinished;
    }

    protected override void OnLateUpdate()
    {
        if (!mLogicVisible || !UIArea.IsKnown || !m_Canvas.IsAlive || m_Canvas.ScaleFactor <= 0)
            return;

        // The canvas fits after the late frame, so its scale can change after the corners were applied.
        if (m_Canvas.ScaleFactor != mScaleFactor)
            (mScaleFactor, mLeftOffset, mRightOffset) = (m_Canvas.ScaleFactor, -1, -1);
        if (UIArea.Left != mLeftOffset)
        {
            mLeftOffset = UIArea.Left;
            m_left.OrNull()?.SetSize(Axis.Horizontal, UIArea.Left / m_Canvas.ScaleFactor);
        }
        if (UIArea.Right != mRightOffset)
        {
            mRightOffset = UIArea.Right;
            m_right.OrNull()?.SetSize(Axis.Horizontal, (Screen.Width - UIArea.Right) / m_Canvas.ScaleFactor);
        }
    }
}
