/*
 * Connects a scripted list to its layout, its implementation and the scroll events. OnInit checks
 * the object's structure, reads the settings and builds the layout and the UIListViewImpl, to
 * which the public methods and most properties pass their calls. OnShow starts a timer whose Tick
 * updates the implementation, reports when the list becomes empty or filled, and raises the two
 * scroll callbacks. Dispose stops the timer and releases the implementation. Until OnInit has run,
 * calls that need the implementation throw.
 */
using BrioUI;

namespace KelGame;

/// <summary>
/// A long list for scripts: entries are ids and template names, and only those in view or within half a viewport of
/// it hold a copy of their template. Scripts fill a copy when the list reports it placed for an entry.
/// </summary>
public sealed class UIListView : GameUIComponent
{
    public const string TEMPLATE = "Template";
    public const string POOLOBJECT = "pool";

    // The tick runs with every update of the timers.
    private const float TickInterval = 0.0001f;
    /// <summary>
    /// How far the content must move, in container units, before the position callback runs again.
    /// </summary>
    private const float PositionStep = 20;
    private const string ItemSizeSuffix = ".ItemSize";

    /// <summary>
    /// Kept as a field so that Dispose hands TimerMod the same delegate that OnShow registered.
    /// </summary>
    private readonly Action _tick;
    private CommonMutexComp? _mutexComp;
    /// <summary>
    /// Below 0 means that no timer is running.
    /// </summary>
    private int mTimerID = -1;
    private IListView? mListViewImpl;
    /// <summary>
    /// The scrolled fraction at which the notice is sent; 1 is the end of the content.
    /// </summary>
    private float mScrollNotifyVal = 1;
    private Action? mScrollNotifyFunc;
    private Action? mScrollPosChangeFunc;
    /// <summary>
    /// A fraction of the document's size, from the previous tick, unlike mLastPos, which is a
    /// position in container units.
    /// </summary>
    private float mLastScrollPos;
    private float mLastPos;
    /// <summary>
    /// No real count is -1, so the first tick reports even an empty list to the mutex.
    /// </summary>
    private int mLastCount = -1;

    public UIListView() => _tick = Tick;

    private IListView Impl => mListViewImpl ?? throw Error("The list view is not initialised");

    public int AddItem(string tplname) => Impl.AddItem(tplname);

    public int InsertItem(int idx, string tplname) => Impl.InsertItem(idx, tplname);

    public void RemoveItemByID(int id) => Impl.RemoveItemByID(id);

    public void Clear() => Impl.Clear();

    public void SetOnCreateRawItemFunc(Action<GameUIComponent>? f) => Impl.SetOnCreateRawItemFunc(f);

    public void SetOnDestroyRawItemFunc(Action<string>? f) => Impl.SetOnDestroyRawItemFunc(f);

    public void SetUpdateListItemFunc(Action<int, string>? f) => Impl.SetUpdateListItemFunc(f);

    public void SetDetachRawItemFunc(Action<int>? f) => Impl.SetDetachRawItemFunc(f);

    /// <summary>Starts the tick, which then runs until the list goes, also while it is hidden.</summary>
    public override void OnShow(object? param)
    {
        base.OnShow(param);
        // Showing the list again must not start a second timer.
        if (mTimerID < 0)
            mTimerID = TimerMod.SetTimeInterval(_tick, TickInterval, canPause: false);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The counterpart of the registration in OnInit.
        if (gameObject.IsAlive && gameObject.Transform.Parent?.SceneObject.GetComponent<ScrollView>() is { } view)
            GamePanel.UnRegisterNeedAutoEnable(view);
        mListViewImpl?.Release();
        if (mTimerID >= 0)
            TimerMod.RemoveTimeaction(_tick);
        mTimerID = -1;
        (mScrollNotifyFunc, mScrollPosChangeFunc) = (null, null);
    }

    protected override void OnInit()
    {
        Transform list = Element.Transform;
        if (list.ChildCount == 0 || list.GetChild(0) is not { Name: TEMPLATE } templates)
            throw Error($"A list view needs a first child \"{TEMPLATE}\"");
        // Hides the templates themselves; only their copies are to be seen.
        templates.SceneObject.SetActive(false);
        _mutexComp = Element.GetComponent<CommonMutexComp>();
        var recycle = new SceneObject($"pool_{Element.Name}", list);
        // Inactive, so copies parked under it are not drawn.
        recycle.SetActive(false);

        // The object's own settings win over those of a child, and inactive children are searched
        // too.
        UIListBehaviour settings =
            Element.GetComponent<UIListBehaviour>()
            ?? Element.GetComponentInChildren<UIListBehaviour>(includeInactive: true)
            ?? throw Error($"A list view needs a {nameof(UIListBehaviour)}");
        RectTransform container = Widget ?? throw Error("A list view needs a rectangle");
        // Without a parent rectangle the container is its own viewport, so the scrollable size is
        // 0.
        RectTransform viewport = container.Parent as RectTransform ?? container;
        // The layouts take the settings' values here, so changing the settings later has no effect
        // on this list.
        IListViewLayout layout = settings.IsGrid
            ? new UIGridLayout(container, viewport, settings.ItemSize, settings.IsVert, settings.CntInLine)
            : new ListViewLayout(container, viewport, settings.IsVert);
        mListViewImpl = new UIListViewImpl();
        mListViewImpl.Init(container, recycle.Transform, templates, layout);
        if (list.Parent?.SceneObject.GetComponent<ScrollView>() is { } view)
            GamePanel.RegisterNeedAutoEnable(view);
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        // Keys that the base class handles never reach the switch.
        if (base.SetPropertyImpl(key, value))
            return true;
        switch (key)
        {
            case UIProperty.DocPosition:
                Impl.SetDocPosition(AsFloat(value));
                return true;
            case UIProperty.ScrollNotifyFunc:
                mScrollNotifyFunc = AsCallback<Action>(value);
                return true;
            case UIProperty.ScrollNotifyVal:
                mScrollNotifyVal = AsFloat(value);
                return true;
            case UIProperty.AddScrollCallBack:
                mScrollPosChangeFunc = AsCallback<Action>(value);
                // Movement is measured from where the list stands at registration, so the callback
                // does not run for earlier scrolling.
                mLastPos = Impl.GetDocPosition();
                return true;
            case UIProperty.RemoveScrollCallBack:
                mScrollPosChangeFunc = null;
                return true;
            default:
                return false;
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        if (base.GetPropertyImpl(key, out value))
            return true;
        value = key switch
        {
            UIProperty.DocPosition => Impl.GetDocPosition(),
            UIProperty.DocSize => Impl.GetDocSize(),
            UIProperty.ScrollNotifyFunc => mScrollNotifyFunc,
            UIProperty.ScrollPosChangeFunc => mScrollPosChangeFunc,
            UIProperty.ScrollNotifyVal => mScrollNotifyVal,
            _ => null,
        };
        // A callback that is not set is still a known property: the result is true with a null
        // value, whereas an unknown key gives false.
        return value is not null || key is UIProperty.ScrollNotifyFunc or UIProperty.ScrollPosChangeFunc;
    }

    protected override bool GetPropertyByParamImpl(UIProperty key, object? param, out object? value)
    {
        if (base.GetPropertyByParamImpl(key, param, out value))
            return true;
        if (
            key != UIProperty.ItemSize
            || param is not string text
            || !text.EndsWith(ItemSizeSuffix, StringComparison.Ordinal)
        )
            return false;
        // "Row.ItemSize" asks for the size of the template "Row".
        value = Impl.GetItemTemplateSize(text[..^ItemSizeSuffix.Length]);
        return true;
    }

    private void Tick()
    {
        // The timer keeps running while the list is hidden, so a hidden list is skipped here.
        if (gameObject is not { IsAlive: true, IsActive: true } || mListViewImpl is not { } impl)
            return;
        // Runs first, so that the count and the position read below are up to date.
        impl.Update();
        int count = impl.GetListCount();
        if (count != mLastCount)
        {
            mLastCount = count;
            _mutexComp?.CheckSetMutex(count == 0);
        }

        float position = impl.GetDocPosition();
        // If the content fits the viewport the size is 0, and 0 / 0 gives NaN, for which the
        // comparisons below are false, so no notice is sent.
        float fraction = position / impl.GetDocSize();
        // Sent on crossing the mark, not while beyond it: with a mark of 0.9, going from 0.85 to
        // 0.92 notifies once, and the fraction must drop below 0.9 before it can happen again.
        if (mScrollNotifyFunc is { } notify && mLastScrollPos < mScrollNotifyVal && fraction >= mScrollNotifyVal)
            notify();
        mLastScrollPos = fraction;
        if (mScrollPosChangeFunc is { } moved && position != mLastPos && Math.Abs(position - mLastPos) > PositionStep)
        {
            moved();
            // Changes only when the callback runs, so slow scrolling adds up: from 100, a move to
            // 115 is ignored and one to 121 is reported and becomes the new start.
            mLastPos = position;
        }
    }
}
