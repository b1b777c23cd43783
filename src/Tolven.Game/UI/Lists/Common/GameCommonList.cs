/*
 * Holds the records of a scrolling list and prepares what its update pass works from. OnInit finds
 * the rectangles, reads the arrangement, collects the templates and then starts the updates.
 * Adding, inserting and clearing edit mItemDataList and call SetDirty, leaving the views to a
 * later pass; RemoveItem also recycles the removed record's view at once. These edits renumber the
 * records so that an item id stays equal to the index plus one. Code that needs sizes immediately
 * calls LayOutNow, or runs a pass itself as RepositionNow does.
 */
using BrioUI;

namespace KelGame;

/// <summary>
/// A list that shows only the records in its viewport, each through a pooled copy of one of up to ten templates
/// ("Template0" to "Template9" under a child "Template" of the content). Rows of a vertical list, or columns of a
/// horizontal one, can hold several items, and a list whose content does not hang from its start is laid out from
/// its end. Positions and item ids that scripts pass are counted from 1.
/// </summary>
public partial class GameCommonList : GameUIComponent
{
    public const string TEMPLATE = "Template";
    public const int NUM_TEMPLATE = 10;
    public const float CHECK_TIME = 0.04f;
    public const float CHECK_DELTA = 5;
    /// <summary>
    /// Templates are moved to this height to be out of view, and ItemUI.Park sends unbound views to
    /// the same place.
    /// </summary>
    public const float HIDE_POS_Y = 100000;
    public const float CHECK_DELTA_SPEED = 10;

    private readonly List<ItemData> mItemDataList = [];
    /// <summary>
    /// Indexed by template number; an entry stays null when that template was not found, just as in
    /// mTemplateAttr.
    /// </summary>
    private readonly Stack<ItemUI>?[] mUIPool = new Stack<ItemUI>?[NUM_TEMPLATE];
    private readonly List<ItemUI> mActiveUIList = [];
    private readonly RectTransform?[] mTemplateAttr = new RectTransform?[NUM_TEMPLATE];
    private readonly int[] mTemplatecnt = new int[NUM_TEMPLATE];

    private RectTransform? mCurtrans;
    private RectTransform? mViewport;
    private ScrollView? mScrollRect;
    private CommonMutexComp? _mutexComp;
    private Layout? mLayout;

    private int mMaxCount = 500;
    private int mOneRowOrColCount = 1;
    private bool mIsVertical = true;
    private bool mIsReverse;
    private float mBorderSizeX;
    private float mBorderSizeY;
    private bool mIsDirty;
    /// <summary>
    /// True while mTotalSize matches the records: LayOutNow sets it and SetDirty clears it after an
    /// edit.
    /// </summary>
    private bool mHasCalculatedHeight;
    private float mTotalSize;

    public GameCommonList()
    {
        _pass = Update;
        _moveStep = StepMove;
        _delayedMove = ApplyDelayedMove;
        _delayedSizes = ApplyDelayedSizes;
    }

    private Layout Layouts => mLayout ?? throw Error("The list is not initialised");

    protected override void OnInit()
    {
        // The order matters: FindParts supplies the rectangles that ReadArrangement and
        // FindTemplates read. ResetState and ReadArrangement overwrite the record limit, borders
        // and row count, so scripts must set their own values after initialisation.
        FindParts();
        ResetState();
        ReadArrangement();
        FindTemplates();
        ListenToDrags();
        BeginUpdate();
    }

    public int AddItem(int typeId) => Append(typeId, null);

    /// <summary>Appends several records of one template. A count below 1 appends none.</summary>
    public void AddItem(int typeId, int count)
    {
        if (count < 0)
            Log.Warning($"{this}: cannot add {count} items");
        for (int i = 0; i < count; i++)
        {
            // A missing template would fail the same way for each copy, so the first failure ends
            // the loop and the warning is logged once.
            if (Append(typeId, null) < 0)
                return;
        }
    }

    /// <summary>
    /// The value replaces the record's height whatever the orientation, so in a horizontal list it
    /// is the size across the scroll axis.
    /// </summary>
    public int AddItemWithHeight(int typeId, float height) => Append(typeId, height);

    /// <summary>
    /// Throws for a position outside the list, where RemoveItem just returns. The place right after
    /// the last record is allowed and goes through Append.
    /// </summary>
    public void InsertItem(int typeId, int pos)
    {
        if (!HasTemplate(typeId))
            return;
        if (pos == mItemDataList.Count + 1)
        {
            Append(typeId, null);
            return;
        }
        if (pos < 1 || pos > mItemDataList.Count + 1)
            throw Error($"Position {pos} is outside 1..{mItemDataList.Count + 1}");

        mItemDataList.Insert(pos - 1, NewRecord(typeId, pos));
        // The records behind the new one move up by one id. With three records and pos 2, the new
        // one sits at index 1 with id 2, and the loop starts at index 2, turning ids 2 and 3 into
        // 3 and 4.
        for (int i = pos; i < mItemDataList.Count; i++)
            mItemDataList[i].itemid++;
        DropOverflow();
        SetDirty();
    }

    public void RemoveItem(int pos)
    {
        if (pos < 1 || pos > mItemDataList.Count)
            return;
        // The view is looked up before the ids shift; afterwards the id pos would belong to the
        // following record.
        for (int i = 0; i < mActiveUIList.Count; i++)
        {
            if (mActiveUIList[i].cid?.itemid == pos)
            {
                Recycle(i);
                break;
            }
        }
        ItemData gone = mItemDataList[pos - 1];
        gone.alive = false;
        mItemDataList.RemoveAt(pos - 1);
        for (int i = pos - 1; i < mItemDataList.Count; i++)
            mItemDataList[i].itemid--;
        SetDirty();
    }

    /// <summary>The views let their records go at the next pass.</summary>
    public void Clear()
    {
        foreach (ItemData item in mItemDataList)
            item.alive = false;
        mItemDataList.Clear();
        SetDirty();
    }

    public int GetItemDataCount() => mItemDataList.Count;

    public int GetItemUICount() => mActiveUIList.Count;

    /// <summary>The id by which scripts know an item, however far the records have rotated.</summary>
    public int GetOriginItemId(int itemId)
    {
        int count = mItemDataList.Count;
        // An empty list would make FloorMod divide by zero.
        if (count == 0)
            return itemId;
        // Undoes the rotation in zero-based terms. With 5 records and an offset of 2, id 1 gives n
        // = -2, which wraps to 3, so the origin id is 4.
        int n = itemId - mLoopOffsetItemId - 1;
        return FloorMod(n, count) + 1;
    }

    /// <summary>
    /// Trims nothing by itself: DropOverflow applies the limit at the next append or insert,
    /// removing one record each time.
    /// </summary>
    public void SetMaxItemsCount(int n) => mMaxCount = n;

    /// <summary>
    /// Stored without marking the list dirty; the value is read when the layout is next calculated.
    /// </summary>
    public void SetOneRowOrColCount(int n) => mOneRowOrColCount = n;

    /// <summary>Changes the flag only: the layout chosen at initialisation stays.</summary>
    public void SetIsVertical(bool vertical) => mIsVertical = vertical;

    public float GetBorderSizeX() => mBorderSizeX;

    public void SetBorderSizeX(int n) => mBorderSizeX = n;

    public float GetBorderSizeY() => mBorderSizeY;

    public void SetBorderSizeY(int n) => mBorderSizeY = n;

    /// <summary>Along the scroll axis; with <paramref name="useOriginSize"/>, of the item's template.</summary>
    public float GetItemSize(int itemId, bool useOriginSize) => MeasureItem(itemId, useOriginSize, along: true);

    /// <summary>Across the scroll axis.</summary>
    public float GetItemWidth(int itemId, bool useOriginSize) => MeasureItem(itemId, useOriginSize, along: false);

    /// <summary>Sizes every record from its template again and runs a pass at once.</summary>
    public void RepositionNow()
    {
        // Heights given through AddItemWithHeight are lost here, because the template's size
        // replaces them.
        foreach (ItemData item in mItemDataList)
        {
            if (mTemplateAttr[item.typedid] is { } template)
                Layout.CalLayoutData(item, template, mIsVertical);
        }
        SetDirty();
        Update();
    }

    public void RepositionNextFrame() => SetDirty();

    /// <summary>Makes the content's layout element ask for the whole list.</summary>
    public void SetElementPreferred(bool isHeight)
    {
        if (mCurtrans?.SceneObject.GetComponent<LayoutElement>() is not { } element)
            return;
        // Edits only mark the list dirty, so mTotalSize may be out of date until it is calculated
        // again here.
        LayOutNow();
        if (isHeight)
            element.PreferredHeight = mTotalSize;
        else
            element.PreferredWidth = mTotalSize;
        Layouts.SetDeltaChanged();
    }

    public override void Dispose()
    {
        base.Dispose();
        GamePanel.UnRegisterNeedAutoEnable(mScrollRect);
        StopMove();
        Array.Clear(mUIPool);
        mActiveUIList.Clear();
        ClearListeners();
        EndUpdate();
        // Cleared last, because unregistering above still needs the reference.
        mScrollRect = null;
    }

    private void FindParts()
    {
        mCurtrans = Widget ?? throw Error("A recycling list needs a rectangle");
        mViewport =
            mCurtrans.Parent as RectTransform ?? throw Error("The parent of a recycling list must be a rectangle");
        // The scroll view may sit on the viewport or on its parent. Finding none is allowed, and
        // mScrollRect is then null.
        mScrollRect =
            mViewport.SceneObject.GetComponent<ScrollView>()
            ?? (mViewport.Parent?.SceneObject.GetComponent<ScrollView>());
        _mutexComp = Element.GetComponent<CommonMutexComp>();
        GamePanel.RegisterNeedAutoEnable(mScrollRect);
    }

    private void ResetState()
    {
        (mMaxCount, mTimerID, mCheckTime) = (500, -1, CHECK_TIME);
        (mIsNotifyMoveToEnd, mIsNotifyMoveToBegin) = (true, true);
        mBeginCalculatePos = 0;
        mInstantiateCount = 0;
        mBindCount = 0;
        mLoopOffsetItemId = 0;
        (mFocusedItemId, mMovingToItemId, mAlignMode) = (0, 0, 0);
        mIsDirty = false;
        mHasCalculatedHeight = false;
        mIsInstantiateEnough = false;
        mAutoAlign = false;
        (mTraceScrollEnd, mInsertLoopUpdate, mIsFirstActive) = (false, false, false);
        (mTotalSize, mMovingToItemSpeed, mLastCheckPosTime) = (0, 0, 0);
    }

    private void ReadArrangement()
    {
        RectTransform content = mCurtrans!;
        if (content.SceneObject.GetComponent<GameCommonListPreview>() is { } preview)
        {
            (mBorderSizeX, mBorderSizeY) = (preview.borderX, preview.borderY);
            (mOneRowOrColCount, mIsVertical) = (preview.count, preview.IsVertical);
        }
        else
        {
            (mBorderSizeX, mBorderSizeY, mOneRowOrColCount) = (0, 0, 1);
            // Without a preview component the scroll view decides the direction, and a list
            // without a scroll view is vertical.
            mIsVertical = mScrollRect is null || !mScrollRect.Horizontal;
        }

        if (mIsVertical)
        {
            mLayout = new LayoutY();
            // The two directions test differently: a vertical list is reversed by any pivot but
            // the top one, so 0.5 counts as reversed, while a horizontal list is reversed only by
            // a pivot exactly at the right edge.
            mIsReverse = content.Pivot.Y != 1;
        }
        else
        {
            mLayout = new LayoutX();
            mIsReverse = content.Pivot.X == 1;
        }
        mLayout.SetLayout(content, mViewport!);
        // Limits scrolling to the list's own axis, even if the scroll view was set up for the
        // other or for both.
        if (mScrollRect is not null)
            (mScrollRect.Vertical, mScrollRect.Horizontal) = (mIsVertical, !mIsVertical);
        mFrameBindCount = mOneRowOrColCount >= 2 ? mOneRowOrColCount : 0;
    }

    private void FindTemplates()
    {
        Transform? holder = null;
        foreach (Transform child in mCurtrans!.Children)
        {
            if (child.Name == TEMPLATE)
            {
                holder = child;
                break;
            }
        }
        if (holder is null)
            throw Error($"A recycling list needs a child \"{TEMPLATE}\" that holds its templates");

        // Gaps in the numbering are fine: with only Template0 and Template3 present, the other
        // slots stay null and HasTemplate refuses them.
        for (int i = 0; i < NUM_TEMPLATE; i++)
        {
            mTemplatecnt[i] = 0;
            mTemplateAttr[i] = null;
            mUIPool[i] = null;
            foreach (Transform child in holder.Children)
            {
                if (child.Name != TEMPLATE + i || child is not RectTransform template)
                    continue;
                mTemplateAttr[i] = template;
                mUIPool[i] = new Stack<ItemUI>();
                // The template is moved away rather than deactivated, so it stays active while out
                // of view.
                template.AnchoredPosition = template.AnchoredPosition with { Y = HIDE_POS_Y };
                break;
            }
        }
    }

    /// <summary>Returns the new record's item id, or -1 when the template is missing.</summary>
    private int Append(int typeId, float? height)
    {
        if (!HasTemplate(typeId))
            return -1;
        ItemData item = NewRecord(typeId, mItemDataList.Count + 1);
        // Must follow NewRecord, which fills in the size taken from the template.
        if (height is { } given)
            item.height = given;
        mItemDataList.Add(item);
        DropOverflow();
        SetDirty();
        // Read after DropOverflow, which may have renumbered the record. With a limit of 500 and
        // 500 records, the new one starts as 501, the oldest is dropped, and 500 is returned.
        return item.itemid;
    }

    private bool HasTemplate(int typeId)
    {
        // The range is tested before the array is indexed, so an out-of-range number from a script
        // ends in a warning and not an exception.
        if (typeId is >= 0 and < NUM_TEMPLATE && mTemplateAttr[typeId] is not null)
            return true;
        Log.Warning($"{this}: 需要的模板类型{typeId}在当前层级下不存在。");
        return false;
    }

    /// <summary>
    /// Callers must have passed HasTemplate for this type first, as the template is used without a
    /// check.
    /// </summary>
    private ItemData NewRecord(int typeId, int itemId)
    {
        var item = new ItemData { typedid = typeId, itemid = itemId };
        Layout.CalLayoutData(item, mTemplateAttr[typeId]!, mIsVertical);
        return item;
    }

    /// <summary>
    /// Removes at most one record, which balances the single one its callers have just added.
    /// </summary>
    private void DropOverflow()
    {
        if (mItemDataList.Count <= mMaxCount)
            return;
        // A view may still hold this record, and the flag marks it as having left the list.
        mItemDataList[0].alive = false;
        mItemDataList.RemoveAt(0);
        foreach (ItemData item in mItemDataList)
            item.itemid--;
    }

    /// <summary>
    /// Call it after the edit, not before: the mutex component is told whether the list is empty
    /// from the count at this moment.
    /// </summary>
    private void SetDirty()
    {
        mHasCalculatedHeight = false;
        mIsDirty = true;
        (mIsNotifyMoveToBegin, mIsNotifyMoveToEnd) = (true, true);
        _mutexComp?.CheckSetMutex(mItemDataList.Count == 0);
    }

    private ItemData? FindRecord(int itemId)
    {
        foreach (ItemData item in mItemDataList)
        {
            if (item.itemid == itemId)
                return item;
        }
        return null;
    }

    private float MeasureItem(int itemId, bool useOriginSize, bool along)
    {
        ItemData? item = FindRecord(itemId);
        // Height is the size along a vertical list and across a horizontal one; in the other two
        // cases the result is the width.
        bool height = along == mIsVertical;
        if (item is not null && !useOriginSize)
            return height ? item.height : item.width;

        // An id that is not in the list is measured by the template in slot 1, "Template1", and
        // the call throws if that slot is empty.
        RectTransform template =
            mTemplateAttr[item?.typedid ?? 1] ?? throw Error($"Item {itemId} is not in the list, nor template 1");
        return height ? template.Rect.Height : template.Rect.Width;
    }

    /// <summary>Lays out at once, for the operations that need exact places.</summary>
    private void LayOutNow()
    {
        // Only the records are handed over, so the views are not brought up to date here and
        // mIsDirty is left as it was.
        mTotalSize = Layouts.CalculateAndAdjust(
            mItemDataList,
            mOneRowOrColCount,
            mBorderSizeX,
            mBorderSizeY,
            mIsReverse
        );
        mHasCalculatedHeight = true;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so -2 % 5 is -2; adding 5 and taking the
    /// remainder again gives 3. The count must not be zero.
    /// </summary>
    private static int FloorMod(int n, int count) => ((n % count) + count) % count;
}
