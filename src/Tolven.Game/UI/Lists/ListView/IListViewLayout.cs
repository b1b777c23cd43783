/*
 * Turns entry sizes and the scroll offset into entry positions, the container's length and the set
 * of entries near the view. The static helpers hold the scrolling arithmetic for both directions,
 * and the two layouts call them with their own container and viewport. DoLayout or DoLayoutAppend
 * must have run before CalcShowItems, since ListViewLayout tests the stored positions, while
 * UIGridLayout works out indices from the cell size alone. Only the container's length along the
 * scrolling axis is changed, never its width across it.
 */
namespace KelGame;

/// <summary>
/// Where a list view's entries go, and which of them lie in or within half a viewport of the view. Positions are in
/// the container from its top left corner, y up, so an entry at (x, y) of size (w, h) covers y - h to y.
/// </summary>
public abstract class IListViewLayout
{
    public abstract bool IsVert { get; }

    /// <summary>
    /// Places all entries and sets the container's length to match. Needed after an insertion or
    /// removal, as that moves the entries behind it.
    /// </summary>
    public abstract void DoLayout(List<ListViewLogicItem> items);

    /// <summary>Places only the last entry.</summary>
    public abstract void DoLayoutAppend(List<ListViewLogicItem> items);

    /// <summary>
    /// Adds to visible_items without clearing it, so the caller passes an empty list.
    /// </summary>
    public abstract void CalcShowItems(List<ListViewLogicItem> items, ref List<ListViewLogicItem> visible_items);

    public abstract float GetDocSize();

    public abstract float GetDocPosition();

    public abstract void SetDocPosition(float pos);

    /// <summary>How far the content can scroll: its size less the viewport's, never below 0.</summary>
    public static float GetDocSize(RectTransform container, RectTransform viewport, bool vertical)
    {
        Axis axis = vertical ? Axis.Vertical : Axis.Horizontal;
        return Math.Max(0, container.GetSize(axis) - viewport.GetSize(axis));
    }

    /// <summary>0 at the start, growing toward the end.</summary>
    public static float GetDocPosition(RectTransform container, bool vertical) =>
        vertical ? container.AnchoredPosition.Y : -container.AnchoredPosition.X;

    /// <summary>
    /// The inverse of GetDocPosition. The horizontal sign flips because the container moves left as
    /// the scroll position grows. The position is not limited to the document's size.
    /// </summary>
    public static void SetDocPosition(RectTransform container, float pos, bool vertical) =>
        container.AnchoredPosition = vertical
            ? container.AnchoredPosition with
            {
                Y = pos,
            }
            : container.AnchoredPosition with
            {
                X = -pos,
            };

    /// <summary>The visible part of the container, half a viewport larger at each end: (top, bottom) or (left, right).</summary>
    public static void CalcViewPort(RectTransform container, RectTransform viewport, bool vertical, ref Vector2 vp)
    {
        Vector2 at = container.AnchoredPosition,
            size = viewport.Rect.Size;
        // With a viewport of 400 scrolled to 1000, a vertical list gets (-800, -1600) and a
        // horizontal one (800, 1600). At the start the near end is held at 0, giving (0, -600) or
        // (0, 600); the far end may lie beyond the content.
        vp = vertical
            ? new Vector2(Math.Min(size.Y / 2 - at.Y, 0), -at.Y - 1.5f * size.Y)
            : new Vector2(Math.Max(-at.X - size.X / 2, 0), 1.5f * size.X - at.X);
    }

    protected static void SetSize(RectTransform container, bool vertical, float size) =>
        container.SetSize(vertical ? Axis.Vertical : Axis.Horizontal, size);
}

/// <summary>Entries of their own sizes, one after another in a column or a row.</summary>
public sealed class ListViewLayout(RectTransform container, RectTransform viewport, bool vertical) : IListViewLayout
{
    private readonly RectTransform mContainerTrans = container;
    private readonly RectTransform mViewportTrans = viewport;
    private readonly bool mIsVertical = vertical;

    public override bool IsVert => mIsVertical;

    public override void DoLayout(List<ListViewLogicItem> items)
    {
        // Sizes 50, 30 and 70 in a column give positions 0, -50 and -80 and a container length of
        // 150.
        float sum = 0;
        foreach (ListViewLogicItem item in items)
        {
            item.Pos = mIsVertical ? new Vector2(0, -sum) : new Vector2(sum, 0);
            sum += mIsVertical ? item.Size.Y : item.Size.X;
        }
        SetSize(mContainerTrans, mIsVertical, sum);
    }

    public override void DoLayoutAppend(List<ListViewLogicItem> items)
    {
        // The sizes of all entries are summed again, but only the last position is written, so the
        // earlier ones must already be right. An empty list gets length 0.
        float sum = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == items.Count - 1)
                items[i].Pos = mIsVertical ? new Vector2(0, -sum) : new Vector2(sum, 0);
            sum += mIsVertical ? items[i].Size.Y : items[i].Size.X;
        }
        SetSize(mContainerTrans, mIsVertical, sum);
    }

    public override void CalcShowItems(List<ListViewLogicItem> items, ref List<ListViewLogicItem> visible_items)
    {
        Vector2 vp = default;
        CalcViewPort(mContainerTrans, mViewportTrans, mIsVertical, ref vp);
        foreach (ListViewLogicItem item in items)
        {
            (Vector2 at, Vector2 size) = (item.Pos, item.Size);
            // In a column, the first test finds entries whose top is below the band and the second
            // those whose bottom is above it. With the band (-800, -1600), an entry of height 50
            // at -700 ends at -750 and is left out, while one at -780 reaches -830 and is kept. An
            // entry that just touches the band counts as inside.
            bool outside = mIsVertical ? vp.Y > at.Y || vp.X < at.Y - size.Y : vp.Y < at.X || vp.X > at.X + size.X;
            if (!outside)
                visible_items.Add(item);
        }
    }

    public override float GetDocSize() => GetDocSize(mContainerTrans, mViewportTrans, mIsVertical);

    public override float GetDocPosition() => GetDocPosition(mContainerTrans, mIsVertical);

    public override void SetDocPosition(float pos) => SetDocPosition(mContainerTrans, pos, mIsVertical);
}

/// <summary>Entries in cells of one size, so many to a line; lines are rows stacking down, or columns stacking right.</summary>
public sealed class UIGridLayout(
    RectTransform container,
    RectTransform viewport,
    Vector2 itemSize,
    bool vertical,
    int countInLine
) : IListViewLayout
{
    private readonly RectTransform mContainerTrans = container;
    private readonly RectTransform mScrollTrans = viewport;
    private readonly bool mIsVert = vertical;
    private readonly Vector2 mItemSize = itemSize;
    /// <summary>
    /// At least 1, since CellOf and Lines divide by it.
    /// </summary>
    private readonly int mCntInLine = Math.Max(1, countInLine);

    public override bool IsVert => mIsVert;

    public override void DoLayout(List<ListViewLogicItem> items)
    {
        for (int i = 0; i < items.Count; i++)
            items[i].Pos = CellOf(i);
        SetSize(mContainerTrans, mIsVert, Along * Lines(items.Count));
    }

    public override void DoLayoutAppend(List<ListViewLogicItem> items)
    {
        // Without this, items[^1] below would throw on an empty list.
        if (items.Count == 0)
        {
            SetSize(mContainerTrans, mIsVert, 0);
            return;
        }
        ListViewLogicItem last = items[^1];
        last.Pos = CellOf(items.Count - 1);
        float own = mIsVert ? last.Size.Y : last.Size.X;
        // The last line is as long as the last entry itself instead of a cell. Seven entries,
        // three to a line, cells of 100 and a last entry of 130 give 3 * 100 + 30 = 330. DoLayout
        // counts whole cells only.
        SetSize(mContainerTrans, mIsVert, Along * Lines(items.Count) + (own - Along));
    }

    public override void CalcShowItems(List<ListViewLogicItem> items, ref List<ListViewLogicItem> visible_items)
    {
        Vector2 vp = default;
        CalcViewPort(mContainerTrans, mScrollTrans, mIsVert, ref vp);
        int first,
            last;
        // Both bounds are inclusive indices, found by dividing the band by the cell size, which
        // must be above 0 along the scrolling axis. For the band (-800, -1600), cells 100 high and
        // three to a line, first is 3 * 8 = 24 and last is 3 * 16 = 48. Vertical bounds are 0 or
        // negative near the start, hence the minus signs.
        if (mIsVert)
            (first, last) = (
                mCntInLine * (int)(-vp.X / mItemSize.Y),
                -mCntInLine * (int)MathF.Ceiling(vp.Y / mItemSize.Y)
            );
        else
            (first, last) = (
                mCntInLine * (int)(vp.X / mItemSize.X),
                mCntInLine * (int)MathF.Ceiling(vp.Y / mItemSize.X)
            );
        // The band can reach past the content, so last stops at the final entry; for an empty list
        // it is at most -1 and the loop does not run.
        last = Math.Min(last, items.Count - 1);
        for (int i = Math.Max(0, first); i <= last; i++)
            visible_items.Add(items[i]);
    }

    public override float GetDocSize() => GetDocSize(mContainerTrans, mScrollTrans, mIsVert);

    public override float GetDocPosition() => GetDocPosition(mContainerTrans, mIsVert);

    public override void SetDocPosition(float pos) => SetDocPosition(mContainerTrans, pos, mIsVert);

    private float Along => mIsVert ? mItemSize.Y : mItemSize.X;

    /// <summary>
    /// Divides as floats, so a part-filled line counts as a whole one: 7 entries, three to a line,
    /// make 3 lines.
    /// </summary>
    private float Lines(int count) => MathF.Ceiling(count / (float)mCntInLine);

    private Vector2 CellOf(int i) =>
        mIsVert
            ? new Vector2(mItemSize.X * (i % mCntInLine), -mItemSize.Y * (i / mCntInLine))
            : new Vector2(mItemSize.X * (i / mCntInLine), -mItemSize.Y * (i % mCntInLine));
}
