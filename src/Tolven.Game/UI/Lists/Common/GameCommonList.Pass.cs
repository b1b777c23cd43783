/*
 * Shows a long list with few views by lending them to the records inside the window. BeginUpdate
 * starts the timer, and Update is one pass: it reads the content's position, returns early when
 * nothing moved or is dirty, and otherwise lays out, recycles views that left into mUIPool, scans
 * for records that entered, and runs onUpdate last. ForceUpdate runs the same pass on demand.
 * mActiveUIList holds the views in use, and mIsDirty makes a pass do its work even when the
 * content is still.
 */
using BrioUI;

namespace KelGame;

// The pass that a timer runs: it notices scrolling, lays out what changed, recycles the views that left the viewport
// and binds views to the records that entered it.
public partial class GameCommonList
{
    /// <summary>
    /// Kept in a field so that EndUpdate removes the same delegate that BeginUpdate registered.
    /// </summary>
    private readonly Action _pass;
    private readonly Action _delayedSizes;

    /// <summary>
    /// Negative while stopped; Update refuses to run then, and ForceUpdate lends it a 1 to get past
    /// that test.
    /// </summary>
    private int mTimerID = -1;
    private float mCheckTime = CHECK_TIME;
    private float mLastCheckPosTime;
    /// <summary>
    /// Index of the record the last scan reached first, from which the next scan starts, since
    /// scrolling seldom carries the window far between passes.
    /// </summary>
    private int mBeginCalculatePos;
    private bool mIsFirstActive;
    private int mFrameBindCount;
    private int mInstantiateCount;
    private int mBindCount;
    private bool mIsInstantiateEnough;
    private bool mIsNotifyMoveToEnd = true;
    private bool mIsNotifyMoveToBegin = true;
    /// <summary>
    /// True from the end of a drag until the content comes to rest or a new drag begins.
    /// </summary>
    private bool mTraceScrollEnd;
    private List<DelaySizeChangeInfo>? delayChangeSizeList;

    public Action<ItemUI>? OnCreateGameChatUI { get; private set; }
    public Action? OnPositionChange { get; private set; }
    public Action? OnMoveToEnd { get; private set; }
    public Action? OnMoveToBegin { get; private set; }
    public Action<int, int>? OnAlignStop { get; private set; }
    public Action? OnScrollEnd { get; private set; }
    public Action<int, int>? OnFocusedItemChange { get; private set; }
    public Action? OnDragStart { get; private set; }
    public Action? OnDragEnd { get; private set; }
    public Action? OnMoveToItem { get; private set; }

    /// <summary>Run at the end of a pass that reached its scan: the delayed actions.</summary>
    private Action? onUpdate;

    /// <summary>
    /// Each setter replaces the listener before it, and null removes it.
    /// </summary>
    public void SetUICreateListener(Action<ItemUI>? callback) => OnCreateGameChatUI = callback;

    public void SetPositionChange(Action? callback) => OnPositionChange = callback;

    public void SetFocusedItemChange(Action<int, int>? callback) => OnFocusedItemChange = callback;

    public void SetMoveToEndListener(Action? callback) => OnMoveToEnd = callback;

    public void SetMoveToBeginListener(Action? callback) => OnMoveToBegin = callback;

    public void SetScrollEndListener(Action? callback) => OnScrollEnd = callback;

    public void SetDragStartListener(Action? callback) => OnDragStart = callback;

    public void SetDragEndListener(Action? callback) => OnDragEnd = callback;

    public void BeginUpdate()
    {
        if (mTimerID >= 0)
            return;
        // CheckDeltaChange divides the distance moved by the time since this moment, so time spent
        // stopped must not count.
        mLastCheckPosTime = Time.UnscaledNow;
        mTimerID = TimerMod.SetTimeInterval(_pass, mCheckTime, canPause: false);
    }

    public void EndUpdate()
    {
        if (mTimerID < 0)
            return;
        TimerMod.RemoveTimeaction(_pass);
        mTimerID = -1;
    }

    /// <summary>For the next start of the timer. An interval of 0 or less is ignored.</summary>
    public void SetCheckTime(float seconds)
    {
        if (seconds > 0)
            mCheckTime = seconds;
    }

    /// <summary>How many views a pass may bind while the first views are still being made; 0 for no limit.</summary>
    public void SetFrameBindCount(int n) => mFrameBindCount = n;

    /// <summary>One pass. Nothing happens while the timer is stopped.</summary>
    public void Update()
    {
        if (mTimerID < 0 || mLayout is null)
            return;

        mBindCount = 0;
        // The movement check compares the position stored by this call, so it has to run first.
        mLayout.CalculateAnchoredPosition(mIsReverse);
        bool moved = mLayout.CheckDeltaChange(mLastCheckPosTime, out bool scrollEnd);
        mLastCheckPosTime = Time.UnscaledNow;
        // Stands before the early return because content at rest usually leaves the pass there,
        // and the end of the scroll would go unreported.
        if (mTraceScrollEnd && scrollEnd)
            ReportScrollEnd();
        if (!moved && !mIsDirty)
            return;

        if (moved)
            OnPositionChange?.Invoke();
        // While mHasCalculatedHeight holds, the records keep the places they have.
        if (mIsDirty && !mHasCalculatedHeight)
        {
            mTotalSize = mLayout.CalculateAndAdjust(
                mItemDataList,
                mOneRowOrColCount,
                mBorderSizeX,
                mBorderSizeY,
                mIsReverse
            );
            // The layout may have resized the content and so moved its corner; the window below
            // must be read from the new position.
            mLayout.CalculateAnchoredPosition(mIsReverse);
        }

        // The window in the same units as min and max. Content scrolled by 300 under a viewport of
        // 500 gives 300 to 800, and a record from 250 to 320 is in view.
        float lo = mLayout.GetMinViewport(mIsReverse),
            hi = mLayout.GetMaxViewport(mIsReverse);
        NotifyEnds(lo, hi);
        // Recycling precedes the scan so that a view freed here can serve a record entering in the
        // same pass.
        RecycleLeavers(lo, hi);
        ReportFocus();
        // Cleared after RecycleLeavers, which still reads it, and before Scan, where GetTemplate
        // may set it again to ask for another pass.
        mIsDirty = false;
        if (mItemDataList.Count == 0)
            return;

        Scan(lo, hi);
        // Runs after the scan so that delayed sizes also reach views bound just now. The actions
        // stay queued for later passes, where they do nothing once their pending data is used up.
        // An empty list returns above and leaves them waiting.
        onUpdate?.Invoke();
    }

    /// <summary>Marks dirty and runs one pass, also while the timer is stopped.</summary>
    public void ForceUpdate()
    {
        if (mTimerID > 0)
        {
            SetDirty();
            Update();
            return;
        }
        int stopped = mTimerID;
        mTimerID = 1;
        SetDirty();
        Update();
        mTimerID = stopped;
    }

    /// <summary>Binds every view again to its record, so that the scripts fill it anew.</summary>
    public void RefreshNow()
    {
        // Indexing reads Count anew at each step, so a change to the list during Bind does not
        // throw as it would under foreach.
        for (int i = 0; i < mActiveUIList.Count; i++)
        {
            if (mActiveUIList[i].cid is { alive: true } item)
                mActiveUIList[i].Bind(item);
        }
    }

    /// <summary>
    /// Positions start at 1: pos 3 rebinds the view showing itemid 3 to the record at index 2. A
    /// record without a view needs nothing here, as it is bound when it enters the window.
    /// </summary>
    public void ModifyItem(int pos)
    {
        if (pos < 1 || pos > mItemDataList.Count)
            return;
        foreach (ItemUI view in mActiveUIList)
        {
            if (view.cid?.itemid == pos)
            {
                view.Bind(mItemDataList[pos - 1]);
                return;
            }
        }
    }

    /// <summary>
    /// Changes a record's size along the scroll axis at once. With <paramref name="realChange"/> the view that shows
    /// it is resized too, at the end of a later pass.
    /// </summary>
    public void SetItemSize(int itemId, float size, bool realChange)
    {
        if (FindRecord(itemId) is not { } item)
            return;
        if (mIsVertical)
            item.height = size;
        else
            item.width = size;
        if (realChange)
        {
            // The view has to wait until a pass has laid out the new size, while the record
            // already carries it.
            AddUpdateAction(_delayedSizes);
            (delayChangeSizeList ??= []).Add(new DelaySizeChangeInfo(this, item, size));
        }
        SetDirty();
    }

    /// <summary>
    /// Sizes already written to records stay; only the pending view resizes and the pending move
    /// are dropped.
    /// </summary>
    public void ClearNextUpdateAction()
    {
        onUpdate = null;
        delayChangeSizeList = null;
        delayMoveOffset = Vector2.Zero;
    }

    public void SetScrollEnable(bool enable) => mScrollRect?.Enabled = enable;

    public void SetScrollValue(float value)
    {
        if (mScrollRect is null)
            return;
        if (mIsVertical)
            mScrollRect.VerticalPosition = value;
        else
            mScrollRect.HorizontalPosition = value;
    }

    public float GetScrollValue() =>
        mScrollRect is null ? 0
        : mIsVertical ? mScrollRect.VerticalPosition
        : mScrollRect.HorizontalPosition;

    /// <summary>Destroys every view and stops the timer. The records stay, none of them shown.</summary>
    public void ClearItem()
    {
        // The timer and any running move end first, so that neither works on the list after its
        // views are gone.
        EndUpdate();
        StopMove();
        foreach (ItemUI view in mActiveUIList)
        {
            view.cid?.active = false;
            view.DestroySelf();
        }
        mActiveUIList.Clear();
        foreach (Stack<ItemUI>? pool in mUIPool)
        {
            while (pool?.TryPop(out ItemUI? view) == true)
                view.DestroySelf();
        }
        // Activate skips a record marked active, so a flag left set would keep that record from
        // getting a view again.
        foreach (ItemData item in mItemDataList)
            item.active = false;
        (mLoopOffsetItemId, mFocusedItemId, mMovingToItemId) = (0, 0, 0);
        (mInstantiateCount, mIsInstantiateEnough) = (0, false);
    }

    /// <summary>How many views it takes to fill the viewport with the smallest template.</summary>
    public int GetViewPortMaxItemCount()
    {
        // Also the upper bound: a template larger than 1000 counts as 1000.
        float smallest = 1000;
        foreach (RectTransform? template in mTemplateAttr)
        {
            if (template.IsAlive)
                smallest = Math.Min(smallest, mIsVertical ? template.Rect.Height : template.Rect.Width);
        }
        float extent = smallest + (mIsVertical ? mBorderSizeY : mBorderSizeX);
        if (extent == 0)
            return 1;
        int step = (int)extent;
        // Whole rows only, by integer division: a viewport of 750 with a smallest template of 90
        // and a border of 10 gives 7, and two to a row make 14. An extent between 0 and 1
        // truncates to a step of 0 and yields 0.
        return step == 0 ? 0 : (int)Layouts.GetViewport() / step * mOneRowOrColCount;
    }

    private void ListenToDrags()
    {
        if (mScrollRect is null)
            return;
        DragEventTriggerListener drags = DragEventTriggerListener.Get(mScrollRect.SceneObject);
        drags.onDragStart += DragBegan;
        drags.onDragEnd += DragEnded;
    }

    private void DragBegan(SceneObject? go, Vector2 position)
    {
        // Content held still during a drag must not be reported as the end of a scroll.
        mTraceScrollEnd = false;
        OnDragStart?.Invoke();
    }

    private void DragEnded(SceneObject? go, Vector2 position)
    {
        mTraceScrollEnd = true;
        OnDragEnd?.Invoke();
    }

    private void ClearListeners()
    {
        // The handlers come off the listener component, since clearing this list's own callbacks
        // would leave it still calling DragBegan and DragEnded.
        if (mScrollRect.IsAlive && mScrollRect.SceneObject.GetComponent<DragEventTriggerListener>() is { } drags)
        {
            drags.onDragStart -= DragBegan;
            drags.onDragEnd -= DragEnded;
        }
        OnCreateGameChatUI = null;
        OnPositionChange = OnMoveToEnd = OnMoveToBegin = OnScrollEnd = OnDragStart = OnDragEnd = null;
        OnMoveToItem = onUpdate = null;
        OnAlignStop = OnFocusedItemChange = null;
    }

    private void ReportScrollEnd()
    {
        // Cleared before the callback, so one drag gives one report.
        mTraceScrollEnd = false;
        OnScrollEnd?.Invoke();
        if (!mAutoAlign)
            return;
        mScrollRect?.Stop();
        // Eases the focus item into alignment at 100 units a second; 40 units take about 0.4
        // seconds, while anything under 10 is jumped at once. With no end callback given,
        // MoveToItem finishes by calling OnAlignStop.
        MoveToItem(GetFocusItemId(mAlignMode), mAlignMode, 100);
    }

    private void NotifyEnds(float lo, float hi)
    {
        if (mItemDataList.Count == 0)
            return;
        // True once the first record starts at least CHECK_DELTA inside the window. The flag is
        // cleared only after a call, so without a listener it stays set.
        if (mIsNotifyMoveToBegin && mItemDataList[0].min >= lo + CHECK_DELTA && OnMoveToBegin is { } begin)
        {
            begin();
            mIsNotifyMoveToBegin = false;
        }
        if (mIsNotifyMoveToEnd && mItemDataList[^1].max <= hi - CHECK_DELTA && OnMoveToEnd is { } end)
        {
            end();
            mIsNotifyMoveToEnd = false;
        }
    }

    private void RecycleLeavers(float lo, float hi)
    {
        // Backwards, because Recycle removes the entry at i and shifts those behind it.
        for (int i = mActiveUIList.Count - 1; i >= 0; i--)
        {
            ItemUI view = mActiveUIList[i];
            // Touching an edge counts as outside: with lo at 300, a record ending at 300 leaves
            // and one ending at 301 stays. The views that stay need placing only after a change,
            // since plain scrolling moves the content that carries them.
            if (view.cid is not { alive: true } item || item.max <= lo || item.min >= hi)
                Recycle(i);
            else if (mIsDirty)
                mLayout!.SetAnchoredPosition(view);
        }
    }

    private void ReportFocus()
    {
        // InsertLoopItem sets mInsertLoopUpdate for its first forced pass, so the focus is
        // compared only once the rotation has settled.
        if (mInsertLoopUpdate || !mAutoAlign || OnFocusedItemChange is not { } changed)
            return;
        int id = GetFocusItemId(mAlignMode);
        if (id == mFocusedItemId)
            return;
        // A focus of 0 is remembered but not reported, so going from item 3 to none and back
        // reports 3 again.
        mFocusedItemId = id;
        if (id >= 1)
            changed(GetOriginItemId(id), id);
    }

    /// <summary>Walks out from where the last pass found its first record in view, both ways, to the window's edges.</summary>
    private void Scan(float lo, float hi)
    {
        int n = mItemDataList.Count;
        // Records may have been removed since the last pass, leaving the remembered index out of
        // range.
        if (mBeginCalculatePos < 0 || mBeginCalculatePos >= n)
            mBeginCalculatePos = 0;
        mIsFirstActive = false;

        // A reversed layout runs from the content's end, so the tests trade places.
        bool Before(ItemData item) => mIsReverse ? item.min < hi : item.max > lo;
        // A record in view passes both tests. The bounds are strict, matching RecycleLeavers, so a
        // record merely touching an edge is not given a view that the next pass would take away.
        bool After(ItemData item) => mIsReverse ? item.max > lo : item.min < hi;

        // Toward lower indexes: skip records past the window, then activate until one falls short
        // of it. Starting at 9 with 3 to 6 in view, it skips 9, 8 and 7 and activates 6 down to 3.
        int p = mBeginCalculatePos;
        if (Before(mItemDataList[p]))
        {
            int i = p;
            while (i >= 0 && !After(mItemDataList[i]))
                i--;
            for (; i >= 0 && Before(mItemDataList[i]); i--)
                Activate(i);
        }

        // Read anew, as the walk above may have moved the start: after that example it is 7, which
        // is past the window, so this walk ends at once. Starting at 2 with 5 to 8 in view, the
        // first walk is skipped and this one passes 3 and 4.
        int q = mBeginCalculatePos + 1;
        if (q < n && After(mItemDataList[q]))
        {
            int i = q;
            while (i < n && !Before(mItemDataList[i]))
                i++;
            for (; i < n && After(mItemDataList[i]); i++)
                Activate(i);
        }
    }

    private void Activate(int index)
    {
        // Noted even when the record already has a view or gets none, so the next scan still
        // starts near the window.
        if (!mIsFirstActive)
            (mBeginCalculatePos, mIsFirstActive) = (index, true);
        ItemData item = mItemDataList[index];
        if (item.active || GetTemplate(item) is not { } view)
            return;
        view.Bind(item);
        // Placement reads the record from view.cid, so it follows Bind.
        mLayout!.SetAnchoredPosition(view);
        mActiveUIList.Add(view);
        mBindCount++;
    }

    private ItemUI? GetTemplate(ItemData item)
    {
        if (mFrameBindCount >= 1 && mBindCount > mFrameBindCount && !mIsInstantiateEnough)
        {
            // Being dirty lets the next pass go on binding although the content may not have
            // moved.
            mIsDirty = true;
            return null;
        }
        int type = item.typedid;
        if (mUIPool[type]?.TryPop(out ItemUI? pooled) == true)
            return pooled;

        // A record's type must have a template by the time it is shown; the pool gives no
        // fallback.
        RectTransform template = mTemplateAttr[type]!;
        SceneObject copy = template.SceneObject.Copy(mCurtrans);
        copy.Name = $"template_new_{type}_{mTemplatecnt[type]++}";
        copy.Transform.LocalScale = template.LocalScale;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        var view = new ItemUI { typeid = type };
        view.Init(copy, this);
        mInstantiateCount++;
        // Once the views made reach the viewport's capacity or the number of records, whichever is
        // less, the bind limit no longer applies until ClearItem. With room for 14 and 9 records,
        // that is at 9.
        if (!mIsInstantiateEnough)
            mIsInstantiateEnough = mInstantiateCount >= Math.Min(GetViewPortMaxItemCount(), mItemDataList.Count);
        // Called for new copies, not for pooled ones, and before Activate binds a record to the
        // view.
        OnCreateGameChatUI?.Invoke(view);
        return view;
    }

    /// <summary>Back onto its template's stack, unbound and parked.</summary>
    private void Recycle(int index)
    {
        ItemUI view = mActiveUIList[index];
        mUIPool[view.typeid]?.Push(view);
        view.Unbind();
        mActiveUIList.RemoveAt(index);
    }

    private void AddUpdateAction(Action action)
    {
        // Removing first keeps an action queued once however often it is added, and moves it to
        // the end.
        onUpdate -= action;
        onUpdate += action;
    }

    private void ApplyDelayedSizes()
    {
        if (delayChangeSizeList is null)
            return;
        foreach (DelaySizeChangeInfo change in delayChangeSizeList)
        {
            foreach (ItemUI view in mActiveUIList)
            {
                // Matched by record, because the view that showed it may since have been recycled
                // for another. A record out of view resizes nothing, and its entry is dropped with
                // the rest.
                if (view.cid == change.Item && view.GetRectTransform() is { IsAlive: true } rect)
                    rect.SetSize(mIsVertical ? Axis.Vertical : Axis.Horizontal, change.Size);
            }
        }
        delayChangeSizeList.Clear();
    }

    /// <summary>A view's new size, waiting for the pass that has placed it.</summary>
    private sealed record DelaySizeChangeInfo(GameCommonList List, ItemData Item, float Size);
}
