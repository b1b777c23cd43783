/*
 * Takes an entry from wanted to shown and back, and decides on each update which entries make that
 * move. Show asks the list for a copy, OnCreateListItem receives it, and a task then runs
 * OnUpdateListItem to place it and have it filled. The entry may be hidden between any of these
 * steps, so each later step checks mShow again and gives the copy back if it is no longer wanted.
 * ListItemGraphicUpdateMgr compares the entries in the band with those of its previous run and
 * calls Show, Hide or ForceRefresh on the differences.
 */
namespace KelGame;

/// <summary>One entry of a list view, and the way it asks for, places and gives back its copy of a template.</summary>
public sealed class ListViewLogicItem(IListView listView, int id, string tpl, Vector2 size)
{
    private readonly IListView mListView = listView;
    private readonly Action<object?> _place = item => ((ListViewLogicItem)item!).OnUpdateListItem();
    /// <summary>
    /// Whether the entry should be visible; the copy may not have arrived yet.
    /// </summary>
    private bool mShow;
    /// <summary>
    /// True from the request until the copy arrives. If the entry is hidden and shown again in
    /// between, the one pending request serves both.
    /// </summary>
    private bool mCreating;
    private GameUIComponent? mRawItem;

    public int ID { get; } = id;
    public Vector2 Size { get; } = size;
    public Vector2 Pos { get; set; }
    public string Tpl { get; } = tpl;
    public bool IsReleased { get; private set; }
    public bool IsShown => mShow;
    public GameUIComponent? RawItem => mRawItem;

    /// <summary>
    /// For hidden entries only: it asks for a copy even if one is already held. SetVisible and the
    /// update manager check first.
    /// </summary>
    public void Show()
    {
        mShow = true;
        BeginCreate();
    }

    public void Hide()
    {
        mShow = false;
        DoDestroy();
    }

    public void SetVisible(bool show)
    {
        if (show == mShow)
            return;
        if (show)
            Show();
        else
            Hide();
    }

    public void BeginCreate()
    {
        if (mCreating)
            return;
        // Set before the call, so that it is right even if the copy is handed over during it.
        mCreating = true;
        mListView.AskCreateItem(Tpl, OnCreateListItem);
    }

    public void OnCreateListItem(GameUIComponent raw)
    {
        mCreating = false;
        mRawItem = raw;
        // Hidden or released while waiting: Hide had no copy to return then, so it is returned
        // here.
        if (!mShow)
        {
            DoDestroy();
            return;
        }
        KelRoot.TaskMgr.AddTask(_place, this);
    }

    /// <summary>Moves the copy into the content at the entry's place, and lets the scripts fill it.</summary>
    public void OnUpdateListItem()
    {
        if (!mShow)
        {
            DoDestroy();
            return;
        }
        if (mRawItem is null || Uid(mRawItem) is not { } uid)
            return;
        // The order matters: the position is relative to the parent, so the copy joins the content
        // first, and the scripts are told last, when it is in place.
        mListView.AddRawItemToListView(uid);
        ForceRefresh();
        mListView.AskUpdateListItem(ID, uid);
    }

    public void ForceRefresh()
    {
        if (mRawItem?.gameObject is not { IsAlive: true } raw)
            return;
        raw.Transform.LocalPosition = new Vector3(Pos.X, Pos.Y, 0);
        // Renaming does no harm to pooling, because the UID is read from the custom data and not
        // from the object's name.
        raw.Name = $"{Tpl}_{mListView.GetListItemIdx(this) + 1}";
    }

    public void DoDestroy()
    {
        if (mRawItem is null)
            return;
        // The UID is read from the copy, so the reference is dropped only afterwards.
        mListView.AskReleaseItem(ID, Uid(mRawItem) ?? "");
        mRawItem = null;
    }

    public void Release()
    {
        mShow = false;
        IsReleased = true;
        DoDestroy();
    }

    private static string? Uid(GameUIComponent raw) => raw.GetCustomData(GameGridRawItemPool.UidKey) as string;
}

/// <summary>Which entries to show, hide or move again, from what is in the band now and what was last time.</summary>
public sealed class ListItemGraphicUpdateMgr
{
    private List<ListViewLogicItem> mToShow = [];
    private List<ListViewLogicItem> mToHide = [];
    private List<ListViewLogicItem> mToRefresh = [];
    private List<ListViewLogicItem> mThisFrameShow = [];
    private List<ListViewLogicItem> mLastFrameShow = [];
    private List<ListViewLogicItem> mNeedRefreshItems = [];

    public void UpdateListItemVisible(IListViewLayout layout, List<ListViewLogicItem> entries)
    {
        // After the swap at the end of the last run this list holds older results, and the layout
        // only adds to it.
        mThisFrameShow.Clear();
        layout.CalcShowItems(entries, ref mThisFrameShow);
        Minus(mThisFrameShow, mLastFrameShow, mToShow);
        Minus(mLastFrameShow, mThisFrameShow, mToHide);
        // Entries about to be shown are placed by their own task, and those about to be hidden
        // lose their copy, so neither is moved here. If A, B and C were shown and marked and now
        // B, C and D are in the band, D is shown, A hidden, and B and C moved.
        Minus(mNeedRefreshItems, mToShow, mToRefresh);
        Minus(mToRefresh, mToHide, mNeedRefreshItems);

        foreach (ListViewLogicItem item in mNeedRefreshItems)
        {
            if (!item.IsReleased)
                item.ForceRefresh();
        }
        mNeedRefreshItems.Clear();
        // Hiding comes before showing, so copies are given back before new ones are asked for.
        foreach (ListViewLogicItem item in mToHide)
        {
            if (item.IsShown)
                item.Hide();
        }
        foreach (ListViewLogicItem item in mToShow)
        {
            if (!item.IsShown)
                item.Show();
        }
        (mLastFrameShow, mThisFrameShow) = (mThisFrameShow, mLastFrameShow);
    }

    /// <summary>Marks the entries shown last time, but one, to be moved to their new places.</summary>
    public void CalcNeedRefreshItems(ListViewLogicItem? exclude)
    {
        // Only marks them; the move happens in the next UpdateListItemVisible, when their new
        // positions have been set.
        foreach (ListViewLogicItem item in mLastFrameShow)
        {
            if (item != exclude && !mNeedRefreshItems.Contains(item))
                mNeedRefreshItems.Add(item);
        }
    }

    private static void Minus(
        List<ListViewLogicItem> from,
        List<ListViewLogicItem> without,
        List<ListViewLogicItem> into
    )
    {
        // The target is cleared first, so it must not be either of the source lists.
        into.Clear();
        foreach (ListViewLogicItem item in from)
        {
            if (!without.Contains(item))
                into.Add(item);
        }
    }
}
