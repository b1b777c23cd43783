using BrioUI;

namespace KelGame;

/// <summary>
/// The chat window's list: messages of up to twelve templates, each as tall as its text, kept in a ring buffer. Every
/// message is measured once, so that all places are known before anything is shown, and only the messages in view have a
/// copy of their template. Scripts fill a copy when it is bound to a message's id.
/// </summary>
public sealed partial class GameChatList : GameUIComponent
{
    public const string TEMPLATE = "Template";
    public const int NUM_TEMPLATE = 12;
    public const float CHECK_TIME = 0.04f;
    public const float DELTA_Y = 1.0f;

    // Between two bubbles, when the list has both kinds.
    private const float BubbleGap = 5;
    private const float ParkedY = GameChatUI.ParkedY;
    private const float NearTheEnd = 40;

    private readonly Stack<GameChatUI>?[] mUIPool = new Stack<GameChatUI>?[NUM_TEMPLATE];
    private readonly List<GameChatUI> mActiveUIList = [];
    private readonly RectTransform?[] mTemplateAttr = new RectTransform?[NUM_TEMPLATE];
    private readonly TemplateLayoutData?[] mLayoutDataAttr = new TemplateLayoutData?[NUM_TEMPLATE];
    private readonly int[] mTemplatecnt = new int[NUM_TEMPLATE];
    private readonly TextGenerator mTextGenerator = new();

    /// <summary>How often a message's text has been laid out to measure it.</summary>
    internal int MeasureCount => mTextGenerator.LayoutCount;
    private readonly Action _update;
    private readonly Action _step;

    private ChatItemDataSet mItemDataList = new(50);
    private RectTransform? mCurtrans;
    private RectTransform? mViewport;
    private ScrollView? mScrollRect;
    private CommonMutexComp? _mutexComp;
    private int mMaxCount = 50;
    private int mTimerID = -1;
    private int mNextitemid = 1;
    private bool mIsFirstsetup = true;
    private bool mIsDirty;
    private float mLastY = -1;
    private int mBeginCalculatePos;
    private bool bHasCalculatedHeight;
    private bool reversedirection;
    private float initialpos;
    private int stepTimerId = -1;
    private (float Left, float Speed, Vector2 Target, Action? OnEnd) _move;

    public GameChatList()
    {
        _update = Update;
        _step = StepMove;
    }

    public int MaxVisibleItemCount { get; private set; } = 20;

    public Action<int, string, IGameChatUI>? OnCreateGameChatUI { get; private set; }

    /// <summary>Made for each new copy of a template, with the template number and the copy's name.</summary>
    public void SetUICreateListener(Action<int, string, IGameChatUI>? listener) => OnCreateGameChatUI = listener;

    /// <summary>At the newest end: the end, or the start when the list grows from its bottom.</summary>
    public int AddItem(int typeid, string? content) => _AddItem(typeid, content, !reversedirection);

    /// <summary>At the oldest end, for earlier messages.</summary>
    public int AddItemAtHead(int typeid, string? content) => _AddItem(typeid, content, reversedirection);

    /// <summary>A <paramref name="cid"/> of 0 binds every shown message again.</summary>
    public void ModifyItem(int cid, string? content, bool forceupdate, float newWidth = -1)
    {
        if (cid == 0)
        {
            RefreshNow();
            if (mIsFirstsetup)
                initialpos = reversedirection ? 0 : 1;
            else
            {
                CalTotalHeightAndAdjust();
                mScrollRect?.VerticalPosition = reversedirection ? 0 : 1;
            }
            return;
        }

        int at = mItemDataList.Find(cid, out ChatItemData? message);
        if (message is null)
            return;
        message.content = content;
        if (!mIsFirstsetup)
            message.height = Measure(message, newWidth);
        SetDirty();
        if (!mIsFirstsetup && at == mItemDataList.Count - 1)
        {
            CalTotalHeightAndAdjust();
            mScrollRect?.VerticalPosition = 0;
        }
        if (!forceupdate)
            return;
        foreach (GameChatUI ui in mActiveUIList)
        {
            if (ui.cid?.itemid == cid)
                ui.Bind(ui.cid);
        }
    }

    public void Remove(int cid)
    {
        mItemDataList.Remove(cid);
        SetDirty();
    }

    public void Clear()
    {
        mItemDataList.Clear();
        mNextitemid = 1;
        SetDirty();
    }

    public void SetMaxItemsCount(int maxCount)
    {
        if (maxCount <= 0 || maxCount == mMaxCount)
            return;
        mMaxCount = maxCount;
        mItemDataList.ReSize(maxCount);
        SetDirty();
    }

    /// <summary>
    /// Without a scroll view only the first messages show: returns the id of the last that will. With one, every
    /// message can scroll into view, and the answer is a million.
    /// </summary>
    public int SetMaxVisibleItemCount(int max)
    {
        MaxVisibleItemCount = max;
        if (mScrollRect is not null || mItemDataList.Count == 0)
            return 1000000;
        SetDirty();
        CalTotalHeightAndAdjust();
        return mItemDataList[Math.Min(max, mItemDataList.Count) - 1].itemid;
    }

    /// <summary>Places are worked out again, and the copies moved, at the next pass.</summary>
    public void SetDirty()
    {
        bHasCalculatedHeight = false;
        mIsDirty = true;
        _mutexComp?.CheckSetMutex(mItemDataList.Count == 0);
    }

    public void RefreshNow()
    {
        foreach (GameChatUI ui in mActiveUIList)
        {
            if (ui.cid is { alive: true } message)
                ui.Bind(message);
        }
    }

    public void ForceRefreshToEnd()
    {
        if (mIsFirstsetup)
        {
            initialpos = reversedirection ? 1 : 0;
            return;
        }
        CalTotalHeightAndAdjust();
        mScrollRect?.VerticalPosition = reversedirection ? 1 : 0;
    }

    /// <summary>Whether the newest end is in view, or within 40 units of it.</summary>
    public bool GetLastItemVisiblity()
    {
        if (mScrollRect is null || mItemDataList.Count == 0 || mCurtrans is null)
            return true;
        float y = mCurtrans.AnchoredPosition.Y;
        if (reversedirection)
            return y + mCurtrans.Rect.Height < NearTheEnd;
        return mItemDataList[^1].ymax - NearTheEnd < y + (mViewport?.Rect.Height ?? 0);
    }

    /// <summary>A width, a text's height or a stored measure, for scripts that lay posts out; 0 without a post template.</summary>
    public float GetHeight(int key, string? content)
    {
        TemplateLayoutData? data = mLayoutDataAttr[4] ?? mLayoutDataAttr[6] ?? mLayoutDataAttr[11];
        return data?.GetHeight(mTextGenerator, key, content) ?? 0;
    }

    public void BeginUpdate()
    {
        if (mTimerID >= 0)
            return;
        mTimerID = TimerMod.SetTimeInterval(_update, CHECK_TIME, canPause: false);
    }

    public void EndUpdate()
    {
        if (mTimerID < 0)
            return;
        TimerMod.RemoveTimeaction(_update);
        mTimerID = -1;
    }

    public override void Dispose()
    {
        base.Dispose();
        OnCreateGameChatUI = null;
        Array.Clear(mUIPool);
        mActiveUIList.Clear();
        EndUpdate();
        StopMove();
    }

    protected override void OnInit()
    {
        mItemDataList = new ChatItemDataSet(mMaxCount = 50);
        FindParts();
        FindTemplates();
        MaxVisibleItemCount = 20;
    }

    private void FindParts()
    {
        RectTransform content = Widget ?? throw Error("A chat list needs a rectangle");
        mViewport = content.Parent as RectTransform ?? throw Error("The parent of a chat list must be a rectangle");
        mScrollRect = mViewport.SceneObject.GetComponent<ScrollView>();
        if (mScrollRect is null)
        {
            mViewport =
                mViewport.Parent as RectTransform ?? throw Error("The grandparent of a chat list must be a rectangle");
            mScrollRect = mViewport.SceneObject.GetComponent<ScrollView>();
            if (mScrollRect is null)
                mViewport = null;
        }
        _mutexComp = Element.GetComponent<CommonMutexComp>() ?? Element.GetComponentInChildren<CommonMutexComp>();

        mCurtrans = content;
        reversedirection = content.Pivot.Y < 0.0001f;
        initialpos = reversedirection ? 1 : 0;
        mLastY = -1;
        mBeginCalculatePos = 0;
        mIsFirstsetup = true;
        mIsDirty = false;
        (mTimerID, mNextitemid, bHasCalculatedHeight) = (-1, 1, false);
    }

    private void FindTemplates()
    {
        Transform holder = null!;
        foreach (Transform child in mCurtrans!.Children)
        {
            if (child.Name == TEMPLATE)
            {
                holder = child;
                break;
            }
        }
        if (holder is null)
            throw Error($"A chat list needs a child \"{TEMPLATE}\" that holds its templates");

        for (int i = 0; i < NUM_TEMPLATE; i++)
        {
            mTemplatecnt[i] = 0;
            (mTemplateAttr[i], mLayoutDataAttr[i], mUIPool[i]) = (null, null, null);
            if (FindChild(holder, TEMPLATE + i) is not RectTransform template)
                continue;
            mUIPool[i] = new Stack<GameChatUI>();
            mTemplateAttr[i] = template;
            mLayoutDataAttr[i] = new TemplateLayoutData(i, template);
            template.AnchoredPosition = template.AnchoredPosition with { Y = ParkedY };
        }
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.Name == name)
                return child;
        }
        return null;
    }

    private int _AddItem(int typeid, string? content, bool endpos)
    {
        if (typeid is < 0 or >= NUM_TEMPLATE || mTemplateAttr[typeid] is null)
        {
            Log.Info($"{this}: 需要的模板类型{typeid}在当前层级下不存在。");
            return -1;
        }
        var message = new ChatItemData
        {
            itemid = mNextitemid++,
            content = content,
            typedid = typeid,
        };
        if (!mIsFirstsetup)
            message.height = Measure(message, -1);
        if (endpos)
            mItemDataList.AddEnd(message);
        else
            mItemDataList.AddStart(message);
        SetDirty();
        return message.itemid;
    }

    private float Measure(ChatItemData message, float newWidth) =>
        mLayoutDataAttr[message.typedid]!.GetItemHeight(mTextGenerator, message, newWidth);

    /// <summary>Stacks the messages down from the top, with the gap between bubbles. Runs only after a change.</summary>
    private void CalTotalHeightAndAdjust()
    {
        if (bHasCalculatedHeight || mCurtrans is null)
            return;
        float gap = mTemplateAttr[1] is not null && mTemplateAttr[2] is not null ? BubbleGap : 0;
        int n = ShownCount;
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            ChatItemData message = mItemDataList[i];
            message.ymin = y;
            message.ymax = y + message.height;
            y = message.ymax + gap;
        }
        mCurtrans.SizeDelta = mCurtrans.SizeDelta with { Y = Math.Max(y - gap, 0) };
        bHasCalculatedHeight = true;
    }

    /// <summary>Without a scroll view only the first messages count.</summary>
    private int ShownCount =>
        mScrollRect is null ? Math.Min(mItemDataList.Count, MaxVisibleItemCount) : mItemDataList.Count;
}
