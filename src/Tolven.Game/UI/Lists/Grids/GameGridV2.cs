namespace KelGame;

/// <summary>One entry of a grid: its id, its template, and the copy that shows it once that has been made.</summary>
public sealed class ListLogicItem
{
    public int ID;
    public string Tpl = "";
    public GameUIComponent? mRawItem;
}

/// <summary>
/// A grid that gives every entry a pooled copy of its template, one task after it was added; the layout group on the
/// grid's object arranges them. Nothing is virtualised, so it suits tens of entries, not thousands.
/// </summary>
public sealed class GameGridV2 : GameUIComponent
{
    public const string TEMPLATE = "Template";
    public const string POOLOBJECT = "pool";

    private readonly List<ListLogicItem> mItemList = [];
    private readonly Action<object?> _create;
    private Transform? mContainerTrans;
    private Action<int, string>? mUpdateFunc;
    private GameGridRawItemPool? mItemPool;
    private int mItemIDSeed;

    public GameGridV2() => _create = CreateRawItem;

    public bool ClearChildWhenShow { get; set; }

    public int ChildCount => mItemList.Count;

    public int AddItem(string tplName)
    {
        int id = ++mItemIDSeed;
        mItemList.Add(new ListLogicItem { ID = id, Tpl = tplName });
        KelRoot.TaskMgr.AddTask(_create, id);
        return id;
    }

    public void RemoveItemByID(int id)
    {
        int at = mItemList.FindIndex(item => item.ID == id);
        if (at < 0)
            return;
        ListLogicItem gone = mItemList[at];
        mItemList.RemoveAt(at);
        if (gone.mRawItem is not null)
            mItemPool?.FreeItem(gone.mRawItem);
    }

    public void Clear()
    {
        while (mItemList.Count > 0)
            RemoveItemByID(mItemList[0].ID);
    }

    public void SetOnCreateRawItemFunc(Action<GameUIComponent>? f) => mItemPool?.SetOnCreateRawItemFunc(f);

    public void SetOnDestroyRawItemFunc(Action<string>? f) => mItemPool?.SetOnDestroyRawItemFunc(f);

    /// <summary>Told the entry id and the UID of the copy that now shows it.</summary>
    public void SetUpdateListItemFunc(Action<int, string>? f) => mUpdateFunc = f;

    /// <summary>Accepted for the list view's sake; a grid never takes a copy away from a live entry.</summary>
    public void SetDetachRawItemFunc(Action<int>? f) { }

    public override void OnShow(object? param)
    {
        base.OnShow(param);
        if (ClearChildWhenShow)
            Clear();
    }

    public override void Dispose()
    {
        base.Dispose();
        Clear();
        mItemPool?.Release();
        mUpdateFunc = null;
    }

    protected override void OnInit()
    {
        mContainerTrans = Element.Transform;
        if (mContainerTrans.ChildCount == 0 || mContainerTrans.GetChild(0) is not { Name: TEMPLATE } templates)
            throw Error($"A grid needs a first child \"{TEMPLATE}\"");
        templates.SceneObject.SetActive(false);
        var recycle = new SceneObject($"pool_{Element.Name}", mContainerTrans);
        recycle.SetActive(false);
        mItemPool = new GameGridRawItemPool(recycle.Transform, templates);
        mItemPool.Init(mContainerTrans.Parent ?? mContainerTrans);
    }

    private void CreateRawItem(object? argument)
    {
        int id = (int)argument!;
        ListLogicItem? item = mItemList.Find(entry => entry.ID == id);
        if (item is null || mItemPool?.Allocitem(item.Tpl, mContainerTrans) is not { } raw)
            return;
        item.mRawItem = raw;
        raw.gameObject?.Transform.SetAsLastSibling();
        mUpdateFunc?.Invoke(id, raw.GetCustomData(GameGridRawItemPool.UidKey) as string ?? "");
    }
}
