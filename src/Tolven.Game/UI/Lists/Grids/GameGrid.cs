/*
 * Grows or shrinks the children of a layout group to a requested number, reviving pooled children
 * before copying the template. EnsureSize compares ChildCount with the request and calls AddChild
 * or RemoveChild; both set childListDirty, so the next count or lookup scans the container again.
 * A child's wrapper is stored in the parameter of its EventTriggerListener, where GetChild finds
 * it by index. OnInit must run first, as it finds the layout group and template and creates the
 * inactive object that holds pooled children. ListUtil is a separate sorting helper.
 */
using BrioUI;

namespace KelGame;

/// <summary>A grid of copies of its one template, sized with one call. Removed children wait in a pool of up to 200.</summary>
public class GameGrid : GameUIComponent
{
    public const string TEMPLATE = "Template";
    public const string POOLOBJECT = "pool";
    private const int MostPooled = 200;

    private readonly KelEngine.MemoryPool<PooledChild> childPool = new(MostPooled);
    /// <summary>
    /// The active children in container order, current only while childListDirty is false.
    /// </summary>
    private readonly List<Transform> childList = [];
    private SceneObject? template;
    private Transform? poolTransform;
    private LayoutGroup? _uiTile;
    private bool childListDirty;

    public bool ClearChildWhenShow { get; set; }

    public virtual Transform ContainerTransform => Need(_uiTile).Transform;

    /// <summary>Counts the active children. Until something is added or removed, those made before count as none.</summary>
    public int ChildCount
    {
        get
        {
            if (!childListDirty)
                return childList.Count;
            childList.Clear();
            foreach (Transform child in ContainerTransform.Children)
            {
                // Leaves out the template, which OnInit deactivates. A child hidden by other code
                // drops out of the count only at the next scan, not at once.
                if (child.SceneObject.ActiveSelf && child != poolTransform)
                    childList.Add(child);
            }
            childListDirty = false;
            return childList.Count;
        }
    }

    /// <summary>Makes or removes children until there are <paramref name="count"/>, and gives their wrappers.</summary>
    public GameUIComponent?[] LEnsureSize(int count)
    {
        EnsureSize<GameUIComponent>(count);
        // A negative count empties the grid and gives an empty array. An entry is null when its
        // child carries no wrapper.
        var wrappers = new GameUIComponent?[Math.Max(0, count)];
        for (int i = 0; i < wrappers.Length; i++)
            wrappers[i] = GetChild<GameUIComponent>(i);
        return wrappers;
    }

    public virtual void EnsureSize<T>(int count)
        where T : GameUIComponent, new()
    {
        // Counting in a local lets several additions run without a new scan after each.
        int n = ChildCount;
        for (; n < count; n++)
            AddChild<T>();
        // Removal takes from the front: going from 5 to 3 removes the first two children, and the
        // last three become indexes 0 to 2.
        for (; n > count; n--)
            RemoveChild<T>(0);
    }

    public virtual T AddChild<T>()
        where T : GameUIComponent, new()
    {
        SceneObject child = AddChild();
        EventTriggerListener listener = EventTriggerListener.Get(child);
        // A revived child still carries its earlier wrapper, which is reused if it is a T;
        // otherwise a new wrapper takes its place.
        if (listener.parameter is T known)
            return known;
        T wrapper = Make<T>(child)!;
        listener.parameter = wrapper;
        return wrapper;
    }

    /// <summary>
    /// The child is removed even if its wrapper is not a T, in which case the result is null. A
    /// returned wrapper has already been disposed.
    /// </summary>
    public virtual T? RemoveChild<T>(int idx)
        where T : GameUIComponent => RemoveChild(idx) as T;

    /// <summary>
    /// Reading ChildCount first refreshes childList when it is dirty. An index past the end gives
    /// null; idx must not be negative.
    /// </summary>
    public virtual Transform? GetChildByIndex(int idx) => idx < ChildCount ? childList[idx] : null;

    public T? GetChild<T>(int idx)
        where T : GameUIComponent =>
        GetChildByIndex(idx)?.SceneObject.GetComponent<EventTriggerListener>()?.parameter as T;

    /// <summary>
    /// Wraps a child that already exists, replacing any wrapper stored on it before.
    /// </summary>
    public T? Make<T>(int idx)
        where T : GameUIComponent, new()
    {
        if (GetChildByIndex(idx) is not { } child)
            return null;
        T wrapper = Make<T>(child.SceneObject)!;
        EventTriggerListener.Get(child.SceneObject).parameter = wrapper;
        return wrapper;
    }

    public void Clear()
    {
        // The loop ends because a removed child is either moved under the pool object or destroyed
        // at once, so each new scan finds one fewer.
        while (ChildCount > 0)
            RemoveChild(0);
    }

    public override void OnShow(object? param)
    {
        base.OnShow(param);
        if (ClearChildWhenShow)
            Clear();
    }

    public override void Dispose()
    {
        base.Dispose();
        // Empties the pool of its references only; the parked objects stay under the pool object.
        while (childPool.Alloc() is not null) { }
    }

    protected override void OnInit()
    {
        _uiTile =
            Element.GetComponent<LayoutGroup>() ?? Element.GetComponentInChildren<LayoutGroup>(includeInactive: true);
        if (_uiTile is null)
            throw Error("A grid needs a layout group");
        Transform container = _uiTile.Transform;
        // The template is recognised only as the container's first child. Without it, AddChild
        // throws once the pool has nothing to revive.
        if (container.ChildCount > 0 && container.GetChild(0) is { Name: TEMPLATE } first)
        {
            template = first.SceneObject;
            template.SetActive(false);
        }
        var pool = new SceneObject($"pool_{Element.Name}", container);
        pool.SetActive(false);
        poolTransform = pool.Transform;
    }

    private SceneObject AddChild()
    {
        Transform container = ContainerTransform;
        childListDirty = true;
        // A pool entry without a wrapper, or whose object is gone, is dropped and a new copy is
        // made instead.
        if (childPool.Alloc() is { Wrapper: { gameObject.IsAlive: true } wrapper })
        {
            // Scale and position are saved and put back so that changing the parent does not alter
            // them.
            RectTransform rect = wrapper.Widget!;
            (Vector3 scale, Vector3 place) = (rect.LocalScale, rect.AnchoredPosition3D);
            rect.SetParent(container, keepWorldPose: false);
            (rect.LocalScale, rect.AnchoredPosition3D) = (scale, place);
            wrapper.FromPool = true;
            wrapper.Visible = true;
            return wrapper.gameObject!;
        }
        if (!template.IsAlive)
            throw Error("A grid without a template cannot make children");
        SceneObject copy = BrioUITools.AddChild(container.SceneObject, template);
        copy.SetActive(true);
        return copy;
    }

    private GameUIComponent? RemoveChild(int idx)
    {
        if (GetChildByIndex(idx) is not { } child)
            return null;
        var wrapper = child.SceneObject.GetComponent<EventTriggerListener>()?.parameter as GameUIComponent;
        // Also runs for children bound for the pool. AddChild later uses the wrapper's gameObject
        // and Widget, so a Dispose override must leave both in place.
        wrapper?.Dispose();
        childListDirty = true;
        // When the pool does not accept the child, it is destroyed below instead of parked.
        if (childPool.Free(new PooledChild(wrapper)))
        {
            if (wrapper is not null)
                wrapper.Visible = false;
            else
                child.SceneObject.SetActive(false);
            (Vector3 scale, Vector3 place) = (child.LocalScale, child.LocalPosition);
            child.SetParent(poolTransform, keepWorldPose: false);
            (child.LocalScale, child.LocalPosition) = (scale, place);
        }
        else
            child.SceneObject.DestroyNow();
        return wrapper;
    }

    /// <summary>A pooled child: its wrapper, or none for an object that had none.</summary>
    private sealed record PooledChild(GameUIComponent? Wrapper);
}

/// <summary>Sorts a list in place with a comparison that returns a number: 0 or less keeps the first argument first.</summary>
public static class ListUtil
{
    /// <summary>
    /// Sorts by splitting around the middle item and sorting both sides. For [3, 1, 2] the pivot is
    /// 1, the rest goes after it and is sorted to [2, 3]. Items that compare equal may change
    /// order: equal a, b, c come out as a, c, b.
    /// </summary>
    public static void Sort<T>(List<T> list, Func<T, T, int> compare)
    {
        if (list.Count < 2)
            return;
        T pivot = list[list.Count / 2];
        List<T> before = [],
            after = [];
        for (int i = 0; i < list.Count; i++)
        {
            // The pivot is skipped by index, not by value, so its duplicates are kept and both
            // sides are shorter than the list, which ends the recursion.
            if (i == list.Count / 2)
                continue;
            (compare(list[i], pivot) <= 0 ? before : after).Add(list[i]);
        }
        Sort(before, compare);
        Sort(after, compare);
        list.Clear();
        list.AddRange(before);
        list.Add(pivot);
        list.AddRange(after);
    }
}
