/*
 * Shifts or narrows an element by the inset beside the interface's area, depending on the device's
 * orientation. OnStart records the element's position and offsets, and OnLateUpdate compares the
 * area's edges and the orientation with those last applied. On a change it calls
 * ResetAnchorPosition and ResetSizeDelta, which compute from the recorded values and not from the
 * current ones, so repeated changes do not add up.
 */
namespace KelGame;

/// <summary>
/// Keeps an element clear of the screen's notch: on a screen wider than the interface, it moves in or shrinks by the
/// width beside the interface's area, on the side that the notch is on. An adapter inside another leaves the moving to
/// the outer one.
/// </summary>
public sealed class GameUIAdapter : Behaviour
{
    static GameUIAdapter() => StaticState.OnResetRestoreFields(typeof(GameUIAdapter));

    public enum Anchor
    {
        Top,
        TopRight,
        Right,
        BottomRight,
        Bottom,
        BottomLeft,
        Left,
        TopLeft,
        Center,
    }

    public enum Stretch
    {
        None,
        Vertical,
        Horizontal,
        Detach,
    }

    /// <summary>Whether the interface's area is narrower than the screen. The boot component sets it.</summary>
    public static bool NeedAdapter;

    public Canvas? m_Canvas;
    public Anchor m_Anctor = Anchor.TopLeft;
    public Stretch m_Stretch;
    private RectTransform? mTransform;
    private float mLeftOffset = -1;
    private float mUpOffset = -1;
    private float mRightOffset = -1;
    private float mDownOffset = -1;
    /// <summary>
    /// Recorded once in OnStart, as are the two offsets below. A position that other code sets
    /// later is not taken up here, and the next adaptation can overwrite it.
    /// </summary>
    private Vector3 mAnchoredPosition3D;
    private Vector2 mOffsetMax;
    private Vector2 mOffsetMin;
    /// <summary>
    /// Null until the first pass, so it equals no orientation and that pass goes ahead whatever the
    /// edges are.
    /// </summary>
    private DeviceOrientation? mOrientation;
    private bool mIsChild;

    /// <summary>The root canvas at or above the element, searched from the outermost.</summary>
    public Canvas? sCanvas
    {
        get
        {
            if (m_Canvas.IsAlive)
                return m_Canvas;
            Canvas[] canvases = SceneObject.GetComponentsInParent<Canvas>();
            for (int i = canvases.Length - 1; i >= 0; i--)
            {
                if (canvases[i].IsRoot)
                    return m_Canvas = canvases[i];
            }
            return null;
        }
    }

    public static Camera UICamera => GameUIComponent.UICamera;

    /// <summary>
    /// Starts at the parent, so the element's own adapter does not count. OnStart calls it once;
    /// after a move to another parent the answer stays as it was until the next call.
    /// </summary>
    public void CheckIsChild()
    {
        mIsChild = false;
        for (Transform? above = Transform.Parent; above is not null; above = above.Parent)
        {
            if (above.GetComponent<GameUIAdapter>() is not null)
                mIsChild = true;
        }
    }

    /// <summary>
    /// Moves right-hand anchors left in LandscapeRight and left-hand anchors right in
    /// LandscapeLeft; in other orientations they return to the recorded position. With an area edge
    /// at 120 pixels and a canvas scale of 1.5 the inset is 80, so a recorded x of 30 on the left
    /// becomes 110. Top, Bottom and Center match no case and stay put.
    /// </summary>
    public void ResetAnchorPosition()
    {
        if (mTransform is null)
            return;
        if (!NeedAdapter)
        {
            mTransform.AnchoredPosition3D = mAnchoredPosition3D;
            return;
        }

        Vector3 inset = new(Inset, 0, 0);
        DeviceOrientation orientation = Screen.Orientation;
        switch (m_Anctor)
        {
            case Anchor.TopRight or Anchor.Right or Anchor.BottomRight:
                mTransform.AnchoredPosition3D =
                    orientation == DeviceOrientation.LandscapeRight ? mAnchoredPosition3D - inset : mAnchoredPosition3D;
                break;
            case Anchor.BottomLeft or Anchor.Left or Anchor.TopLeft:
                mTransform.AnchoredPosition3D =
                    orientation == DeviceOrientation.LandscapeLeft ? mAnchoredPosition3D + inset : mAnchoredPosition3D;
                break;
        }
    }

    /// <summary>
    /// Pulls an edge in only as far as the inset needs: with an inset of 80, a left offset of 20
    /// becomes 80 but one of 100 stays, and a right offset of -20 becomes -80. Horizontal and
    /// Detach are treated alike.
    /// </summary>
    public void ResetSizeDelta()
    {
        if (mTransform is null || m_Stretch == Stretch.None)
            return;
        if (!NeedAdapter)
        {
            (mTransform.OffsetMax, mTransform.OffsetMin) = (mOffsetMax, mOffsetMin);
            return;
        }
        if (m_Stretch == Stretch.Vertical)
            return;

        float inset = Inset;
        DeviceOrientation orientation = Screen.Orientation;
        bool left = orientation == DeviceOrientation.LandscapeLeft,
            right = orientation == DeviceOrientation.LandscapeRight;
        mTransform.OffsetMin = new Vector2(mOffsetMin.X < inset && left ? inset : mOffsetMin.X, mOffsetMin.Y);
        mTransform.OffsetMax = new Vector2(mOffsetMax.X > -inset && right ? -inset : mOffsetMax.X, mOffsetMax.Y);
    }

    protected override void OnCreate() => mTransform = Transform as RectTransform;

    protected override void OnStart()
    {
        CheckIsChild();
        if (mTransform is null)
            return;
        mAnchoredPosition3D = mTransform.AnchoredPosition3D;
        (mOffsetMax, mOffsetMin) = (mTransform.OffsetMax, mTransform.OffsetMin);
    }

    protected override void OnLateUpdate()
    {
        if (mIsChild)
            return;
        float left = UIArea.Left;
        float up = UIArea.Top;
        float right = UIArea.Right;
        float down = UIArea.Bottom;
        DeviceOrientation orientation = Screen.Orientation;
        if (
            (left, up, right, down) == (mLeftOffset, mUpOffset, mRightOffset, mDownOffset)
            && orientation == mOrientation
        )
            return;

        mLeftOffset = left;
        mUpOffset = up;
        mRightOffset = right;
        mDownOffset = down;
        mOrientation = orientation;
        ResetAnchorPosition();
        ResetSizeDelta();
    }

    /// <summary>The width beside the area, in the canvas's units. The area is centred, so both sides have it.</summary>
    private float Inset => UIArea.Left / (sCanvas is { ScaleFactor: > 0 } canvas ? canvas.ScaleFactor : 1);
}
