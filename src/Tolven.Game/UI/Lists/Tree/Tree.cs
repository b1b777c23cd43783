/*
 * Keeps the items of a hierarchy in one flat list, while each item also holds its own parent and
 * children. Adding takes a copy from the template's pool or makes a new one, and removing puts it
 * back for reuse. Neither lays anything out: Refresh does, running a height downward from the top,
 * placing unfolded branches, hiding folded ones and sizing the content to the total. TreeItem
 * handles clicks and folding, and calls back here for pooling, marks and layout.
 */
using KelGame;

namespace BrioUI;

/// <summary>
/// A foldable hierarchy of titled items, from up to ten templates ("Template0" to "Template9" under a first child
/// "Template"), indented by depth and stacked downward. Hidden and pooled items wait above the content.
/// </summary>
public sealed class Tree : Behaviour
{
    public const string TEMPLATE = "Template";
    public const int NUM_TEMPLATE = 10;
    internal const float HidePosition = 1000;

    public float HIDE_POS = HidePosition;
    public int HorizontalItemSpace;
    public int TypeId = 1;
    public int RootCount;
    /// <summary>
    /// When false, a click that unfolds an item, or any click on a root, folds the other roots.
    /// </summary>
    public bool mMultiUnfold;
    /// <summary>
    /// Gives arrows to items without children too.
    /// </summary>
    public bool mAlwaysShowArrow;

    [NotStored]
    public List<TreeItem> mList = [];

    private readonly RectTransform?[] mTemplateAttr = new RectTransform?[NUM_TEMPLATE];
    /// <summary>
    /// Each slot holds the unused copies of the template with that number and stays null if there
    /// is no such template.
    /// </summary>
    private readonly Stack<TreeItem>?[] mUIPool = new Stack<TreeItem>?[NUM_TEMPLATE];
    /// <summary>
    /// Filled only during Refresh; an entry turns null once its item has been placed under its
    /// parent.
    /// </summary>
    private readonly List<TreeItem?> _treeViewItemsClone = [];
    private RectTransform? mCurtrans;
    private ScrollView? mSrollRect;
    private RectTransform? mViewport;
    /// <summary>
    /// Runs downward from 0 during a refresh, so it is 0 or negative.
    /// </summary>
    private float mHight;
    private int mHierarchy;

    public bool AlwaysShowArrow
    {
        get => mAlwaysShowArrow;
        set => mAlwaysShowArrow = value;
    }

    public TreeItem AddRoot(int templateId, string title)
    {
        // A root may be added before OnStart has run, so the templates are looked up here too.
        // Pools that already exist are kept.
        SetUpTemplates();
        TreeItem root = AllocItem(templateId);
        root.Controler = this;
        root.mParent = null;
        // A ParentId of 0 marks a root, which is why SelfId has to count from 1.
        int roots = mList.Count(item => item.Data.ParentId == 0);
        root.Place(0, roots + 1, 0, templateId, title);
        mList.Add(root);
        return root;
    }

    /// <summary>Lays the unfolded part of the tree out from the top.</summary>
    public void Refresh()
    {
        (mHight, mHierarchy) = (0, 0);
        _treeViewItemsClone.Clear();
        _treeViewItemsClone.AddRange(mList);
        // A parent enters mList before its children, so it is met first. Placing it places its
        // unfolded branch and blanks those entries, so no item is placed twice.
        for (int i = 0; i < _treeViewItemsClone.Count; i++)
        {
            if (_treeViewItemsClone[i] is not { } item || !item.Data.Alive)
                continue;
            item.ShowArrows();
            PlaceItem(item);
        }
        // Three items 30 high stand at 0, -30 and -60 and leave -90 behind, so the content becomes
        // 90 high.
        if (mSrollRect?.Content is { } content)
            content.SizeDelta = content.SizeDelta with { Y = Math.Abs(mHight) };
        _treeViewItemsClone.Clear();
    }

    public void SetMultiUnfold(bool multi) => mMultiUnfold = multi;

    public void SetHorizontalItemSpace(int space) => HorizontalItemSpace = space;

    /// <summary>Unfolds or folds everything, then lays out.</summary>
    public void SetExpand(bool isExpand)
    {
        foreach (TreeItem item in mList)
        {
            // An item without children does not count as unfolded, even when everything is being
            // unfolded.
            item.IsExpanding = item.mChildren is { Count: > 0 } && isExpand;
            if (item.mParent is not null)
                item.SetVisible(isExpand);
        }
        Refresh();
    }

    /// <summary>
    /// Folds the other roots without laying out, so the caller must refresh. Passing null folds
    /// every root.
    /// </summary>
    public void SetExpandExcept(TreeItem? except)
    {
        foreach (TreeItem item in mList.ToArray())
        {
            if (item.mParent is null && item != except)
                item.SetExpand(false);
        }
    }

    public void ClearCheckState() => mList.ForEach(item => item.SetCheckbox(false));

    /// <summary>
    /// The item itself keeps its visibility; only its descendants change.
    /// </summary>
    public void SetChildAlive(TreeItem item, bool alive) => item.ChangeChildren(item, alive);

    public void RemoveChild(TreeItem? item)
    {
        if (item is null)
            return;
        if (item.mParent is null)
            item.RemoveSelf();
        else if (mList.Contains(item.mParent))
            item.mParent.RemoveChild(item);
    }

    public void Clear()
    {
        // RemoveSelf takes the item and its whole branch out of mList, so the loop goes back to
        // the first entry instead of enumerating a changing list.
        while (mList.Count > 0)
            mList[0].RemoveSelf();
    }

    /// <summary>Unfolds the way to a hidden item, then scrolls to keep it in view, centred where there is room.</summary>
    public void MoveToItem(TreeItem? item)
    {
        if (item is null || !mViewport.IsAlive || !mCurtrans.IsAlive)
            return;
        // A hidden item's Y is the hiding place, so the tree must be laid out before Y is read.
        // The parent's click does that, and also moves the marks and runs the parent's callback.
        if (!item.Data.Alive)
            (item.mParent ?? item).OnClickCheckbox();
        float view = mViewport.Rect.Height;
        float y = Math.Abs(item.Data.Y);
        float height = item.mRectTranform?.Rect.Height ?? 0;
        // Take a view of 400, a tree of 1000 and an item 50 high. At 100 it fits the first view,
        // so 0; at 700 it is near the end, so 600; at 500 it is centred by 500 - 200 + 25 = 325.
        float to =
            view > y + height ? 0
            : y > Math.Abs(mHight) - view ? Math.Abs(mHight) - view
            : y - view * 0.5f + height * 0.5f;
        mCurtrans.AnchoredPosition = mCurtrans.AnchoredPosition with { Y = to };
    }

    public void Dispose()
    {
        foreach (TreeItem item in mList)
            item.Dispose();
        GamePanel.UnRegisterNeedAutoEnable(mSrollRect);
    }

    internal TreeItem AllocItem(int templateId)
    {
        if (templateId is < 0 or >= NUM_TEMPLATE || mTemplateAttr[templateId] is not { } template)
            throw new InvalidOperationException($"The tree '{Name}' has no template {templateId}");
        // A pooled copy skips Init, so its button does not get a second listener. Place later
        // overwrites its numbers and title.
        if (mUIPool[templateId]?.TryPop(out TreeItem? pooled) == true)
        {
            pooled.Data.Alive = true;
            return pooled;
        }
        SceneObject copy = template.SceneObject.Copy(mCurtrans);
        copy.Transform.LocalScale = template.LocalScale;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        TreeItem item = copy.GetOrAddComponent<TreeItem>();
        item.Data = new TreeData();
        // Must exist before Init, which hands it the new copy.
        item.UI = new GameUIComponent();
        item.Init(copy.Transform);
        return item;
    }

    internal void Pool(TreeItem item)
    {
        mList.Remove(item);
        // Relies on the TemplateId written by Place to return the copy to the stack of its own
        // template.
        mUIPool[item.Data.TemplateId]?.Push(item);
    }

    protected override void OnStart() => SetUpTemplates();

    private void SetUpTemplates()
    {
        mCurtrans = Transform as RectTransform;
        mSrollRect = GetComponentInParent<ScrollView>();
        mViewport = Transform.Parent as RectTransform;
        GamePanel.RegisterNeedAutoEnable(mSrollRect);
        if (Transform.ChildCount == 0 || Transform.GetChild(0) is not { Name: TEMPLATE } holder)
            throw new InvalidOperationException($"The tree '{Name}' needs a first child \"{TEMPLATE}\"");
        for (int i = 0; i < NUM_TEMPLATE; i++)
        {
            // Numbers may be left out; AllocItem throws if such a template is asked for.
            if (holder.Find(TEMPLATE + i) is not RectTransform template)
                continue;
            mUIPool[i] ??= new Stack<TreeItem>();
            mTemplateAttr[i] = template;
            template.AnchoredPosition = template.AnchoredPosition with { Y = HIDE_POS };
        }
    }

    private void PlaceItem(TreeItem item)
    {
        if (item.Title is { } title)
            title.Text = item.Data.Title;
        // Depth sets the indent: depth 2 with a space of 20 gives x = 40.
        item.Transform.LocalPosition = new Vector3(item.mHierarchy * HorizontalItemSpace, mHight, 0);
        item.Data.Y = mHight;
        mHight -= item.mRectTranform?.Rect.Height ?? 0;
        mHierarchy = Math.Max(mHierarchy, item.mHierarchy);
        // Hiding the branch of a folded item also covers descendants that an unfolding further up
        // has just shown.
        if (item.IsExpanding)
            PlaceChildren(item);
        else
            item.ChangeChildren(item, false);
    }

    private void PlaceChildren(TreeItem item)
    {
        item.ShowArrows();
        if (item.mChildren is not { Count: > 0 } children)
            return;
        foreach (TreeItem child in children)
        {
            child.ShowArrows();
            // Goes through the child's own branch before the next sibling, so the running height
            // already includes that branch.
            PlaceItem(child);
            // Blanked instead of removed, because Refresh is stepping through this list by index.
            int at = _treeViewItemsClone.IndexOf(child);
            if (at >= 0)
                _treeViewItemsClone[at] = null;
        }
    }
}
