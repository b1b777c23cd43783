namespace KelGame;

public partial class GameCommonList
{
    /// <summary>
    /// Lays a recycling list's records out along its axis and reads the window that the viewport shows of them. Both
    /// axes share the arithmetic; <see cref="LayoutY"/> and <see cref="LayoutX"/> only choose one.
    /// </summary>
    public abstract class Layout(bool vertical)
    {
        // Faster than this, in units a second, the content counts as still moving.
        private const float StillSpeed = CHECK_DELTA_SPEED;

        public RectTransform? mCurtrans;
        public RectTransform? mViewport;

        /// <summary>The last scroll position that a movement check saw.</summary>
        public float mLast;

        /// <summary>The content's top left corner from its parent's top left corner, y up.</summary>
        public Vector3 mAnchoredPosition;

        public bool IsVertical => vertical;

        public void SetLayout(RectTransform content, RectTransform viewport)
        {
            (mCurtrans, mViewport) = (content, viewport);
            mLast = -1;
        }

        public float CalculateAndAdjust(List<ItemData> items, int perRow, float borderX, float borderY, bool reverse) =>
            reverse
                ? CalculateItemReverse(items, perRow, borderX, borderY)
                : CalculateItem(items, perRow, borderX, borderY);

        /// <summary>Rows stack down (columns right) from the start; a row is as deep as its deepest item.</summary>
        public float CalculateItem(List<ItemData> items, int perRow, float borderX, float borderY)
        {
            if (items.Count == 0)
                return 0;

            (float along, float across) = vertical ? (borderY, borderX) : (borderX, borderY);
            float rowStart = 0,
                rowDepth = 0;
            for (int i = 0; i < items.Count; i++)
            {
                ItemData item = items[i];
                int place = perRow <= 0 ? i : i % perRow;
                float side = place == 0 ? 0 : Across(items[i - 1]) + SizeAcross(items[i - 1]) + across;
                SetPlace(item, rowStart, side);
                item.min = rowStart;
                rowDepth = Math.Max(rowDepth, SizeAlong(item));
                item.max = rowStart + rowDepth + along;
                if (perRow > 0 && (i + 1) % perRow == 0)
                    (rowStart, rowDepth) = (item.max, 0);
            }

            float total = items[^1].max - along;
            mCurtrans?.SetSize(vertical ? Axis.Vertical : Axis.Horizontal, total);
            return total;
        }

        /// <summary>The first record at the content's end, the later ones toward its start, rows in record order.</summary>
        public float CalculateItemReverse(List<ItemData> items, int perRow, float borderX, float borderY)
        {
            float total = CalculateItem(items, perRow, borderX, borderY);
            float along = vertical ? borderY : borderX;
            float end = total;
            int first = 0;
            while (first < items.Count)
            {
                int next = perRow <= 0 ? items.Count : Math.Min(items.Count, first + perRow);
                float rowStart = items[first].min,
                    depth = 0;
                for (int i = first; i < next; i++)
                    depth = Math.Max(depth, items[i].max - along - rowStart);

                float top = end - depth;
                for (int i = first; i < next; i++)
                {
                    ItemData item = items[i];
                    float reach = item.max - along - rowStart;
                    SetPlace(item, top, Across(item));
                    (item.min, item.max) = (top, top + reach);
                }
                end = top - along;
                first = next;
            }
            return total;
        }

        public float GetViewport() =>
            mViewport.IsAlive ? mViewport.GetSize(vertical ? Axis.Vertical : Axis.Horizontal) : 0;

        public float GetMinViewport(bool isReverse) => vertical ? mAnchoredPosition.Y : -mAnchoredPosition.X;

        public float GetMaxViewport(bool isReverse) =>
            vertical ? mAnchoredPosition.Y + GetViewport() : GetViewport() - mAnchoredPosition.X;

        /// <summary>Whether the content moved faster than a crawl since the last check.</summary>
        public bool CheckDeltaChange(float lastCheckTime, out bool scrollEnd)
        {
            float position = vertical ? mAnchoredPosition.Y : mAnchoredPosition.X;
            float old = mLast;
            mLast = position;
            float elapsed = Time.UnscaledNow - lastCheckTime;
            bool moved = elapsed <= 0 || Math.Abs(position - old) / elapsed > StillSpeed;
            scrollEnd = !moved;
            return moved;
        }

        /// <summary>Makes the next check see movement.</summary>
        public void SetDeltaChanged() => mLast += 6;

        public static void CalLayoutData(ItemData item, RectTransform template, bool isVertical)
        {
            Rect rect = template.Rect;
            (item.height, item.width) = (rect.Height, rect.Width);
        }

        public void CalculateAnchoredPosition(bool isReverse)
        {
            if (!mCurtrans.IsAlive || mCurtrans.Parent is not RectTransform parent)
                return;
            Rect rect = mCurtrans.Rect;
            Vector3 corner = Vector3.Scale(new Vector3(rect.XMin, rect.YMax, 0), mCurtrans.LocalScale);
            Vector3 inParent = mCurtrans.LocalPosition + mCurtrans.LocalRotation * corner;
            Rect outer = parent.Rect;
            mAnchoredPosition = inParent - new Vector3(outer.XMin, outer.YMax, 0);
        }

        public void SetAnchoredPosition(ItemUI view)
        {
            if (view.cid is { } item)
                view.SetAnchoredPosition(item.x, -item.y);
        }

        private float SizeAlong(ItemData item) => vertical ? item.height : item.width;

        private float SizeAcross(ItemData item) => vertical ? item.width : item.height;

        private float Across(ItemData item) => vertical ? item.x : item.y;

        private void SetPlace(ItemData item, float along, float across)
        {
            if (vertical)
                (item.y, item.x) = (along, across);
            else
                (item.x, item.y) = (along, across);
        }
    }

    /// <summary>The layout of a list that scrolls up and down.</summary>
    public sealed class LayoutY() : Layout(vertical: true);

    /// <summary>The layout of a list that scrolls sideways.</summary>
    public sealed class LayoutX() : Layout(vertical: false);
}
