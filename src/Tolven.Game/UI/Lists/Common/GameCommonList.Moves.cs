namespace KelGame;

// Moving the content: the focus item and alignment, moves to an item, and the rotation of records by which a list of a
// fixed number of records scrolls without end.
public partial class GameCommonList
{
    private const float MoveStepInterval = 0.001f;
    private const float JumpDistance = 10;

    private readonly Action _moveStep;
    private readonly Action _delayedMove;

    private bool mAutoAlign;
    private int mAlignMode;
    private int mFocusedItemId;
    private bool mInsertLoopUpdate;
    private int mLoopOffsetItemId;
    private int mMovingToItemId;
    private float mMovingToItemSpeed;
    private int moveTimerId = -1;
    private Vector2 delayMoveOffset;
    private (Vector2 Direction, Vector2 Left, Vector2 Target, Action? OnEnd) _move;

    /// <param name="align">-1 aligns the focus item's start, 0 its centre, 1 its end.</param>
    public void SetAutoAlgin(bool auto, int align, Action<int, int>? onAlignStop)
    {
        (mAutoAlign, mAlignMode) = (auto, align);
        OnAlignStop = onAlignStop;
    }

    /// <summary>The item id of the view in focus, 0 for none.</summary>
    /// <param name="mode">0: the view across the window's centre; -1: the one that starts last; 1: the one that ends first at or above 0.</param>
    public int GetFocusItemId(int mode)
    {
        if (mLayout is null)
            return 0;
        switch (mode)
        {
            case 0:
            {
                float centre = (mLayout.GetMinViewport(mIsReverse) + mLayout.GetMaxViewport(mIsReverse)) / 2;
                foreach (ItemUI view in mActiveUIList)
                {
                    if (view.cid is { alive: true } item && item.min <= centre && centre <= item.max)
                        return item.itemid;
                }
                return 0;
            }
            case -1:
            {
                float best = -999999;
                int focus = 0;
                foreach (ItemUI view in mActiveUIList)
                {
                    if (view.cid is { alive: true } item && item.min >= best)
                        (best, focus) = (item.min, item.itemid);
                }
                return focus;
            }
            case 1:
            {
                // Kept as the rest of the list expects: items end below 0, so this rarely finds one.
                float best = 0;
                int focus = 0;
                for (int i = mActiveUIList.Count - 1; i >= 0; i--)
                {
                    if (mActiveUIList[i].cid is { alive: true } item && item.max <= best)
                        (best, focus) = (item.max, item.itemid);
                }
                return focus;
            }
            default:
                return 0;
        }
    }

    /// <summary>Scrolls so that the item is aligned: at once, or at <paramref name="moveSpeed"/> units a second.</summary>
    public void MoveToItem(int itemId, int mode = 0, float moveSpeed = 0, Action? onMoveEnd = null)
    {
        if (FindRecord(itemId) is not { } item || !mCurtrans.IsAlive)
            return;
        LayOutNow();
        Layouts.CalculateAnchoredPosition(mIsReverse);
        Vector2 offset = AlignOffset(item, mode);
        Vector2 target = mCurtrans.AnchoredPosition + offset;

        // A negative speed would step away from the target for ever; it moves at the same pace toward it.
        moveSpeed = Math.Abs(moveSpeed);
        if (moveSpeed == 0 || offset.Length < Math.Max(moveSpeed * 0.01f, JumpDistance))
        {
            StopMove();
            mCurtrans.AnchoredPosition = target;
            Layouts.SetDeltaChanged();
            if (mScrollRect is not null && mAutoAlign)
                mScrollRect.Stop();
            EndMove(onMoveEnd);
            return;
        }

        StopMove();
        (mMovingToItemId, mAlignMode, mMovingToItemSpeed) = (itemId, mode, moveSpeed);
        OnMoveToItem = onMoveEnd;
        _move = (offset.Normalized, offset, target, onMoveEnd);
        moveTimerId = TimerMod.SetTimeInterval(_moveStep, MoveStepInterval, canPause: false);
    }

    public void MoveToBegin() => MoveToEnds(begin: true);

    public void MoveToEnd() => MoveToEnds(begin: false);

    /// <summary>Scrolls the least that brings the item wholly into view, now or at the end of the next pass.</summary>
    public Vector2 MoveItemToViewport(int itemId, bool delayMove)
    {
        if (FindRecord(itemId) is not { } item || !mCurtrans.IsAlive)
            return Vector2.Zero;
        LayOutNow();
        Layouts.CalculateAnchoredPosition(mIsReverse);
        float lo = Layouts.GetMinViewport(mIsReverse),
            hi = Layouts.GetMaxViewport(mIsReverse);
        float a = lo - item.min,
            b = hi - item.max;
        if (a <= 0 && b >= 0)
        {
            delayMoveOffset = Vector2.Zero;
            return Vector2.Zero;
        }

        float d = Math.Abs(a) < Math.Abs(b) ? a : b;
        Vector2 offset = mIsVertical ? new Vector2(0, -d) : new Vector2(d, 0);
        if (delayMove)
        {
            AddUpdateAction(_delayedMove);
            delayMoveOffset = offset;
        }
        else
            mCurtrans.AnchoredPosition += offset;
        Layouts.SetDeltaChanged();
        return offset;
    }

    /// <summary>Whether the item lies strictly inside the window.</summary>
    public bool IsItemInViewport(int itemId, bool forceReCalculate)
    {
        if (FindRecord(itemId) is not { } item || mLayout is null)
            return false;
        if (forceReCalculate)
        {
            LayOutNow();
            mLayout.CalculateAnchoredPosition(mIsReverse);
        }
        return item.min > mLayout.GetMinViewport(mIsReverse) && item.max < mLayout.GetMaxViewport(mIsReverse);
    }

    /// <summary>
    /// Moves <paramref name="cnt"/> records from one end to the other, new ones of the template, and shifts the content
    /// so that what is in view stays put. Scripts keep addressing their content by origin id.
    /// </summary>
    public void InsertLoopItem(int typeId, bool isHead, int mode, int cnt)
    {
        if (!HasTemplate(typeId) || !mCurtrans.IsAlive)
            return;
        int count = mItemDataList.Count;
        if (cnt < 1)
        {
            Log.Warning($"{this}: 模板类型{typeId}交换数量为0，无法交换位置。");
            return;
        }
        if (mActiveUIList.Count + cnt > count)
        {
            Log.Warning(
                $"{this}: 模板类型{typeId}激活控件和交换数量之和大于当前层数数量，交换会出现穿帮，无法交换位置。"
            );
            return;
        }
        int focus = FirstShownItemId();
        if (focus == 0)
        {
            Log.Warning($"{this}: 模板类型{typeId}当前无法找到焦点条目，无法交换位置。");
            return;
        }

        StopMove();
        ItemData anchor = mItemDataList[Math.Min(focus, count - 1)];
        float anchorMin = anchor.min;
        for (int k = 1; k <= cnt; k++)
        {
            if (isHead)
            {
                RemoveItem(mItemDataList.Count - k + 1);
                InsertItem(typeId, k);
            }
            else
            {
                RemoveItem(1);
                InsertItem(typeId, mItemDataList.Count + 1);
            }
        }
        count = mItemDataList.Count;
        mLoopOffsetItemId = FloorMod(mLoopOffsetItemId + (isHead ? cnt : -cnt) - 1, count) + 1;

        LayOutNow();
        Layouts.CalculateAnchoredPosition(mIsReverse);
        float delta = anchor.min - anchorMin;
        Vector2 shift = mIsVertical ? new Vector2(0, delta) : new Vector2(-delta, 0);
        delayMoveOffset = shift;
        mCurtrans.AnchoredPosition += shift;
        if (mScrollRect is LoopScrollView loop)
            loop.ShiftDragOrigin(shift);

        mInsertLoopUpdate = true;
        ForceUpdate();
        mInsertLoopUpdate = false;
        ForceUpdate();
        if (mAutoAlign)
            AutoAlignStop();
    }

    private void AutoAlignStop()
    {
        if (OnAlignStop is not { } stopped)
            return;
        int id = GetFocusItemId(mAlignMode);
        stopped(GetOriginItemId(id), id);
        SetDirty();
    }

    /// <summary>The shift of the content that aligns a record, kept within the content's ends.</summary>
    private Vector2 AlignOffset(ItemData item, int mode)
    {
        float lo = Layouts.GetMinViewport(mIsReverse),
            hi = Layouts.GetMaxViewport(mIsReverse);
        float d;
        if (mTotalSize <= hi - lo)
            d = mIsReverse ? hi - mTotalSize : lo;
        else
        {
            d = mode switch
            {
                -1 => lo - item.min,
                1 => hi - item.max,
                0 => (lo + hi) / 2 - (item.min + item.max) / 2,
                _ => 0,
            };
            d = Math.Clamp(d, hi - mTotalSize, lo);
        }
        return mIsVertical ? new Vector2(0, -d) : new Vector2(d, 0);
    }

    private void StepMove()
    {
        if (!mCurtrans.IsAlive)
        {
            StopMove();
            return;
        }
        Vector2 step = _move.Direction * mMovingToItemSpeed * KelRoot.RealTime.DeltaTime;
        _move.Left -= step;
        if (Vector2.Dot(_move.Left, _move.Direction) > 0)
            mCurtrans.AnchoredPosition += step;
        else
        {
            mCurtrans.AnchoredPosition = _move.Target;
            StopMove();
            if (mAutoAlign)
                mScrollRect?.Stop();
            EndMove(_move.OnEnd);
            OnMoveToItem = null;
        }
        mLayout?.SetDeltaChanged();
    }

    /// <summary>Removes the move timer without calling the move's end.</summary>
    private void StopMove()
    {
        if (moveTimerId < 0)
            return;
        TimerMod.RemoveTimeaction(_moveStep);
        moveTimerId = -1;
    }

    private void EndMove(Action? onMoveEnd)
    {
        if (onMoveEnd is not null)
            onMoveEnd();
        else if (mAutoAlign)
            AutoAlignStop();
    }

    private void MoveToEnds(bool begin)
    {
        if (mLayout is null)
            return;
        LayOutNow();
        if (mScrollRect is not null)
        {
            bool atStart = begin != mIsReverse;
            if (mIsVertical)
                mScrollRect.VerticalPosition = atStart ? 1 : 0;
            else
                mScrollRect.HorizontalPosition = atStart ? 0 : 1;
        }
        mLayout.SetDeltaChanged();
        Update();
    }

    private void ApplyDelayedMove()
    {
        if (delayMoveOffset == Vector2.Zero || !mCurtrans.IsAlive)
            return;
        mCurtrans.AnchoredPosition += delayMoveOffset;
        delayMoveOffset = Vector2.Zero;
    }

    private int FirstShownItemId()
    {
        foreach (ItemUI view in mActiveUIList)
        {
            if (view.cid is { alive: true } item)
                return item.itemid;
        }
        return 0;
    }
}
