namespace Tolven.Platform.UI;

/// <summary>Asks objects how much room they want, and runs their groups and fitters: all widths, then all heights.</summary>
public static class Layout
{
    private static readonly List<RectTransform> Pending = [];

    // Each pass can dirty others, but layouts that fight each other must not hang the frame.
    private const int MostPasses = 8;

    private static RectTransform? _rebuilding;

    /// <summary>Has the layout that the rectangle takes part in rebuilt before the frame is drawn.</summary>
    public static void MarkDirty(RectTransform? rect)
    {
        if (!rect.IsAlive)
            return;
        while (rect.Parent is RectTransform parent && HasActive<LayoutGroup>(parent))
            rect = parent;
        if (
            rect.IsLayoutPending
            || rect == _rebuilding
            || !(HasActive<LayoutGroup>(rect) || HasActive<ILayoutFitter>(rect))
        )
            return;
        rect.IsLayoutPending = true;
        Pending.Add(rect);
    }

    /// <summary>Lays out the rectangle and everything below it at once.</summary>
    public static void RebuildNow(RectTransform rect)
    {
        Rebuild(rect);
        RebuildPendingBelow(rect);
    }

    public static float Min(RectTransform rect, Axis axis, ILayoutSource? except = null) =>
        SizeOf(rect, axis, except).Min;

    public static float Preferred(RectTransform rect, Axis axis, ILayoutSource? except = null) =>
        SizeOf(rect, axis, except).Preferred;

    /// <summary>What the object's sources ask for between them; 0 where none gives a value.</summary>
    /// <param name="except">A source that reports this very answer passes itself, or it could never shrink again.</param>
    public static LayoutSize SizeOf(RectTransform rect, Axis axis, ILayoutSource? except = null)
    {
        Vote min = new(),
            preferred = new(),
            flexible = new();
        foreach (ILayoutSource source in rect.Active<ILayoutSource>())
        {
            if (source == except)
                continue;
            LayoutSize size = source.GetLayoutSize(axis);
            min.Offer(size.Min, source.LayoutPriority);
            preferred.Offer(size.Preferred, source.LayoutPriority);
            flexible.Offer(size.Flexible, source.LayoutPriority);
        }
        return new LayoutSize(min.Value, Math.Max(min.Value, preferred.Value), flexible.Value);
    }

    /// <summary>Brings the sizes that the rectangle and its groups report up to date, without moving anything.</summary>
    public static void Measure(RectTransform rect, Axis axis)
    {
        if (HasActive<LayoutGroup>(rect))
        {
            for (int i = 0; i < rect.ChildCount; i++)
                if (rect.GetChild(i) is RectTransform child && child.SceneObject.IsActive)
                    Measure(child, axis);
        }
        foreach (ILayoutSource source in rect.Active<ILayoutSource>())
            if (source is LayoutGroup)
                source.MeasureLayout(axis);
        foreach (ILayoutSource source in rect.Active<ILayoutSource>())
            if (source is not LayoutGroup)
                source.MeasureLayout(axis);
    }

    /// <summary>Does the rebuilds that are waiting at or below a rectangle, or all of them.</summary>
    internal static void RebuildPendingBelow(Transform? top)
    {
        if (_rebuilding is not null)
            return;
        for (int pass = 0; pass < MostPasses && Pending.Count > 0; pass++)
        {
            using var borrowed = ListPool<RectTransform>.Borrow(out List<RectTransform> due);
            int kept = 0;
            for (int i = 0; i < Pending.Count; i++)
            {
                if (top is null || !Pending[i].IsAlive || Pending[i].IsChildOf(top))
                    due.Add(Pending[i]);
                else
                    Pending[kept++] = Pending[i];
            }
            Pending.RemoveRange(kept, Pending.Count - kept);
            if (due.Count == 0)
                return;

            due.Sort(static (a, b) => DepthOf(a) - DepthOf(b));
            foreach (RectTransform rect in due)
            {
                rect.IsLayoutPending = false;
                if (rect.IsAlive)
                    Rebuild(rect);
            }
        }
    }

    static Layout() => StaticState.OnReset(Reset);

    internal static void Reset() => Pending.Clear();

    private static void Rebuild(RectTransform rect)
    {
        RectTransform? outer = _rebuilding;
        _rebuilding = rect;
        try
        {
            for (Axis axis = Axis.Horizontal; axis <= Axis.Vertical; axis++)
            {
                Measure(rect, axis);
                Apply(rect, axis);
            }
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        finally
        {
            _rebuilding = outer;
        }
    }

    private static void Apply(RectTransform rect, Axis axis)
    {
        foreach (ILayoutFitter fitter in rect.Active<ILayoutFitter>())
            fitter.ApplyLayout(axis);
        if (!HasActive<LayoutGroup>(rect))
            return;
        foreach (LayoutGroup group in rect.Active<LayoutGroup>())
            group.ArrangeChildren(axis);
        for (int i = 0; i < rect.ChildCount; i++)
            if (rect.GetChild(i) is RectTransform child && child.SceneObject.IsActive)
                Apply(child, axis);
    }

    private static bool HasActive<T>(RectTransform rect)
        where T : class => rect.FirstActive<T>() is not null;

    private static int DepthOf(Transform? transform)
    {
        int depth = 0;
        for (; transform is not null; transform = transform.Parent)
            depth++;
        return depth;
    }

    private struct Vote()
    {
        private int _priority = int.MinValue;

        public float Value { get; private set; }

        public void Offer(float value, int priority)
        {
            if (!(value >= 0) || priority < _priority)
                return;
            Value = priority > _priority ? value : Math.Max(Value, value);
            _priority = priority;
        }
    }
}
