/*
 * Shows copies of templates as a plain column or row inside a scroll view. OnInit must come first:
 * it finds the templates and the scroll view and reads the direction and item size. CreateItem
 * only makes and records a copy; SortAllItem places the visible ones in order, and Reposition also
 * resizes the content and returns it to the start. Moves shift the whole content, either at once
 * or by a tween that ends in OnMoveEnd, where a derived list can add its final step.
 */
using BrioUI;

namespace KelGame;

/// <summary>An item of a simple list: the copy of a template, and the key that orders it.</summary>
public sealed class UISampleListItem : GameUIComponent
{
    public int sortOrder { get; set; }
    public string templateName { get; set; } = "";
}

/// <summary>
/// A list whose every item is a real copy of a named template, in one column or one row, ordered by a sort key, each
/// the list's one item size or its own.
/// </summary>
public class UISampleList : GameUIComponent
{
    public const string TEMPLATE = "Template";
    protected const float MoveSeconds = 0.6f;

    private readonly List<UISampleListItem> mItemList = [];
    /// <summary>
    /// The visible items as of the last SortAllItem; an item created, hidden or given a new key
    /// since then shows up only after the next one.
    /// </summary>
    private readonly List<UISampleListItem> mSortedItemList = [];
    private Transform? mTplRoot;
    private SceneObject[]? mTplList;
    private RectTransform? mContainerTrans;
    private int mItemIDSeed;
    private Vector2 mItemSize;
    private Vector2 mContentTotalSize;
    private Action? mMoveTweenFinishHandler;

    public bool UseItemSelfSize { get; set; }

    protected bool mIsVertList { get; private set; } = true;
    protected ScrollView? mScrollRect { get; private set; }
    /// <summary>
    /// Worked out once in OnInit, from the viewport's size at that time.
    /// </summary>
    protected int mMaxItemCountInView { get; private set; }
    protected int SortedCount => mSortedItemList.Count;
    protected RectTransform Content => mContainerTrans ?? throw Error("The list is not initialised");

    /// <summary>Along the list's axis.</summary>
    protected float ItemExtent => mIsVertList ? mItemSize.Y : mItemSize.X;

    public UISampleListItem? CreateItem(string tplName)
    {
        // A missing template holder is a setup error and throws, while an unknown template name
        // just gives null.
        if (mTplList is null)
            throw Error($"A sample list needs a child \"{TEMPLATE}\" that holds its templates");
        SceneObject? template = mTplList.FirstOrDefault(candidate => candidate.Name == tplName);
        if (template is null)
            return null;
        SceneObject copy = BrioUITools.AddChild(Element, template);
        copy.Name = $"{tplName}_{NextID()}";
        // A template may itself be switched off, so the copy is switched on explicitly.
        copy.SetActive(true);
        var item = new UISampleListItem { templateName = tplName };
        item.Init(copy);
        // Recorded but not yet placed; SortAllItem gives it its position.
        mItemList.Add(item);
        return item;
    }

    /// <summary>
    /// Starts at 1. Outside callers draw on the same counter as CreateItem, so the numbers in item
    /// names may have gaps.
    /// </summary>
    public int NextID() => ++mItemIDSeed;

    /// <summary>Orders the visible items by their keys and puts each after the one before.</summary>
    public void SortAllItem()
    {
        mSortedItemList.Clear();
        foreach (UISampleListItem item in mItemList)
        {
            if (item.Visible)
                mSortedItemList.Add(item);
        }
        if (mSortedItemList.Count == 0)
            return;
        // List.Sort is not stable, so items with equal keys may come out in either order.
        mSortedItemList.Sort((a, b) => a.sortOrder.CompareTo(b.sortOrder));

        float run = 0;
        for (int k = 0; k < mSortedItemList.Count; k++)
        {
            UISampleListItem item = mSortedItemList[k];
            // With own sizes of 40, 60 and 50, the items start at 0, 40 and 100 and the total is
            // 150. With one common size, item k simply starts at k times that size.
            float at = UseItemSelfSize ? run : ItemExtent * k;
            item.Widget?.AnchoredPosition3D = mIsVertList ? new Vector3(0, -at, 0) : new Vector3(at, 0, 0);
            run += UseItemSelfSize ? (mIsVertList ? item.Height : item.Width) : 0;
        }
        // With one common size the running total stays 0, which is why Reposition multiplies by
        // the item count instead.
        mContentTotalSize = mIsVertList ? new Vector2(0, run) : new Vector2(run, 0);
    }

    public void Reposition()
    {
        // Scrolling is stopped first so that leftover speed does not carry the content away from
        // the start.
        mScrollRect?.Stop();
        // Must precede the extent below, which uses the sorted count or the total worked out here.
        SortAllItem();
        float extent = UseItemSelfSize
            ? (mIsVertList ? mContentTotalSize.Y : mContentTotalSize.X)
            : ItemExtent * mSortedItemList.Count;
        Content.SetSize(mIsVertList ? Axis.Vertical : Axis.Horizontal, extent);
        ResetPanelPos();
    }

    /// <summary>
    /// Sizes the content, not the viewport: a count of 5 with items 80 long gives 400.
    /// </summary>
    public void SetViewSizeByItemCount(int count) =>
        Content.SetSize(mIsVertList ? Axis.Vertical : Axis.Horizontal, ItemExtent * count);

    public void ResetPanelPos() =>
        Content.AnchoredPosition = mIsVertList
            ? Content.AnchoredPosition with
            {
                Y = 0,
            }
            : Content.AnchoredPosition with
            {
                X = 0,
            };

    public virtual void MovePanelToItem(int itemIndex, Action? handler)
    {
        // Kept in a field so that Dispose can drop it before the tween ends. A second move
        // replaces it.
        mMoveTweenFinishHandler = handler;
        mScrollRect?.Stop();
        TweenTo(
            itemIndex,
            () =>
            {
                mScrollRect?.Stop();
                // Runs before the caller's handler, so the handler sees the final placement.
                OnMoveEnd();
                mMoveTweenFinishHandler?.Invoke();
            }
        );
    }

    /// <summary>
    /// The count is measured from the start, not from the current place: 3 with items 80 long gives
    /// y = 240, or x = -240 in a row.
    /// </summary>
    public virtual void MovePanelByItemCount(int count) =>
        Content.AnchoredPosition = mIsVertList
            ? Content.AnchoredPosition with
            {
                Y = mItemSize.Y * count,
            }
            : Content.AnchoredPosition with
            {
                X = -mItemSize.X * count,
            };

    /// <summary>Does nothing: the items stay, for the scripts to use again.</summary>
    public void Clear() { }

    public override void OnShow(object? parameter)
    {
        base.OnShow(parameter);
        ResetPanelPos();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Has to come before the field is cleared below, since it needs the scroll view.
        GamePanel.UnRegisterNeedAutoEnable(mScrollRect);
        mItemList.Clear();
        mSortedItemList.Clear();
        mTplList = null;
        mTplRoot = null;
        mScrollRect = null;
        mMoveTweenFinishHandler = null;
    }

    protected override void OnInit()
    {
        mContainerTrans = Widget ?? throw Error("A sample list needs a rectangle");
        UIListBehaviour settings =
            Element.GetComponent<UIListBehaviour>() ?? throw Error($"A sample list needs a {nameof(UIListBehaviour)}");
        (mIsVertList, mItemSize) = (settings.IsVert, settings.ItemSize);
        // Only the first child counts, and only under this exact name; otherwise the template list
        // stays null and CreateItem throws.
        if (mContainerTrans.ChildCount > 0 && mContainerTrans.GetChild(0) is { Name: TEMPLATE } holder)
        {
            mTplRoot = holder;
            // Switching the holder off hides the templates; copies go under the list itself and
            // are not affected.
            holder.SceneObject.SetActive(false);
            mTplList = [.. holder.Children.ToArray().Select(child => child.SceneObject)];
        }
        // Only the direct parent is searched for the scroll view.
        mScrollRect =
            mContainerTrans.Parent?.SceneObject.GetComponent<ScrollView>()
            ?? throw Error("The parent of a sample list needs a scroll view");
        RectTransform viewport = mScrollRect.View;
        float item = ItemExtent;
        // Counts whole items: a viewport of 350 with items of 100 gives 3. An item size of 0 gives
        // 0 instead of a division by zero.
        mMaxItemCountInView =
            item > 0 ? (int)MathF.Floor(viewport.GetSize(mIsVertList ? Axis.Vertical : Axis.Horizontal) / item) : 0;
        GamePanel.RegisterNeedAutoEnable(mScrollRect);
    }

    /// <summary>The content's place that puts an item at the list's start.</summary>
    protected Vector3 PlaceOf(int itemIndex)
    {
        Vector3 now = Content.AnchoredPosition3D;
        // The content moves against the direction of reading: up for a column, towards negative x
        // for a row. The other coordinates are kept.
        return mIsVertList ? now with { Y = mItemSize.Y * itemIndex } : now with { X = -mItemSize.X * itemIndex };
    }

    protected void TweenTo(int itemIndex, EventDelegate.Callback finished)
    {
        TweenPosition tween = TweenPosition.Begin(Content.SceneObject, MoveSeconds, PlaceOf(itemIndex));
        // Registered for one finish only, so a later tween does not run this callback again.
        tween.SetOnFinishedOneShot(finished);
    }

    protected virtual void OnMoveEnd() { }
}
