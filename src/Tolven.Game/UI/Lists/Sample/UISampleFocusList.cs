/*
 * Turns the scroll position of a list into a focused item number and lines the content up with
 * that item. Scroll changes reach TrackFocus, which reports a new number and stores the offset
 * that item needs; DoUpdate then eases the content to that offset once the list is slow enough. A
 * drag suspends the easing through mNeedAutoCenter and its end allows it again. MovePanelToItem
 * uses the base class's tween and finishes with an exact placement. Scrolling is tracked only
 * after SetFocusItemIndex has been called on an initialised list.
 */
using BrioUI;

namespace KelGame;

/// <summary>
/// A simple list that snaps: it reports which item stands at its start as the content scrolls, eases onto that item
/// when let go, and can step one item for each drag.
/// </summary>
public sealed class UISampleFocusList : UISampleList
{
    private const float SettleSpeed = 30;
    private const float EaseRate = 10;
    private const float CloseEnough = 0.01f;

    private Action<int>? OnFocusedItemChanged;
    private Action? OnListNearStopMove;
    /// <summary>
    /// FocusIndex gives 0 or more, so -1 matches nothing and makes the next TrackFocus report.
    /// </summary>
    private int mLastMovedItemCount = -1;
    private int mFocusItemBase;
    /// <summary>
    /// The content offset that brings the focused item to the start, not a centre: item 3 with an
    /// extent of 100 gives 300. The horizontal twin is also kept positive and is negated when
    /// applied.
    /// </summary>
    private float mFocusedItemCenterY;
    private float mFocusedItemCenterX;
    private bool mNeedAutoCenter = true;
    private bool mNeedSendNearStopEvent;
    private float mStopSpeed = 150;
    /// <summary>
    /// The target of a running MovePanelToItem, or -1 when no final placement is due.
    /// </summary>
    private int mMoveItemIndex = -1;

    public bool UseDragFocus { get; set; }

    /// <summary>Each call adds one more listener to the scroll view's changes.</summary>
    public void SetFocusItemIndex(int index, Action<int>? handler, Action? handler2)
    {
        (OnFocusedItemChanged, OnListNearStopMove, mFocusItemBase) = (handler, handler2, index);
        // The index set above is a base added to each reported number, not an item to move to:
        // with a base of 1, the first item is reported as 1.
        mScrollRect?.ValueChanged.Add(_ => TrackFocus());
    }

    public void SetStopSpeed(float s) => mStopSpeed = s;

    public override void MovePanelToItem(int itemIndex, Action? handler)
    {
        mMoveItemIndex = itemIndex;
        base.MovePanelToItem(itemIndex, handler);
    }

    public override void MovePanelByItemCount(int count)
    {
        // The content is placed first because TrackFocus reads its position. The reset to -1 then
        // makes it report even an unchanged item.
        base.MovePanelByItemCount(count);
        (mLastMovedItemCount, mMoveItemIndex) = (-1, -1);
        TrackFocus();
    }

    /// <summary>Moves to an item only if it can stand at the start without empty room after the last.</summary>
    public void DragMovePanelToItem(int itemIndex)
    {
        int count = SortedCount;
        // With 10 items and 4 in view, indexes 0 to 6 are accepted; when all items fit, none is.
        // The count dates from the last SortAllItem.
        if (mMaxItemCountInView >= count || itemIndex < 0 || itemIndex > count - mMaxItemCountInView)
            return;
        mScrollRect?.Stop();
        TweenTo(
            itemIndex,
            () =>
            {
                mScrollRect?.Stop();
                OnListNearStopMove?.Invoke();
            }
        );
    }

    public override void OnShow(object? parameter)
    {
        base.OnShow(parameter);
        (mLastMovedItemCount, mMoveItemIndex, mNeedAutoCenter) = (-1, -1, false);
        // The base has just returned the content to the start, so each show reports the first item
        // again.
        TrackFocus();
    }

    public override void Dispose()
    {
        base.Dispose();
        (OnFocusedItemChanged, OnListNearStopMove) = (null, null);
    }

    protected override void OnInit()
    {
        // Must run first: it sets the scroll view used below, or throws.
        base.OnInit();
        mScrollRect!.DecelerationRate = 0.02f;
        ScrollDragEventListener.Get(Element).mUpdateDelegate = DoUpdate;
        AddDragStartCallBack2(OnDragStart);
        AddDragEndCallBack2(OnDragEnd);
    }

    protected override void OnMoveEnd()
    {
        // Repeats the move as an exact placement, which clears the index and reports the focus
        // before the caller's own handler runs.
        if (mMoveItemIndex != -1)
            MovePanelByItemCount(mMoveItemIndex);
    }

    /// <summary>The item at the list's start: the one whose first half the start has not yet passed.</summary>
    private int FocusIndex()
    {
        Vector2 at = Content.AnchoredPosition;
        float size = ItemExtent;
        if (size <= 0)
            return 0;
        // With items 100 long, an offset of 49 gives item 0 and 50 gives item 1. Horizontal
        // content moves towards negative x, so -160 gives (50 + 160) / 100, which is item 2. There
        // is no upper cap.
        int n = mIsVertList
            ? (int)MathF.Floor((at.Y + size * 0.5f) / size)
            : (int)MathF.Floor((size * 0.5f - at.X) / size);
        return Math.Max(n, 0);
    }

    private float Speed =>
        mScrollRect is null ? 0 : Math.Abs(mIsVertList ? mScrollRect.Velocity.Y : mScrollRect.Velocity.X);

    private void TrackFocus()
    {
        int n = FocusIndex();
        if (n == mLastMovedItemCount)
            return;
        // A list already slower than mStopSpeed is halted as it enters a new item, which leaves
        // the rest of the way to DoUpdate.
        if (mNeedAutoCenter && Speed < mStopSpeed)
            mScrollRect?.Stop();
        OnFocusedItemChanged?.Invoke(n + mFocusItemBase);
        mLastMovedItemCount = n;
        if (mIsVertList)
            mFocusedItemCenterY = ItemExtent * n;
        else
            mFocusedItemCenterX = ItemExtent * n;
        mNeedSendNearStopEvent = true;
    }

    private void DoUpdate(float dt)
    {
        if (!mNeedAutoCenter || Speed > SettleSpeed || !Content.IsAlive)
            return;
        // The flag is raised by a focus change, so the event goes out once for each settling and
        // not at every update.
        if (mNeedSendNearStopEvent)
        {
            mNeedSendNearStopEvent = false;
            OnListNearStopMove?.Invoke();
        }
        float t = EaseRate * dt;
        Vector2 at = Content.AnchoredPosition;
        float target = mIsVertList ? mFocusedItemCenterY : mFocusedItemCenterX;
        float now = mIsVertList ? at.Y : -at.X;
        // The share covered depends on the time step: 0.05 s gives t = 0.5 and covers half the
        // remaining way, and 0.1 s or more lands at once.
        float eased = SmoothStep(now, target, t);
        Content.AnchoredPosition = mIsVertList ? at with { Y = eased } : at with { X = -eased };
        if (Math.Abs(eased - target) < CloseEnough)
            mNeedAutoCenter = false;
    }

    private void OnDragStart(SceneObject? go, Vector2 delta)
    {
        mNeedAutoCenter = false;
        if (!UseDragFocus)
            return;
        float along = mIsVertList ? delta.Y : delta.X;
        // A negative movement steps to the next item, any other to the previous one. A step
        // outside the allowed range, such as -1, is refused by the method called.
        DragMovePanelToItem(FocusIndex() + (along < 0 ? 1 : -1));
    }

    private void OnDragEnd(SceneObject? go, Vector2 delta) => mNeedAutoCenter = true;

    private static float SmoothStep(float from, float to, float t)
    {
        float s = Scalar.Clamp01(t);
        return from + (to - from) * (3 * s * s - 2 * s * s * s);
    }
}
