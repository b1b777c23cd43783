/*
 * Keeps logical entries apart from the scene copies that show them, so that copies can be pooled
 * and reused while entries come and go. Init must run first, since it supplies the layout and
 * builds the pool that adding, measuring and creating rely on. Changes to the entries go through
 * the layout, and most raise a dirty flag; the next Update then has the graphic updater work out
 * which entries are visible. Copies are asked for, attached and given back through separate calls,
 * which find a copy by its uid in mRawItemList.
 */
namespace KelGame;

/// <summary>What the list view widget asks of its implementation.</summary>
public interface IListView
{
    void Init(Transform container_trans, Transform recycle_trans, Transform tpl_root, IListViewLayout layout);
    void Release();
    int AddItem(string tplname);
    int InsertItem(int idx, string tplname);
    void RemoveItemByID(int id);
    int GetListItemIdx(ListViewLogicItem item);
    void Clear();
    void Update();
    int GetListCount();
    void SetOnCreateRawItemFunc(Action<GameUIComponent>? f);
    void SetOnDestroyRawItemFunc(Action<string>? f);
    void SetUpdateListItemFunc(Action<int, string>? f);
    void SetDetachRawItemFunc(Action<int>? f);
    void AskCreateItem(string tplname, Action<GameUIComponent> callback);
    void AddRawItemToListView(string rawitem_name);
    void AskReleaseItem(int id, string rawitem_name);
    void AskUpdateListItem(int itemid, string raw_name);
    float GetDocSize();
    float GetDocPosition();
    void SetDocPosition(float pos);
    Vector2 GetItemTemplateSize(string tplname);
}

/// <summary>The entries of a list view, the copies handed out to them, and when their visibility is due again.</summary>
public sealed class UIListViewImpl : IListView
{
    // The content may drift this far before visibility is worked out again.
    private const float MoveBeforeUpdate = 2;

    /// <summary>
    /// This order is what the layout receives and what InsertItem and GetListItemIdx count by.
    /// </summary>
    private readonly List<ListViewLogicItem> mItemList = [];
    /// <summary>
    /// Copies handed out and not yet given back; AskReleaseItem takes a copy out before it returns
    /// to the pool.
    /// </summary>
    private readonly List<GameUIComponent> mRawItemList = [];
    private readonly ListItemGraphicUpdateMgr mItemGraphicUpdateMgr = new();
    /// <summary>
    /// One delegate serves each deferred creation, with the request passed as a boxed tuple instead
    /// of a new closure.
    /// </summary>
    private readonly Action<object?> _create;
    private Transform? mContainerTrans;
    private Transform? mRecycleTrans;
    private int sIDSeed;
    private Action<int, string>? mUpdateFunc;
    private Action<int>? mOnDetachRawItemFunc;
    private GameGridRawItemPool? mItemPool;
    private IListViewLayout? mLayout;
    private Vector3 mLastContainerPos;
    private bool mDirty = true;

    public UIListViewImpl() =>
        _create = argument =>
        {
            // The cast must match the tuple that AskCreateItem passes. A change to one side alone
            // still compiles and fails when the task runs.
            var (tplname, callback) = ((string, Action<GameUIComponent>))argument!;
            CreateItemImpl(tplname, callback);
        };

    private GameGridRawItemPool Pool =>
        mItemPool ?? throw new InvalidOperationException("The list view is not initialised");

    private IListViewLayout Layout =>
        mLayout ?? throw new InvalidOperationException("The list view is not initialised");

    /// <summary>
    /// Reading this has a side effect: a drift beyond the limit records the new place, so a second
    /// read gives false. Drift is measured from the recorded place, not from the last read:
    /// starting at 0, a read at 1.5 gives false and one at 2.5 gives true.
    /// </summary>
    public bool IsDirty
    {
        get
        {
            if (mDirty)
                return true;
            Vector3 now = mContainerTrans?.LocalPosition ?? Vector3.Zero;
            if (Vector3.Distance(now, mLastContainerPos) <= MoveBeforeUpdate)
                return false;
            mLastContainerPos = now;
            return true;
        }
    }

    public void Init(Transform container_trans, Transform recycle_trans, Transform tpl_root, IListViewLayout layout)
    {
        (mContainerTrans, mRecycleTrans, mLayout) = (container_trans, recycle_trans, layout);
        mItemPool = new GameGridRawItemPool(recycle_trans, tpl_root);
        // A container without a parent stands in for its parent here.
        mItemPool.Init(container_trans.Parent ?? container_trans);
    }

    public void Release()
    {
        mItemPool?.Release();
        (mUpdateFunc, mOnDetachRawItemFunc) = (null, null);
    }

    public int AddItem(string tplname)
    {
        var item = new ListViewLogicItem(this, NextId(tplname), tplname, GetItemTemplateSize(tplname));
        mItemList.Add(item);
        Layout.DoLayoutAppend(mItemList);
        mDirty = true;
        return item.ID;
    }

    public int InsertItem(int idx, string tplname)
    {
        // Looked up before an id is taken, so an unknown template throws without spending one.
        Vector2 size = GetItemTemplateSize(tplname);
        // A refused position still uses up its id, so that ids the script has seen never come back.
        int id = sIDSeed++;
        // The count itself is a valid position: with 3 entries, inserting at 3 appends.
        if (idx < 0 || idx > mItemList.Count)
            throw new ArgumentOutOfRangeException(nameof(idx), $"Position {idx} is outside 0..{mItemList.Count}");
        var item = new ListViewLogicItem(this, id, tplname, size);
        mItemList.Insert(idx, item);
        Layout.DoLayout(mItemList);
        mItemGraphicUpdateMgr.CalcNeedRefreshItems(null);
        mDirty = true;
        return item.ID;
    }

    public void RemoveItemByID(int id)
    {
        int at = mItemList.FindIndex(item => item.ID == id);
        if (at < 0)
            return;
        ListViewLogicItem gone = mItemList[at];
        gone.Release();
        mItemList.RemoveAt(at);
        Layout.DoLayout(mItemList);
        mItemGraphicUpdateMgr.CalcNeedRefreshItems(gone);
        // Visibility is worked out at once here instead of at the next Update, so the dirty flag
        // is left as it was.
        mItemGraphicUpdateMgr.UpdateListItemVisible(Layout, mItemList);
    }

    /// <summary>
    /// Gives -1 for an item that is not in the list.
    /// </summary>
    public int GetListItemIdx(ListViewLogicItem item) => mItemList.IndexOf(item);

    /// <summary>The content keeps its size until the next layout.</summary>
    public void Clear()
    {
        foreach (ListViewLogicItem item in mItemList)
            item.Release();
        mItemList.Clear();
        mDirty = true;
    }

    public void Update()
    {
        if (!IsDirty)
            return;
        mItemGraphicUpdateMgr.UpdateListItemVisible(Layout, mItemList);
        mDirty = false;
    }

    public int GetListCount() => mItemList.Count;

    /// <summary>
    /// Needs Init first, because the pool keeps the function. The update and detach functions are
    /// kept in this class and can be set earlier.
    /// </summary>
    public void SetOnCreateRawItemFunc(Action<GameUIComponent>? f) => Pool.SetOnCreateRawItemFunc(f);

    public void SetOnDestroyRawItemFunc(Action<string>? f) => Pool.SetOnDestroyRawItemFunc(f);

    public void SetUpdateListItemFunc(Action<int, string>? f) => mUpdateFunc = f;

    public void SetDetachRawItemFunc(Action<int>? f) => mOnDetachRawItemFunc = f;

    /// <summary>A pooled copy comes at once; a new one is made in a task of its own.</summary>
    public void AskCreateItem(string tplname, Action<GameUIComponent> callback)
    {
        // Callers must cope with both timings: the callback may run before this method returns, or
        // later, when the list may have changed.
        if (!Pool.IsPoolEmpty(tplname))
            CreateItemImpl(tplname, callback);
        else
            KelRoot.TaskMgr.AddTask(_create, (tplname, callback));
    }

    public void AddRawItemToListView(string rawitem_name)
    {
        // The copy's object may be gone by the time it is to be attached, so it is checked before
        // it gets a new parent.
        if (FindRaw(rawitem_name) is not { gameObject: { IsAlive: true } raw })
            return;
        raw.Transform.SetParent(mContainerTrans, keepWorldPose: false);
        mDirty = true;
    }

    public void AskReleaseItem(int id, string rawitem_name)
    {
        // An unknown name, or one already given back, ends here, so the pool gets no copy twice
        // and the detach function is not called.
        if (FindRaw(rawitem_name) is not { } raw)
            return;
        mRawItemList.Remove(raw);
        Pool.FreeItem(raw);
        mOnDetachRawItemFunc?.Invoke(id);
    }

    public void AskUpdateListItem(int itemid, string raw_name) => mUpdateFunc?.Invoke(itemid, raw_name);

    public float GetDocSize() => Layout.GetDocSize();

    public float GetDocPosition() => Layout.GetDocPosition();

    public void SetDocPosition(float pos) => Layout.SetDocPosition(pos);

    /// <summary>
    /// A missing template and a template without a RectTransform end in the same exception.
    /// </summary>
    public Vector2 GetItemTemplateSize(string tplname) =>
        Pool.FindTemplate(tplname)?.GetComponent<RectTransform>()?.Rect.Size
        ?? throw new KeyNotFoundException("Template Not Found ! " + tplname);

    private int NextId(string tplname)
    {
        // Called only for its exception: an unknown template has to throw before the counter
        // moves.
        _ = GetItemTemplateSize(tplname);
        // The counter only grows, even across Clear, so an id is not given to a second entry.
        return sIDSeed++;
    }

    private void CreateItemImpl(string tplname, Action<GameUIComponent> callback)
    {
        // If the pool yields no copy, the callback is not run at all.
        if (Pool.Allocitem(tplname, mRecycleTrans) is not { } raw)
            return;
        // Listed before the callback runs, so the callback can already use the copy's uid with the
        // other methods.
        mRawItemList.Add(raw);
        callback(raw);
    }

    /// <summary>
    /// The uid is the value stored under UidKey, not the object's name. The search is linear, and a
    /// copy without a string there matches nothing.
    /// </summary>
    private GameUIComponent? FindRaw(string uid)
    {
        foreach (GameUIComponent raw in mRawItemList)
        {
            if (raw.GetCustomData(GameGridRawItemPool.UidKey) as string == uid)
                return raw;
        }
        return null;
    }
}
