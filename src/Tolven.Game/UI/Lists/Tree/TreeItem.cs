/*
 * Holds the state and links of one node and works the parts of its template copy. The tree
 * supplies the copy, running Init on a new one only; whoever adds the item then sets its links and
 * calls Place. Folding and hiding change flags and move items out of sight, but real positions
 * come from Tree.Refresh, which a click triggers and other callers must request. Removal works
 * from the deepest descendants upward, and each item ends in KillSelf, which returns its copy to
 * the pool.
 */
using KelGame;

namespace BrioUI;

/// <summary>One item of a tree on its own copy of a template: its arrows, title, check mark, and its children.</summary>
public sealed class TreeItem : Behaviour
{
    public Tree? Controler;
    public RectTransform? mRectTranform;
    public bool IsExpanding;
    public TreeData Data = new();
    public GameUIComponent UI = new();
    public Action? clickCheckCallBack;
    public Transform? ArrowUp;
    public Transform? ArrowDown;
    public Label? Title;
    public Image? ShowCheckbox;
    public Button? ClickCheckbox;
    public GraphicColorChanger? colorChanger;
    public int TypeId = 2;
    public int ChildCount = 2;

    /// <summary>A click never folds it.</summary>
    public bool SpecialExtend;
    public int mHierarchy;
    public TreeItem? mParent;
    public List<TreeItem>? mChildren;
    public bool mCheckClickEnable = true;

    private bool HasChildren => mChildren is { Count: > 0 };

    public void Init(Transform transform)
    {
        mRectTranform = transform as RectTransform;
        // Each named part is optional; a missing one stays null and is passed over wherever it is
        // used.
        ArrowUp = transform.Find("Tree-Arrowup");
        ArrowDown = transform.Find("Tree-Arrowdown");
        Title = transform.Find("Tree-Title")?.SceneObject.GetComponent<Label>();
        ShowCheckbox = transform.Find("Tree-ShowCheck")?.SceneObject.GetComponent<Image>();
        ShowCheckbox?.SceneObject.SetActive(false);
        ClickCheckbox = transform.Find("Tree-ClickCheck")?.SceneObject.GetComponent<Button>();
        ClickCheckbox?.Clicked.Add(_ => OnClickCheckbox());
        colorChanger = transform.SceneObject.GetComponent<GraphicColorChanger>();
        UI.Init(transform.SceneObject);
    }

    public TreeItem AddChild(int templateId, string title)
    {
        Tree tree = Controler ?? throw new InvalidOperationException("The tree item belongs to no tree");
        TreeItem child = tree.AllocItem(templateId);
        child.Controler = tree;
        child.mParent = this;
        (mChildren ??= []).Add(child);
        // The child is already in mChildren, so the count is its own number, starting at 1. Its
        // ParentId is this item's SelfId.
        child.Place(Data.SelfId, mChildren.Count, mHierarchy + 1, templateId, title);
        tree.mList.Add(child);
        return child;
    }

    public void RemoveSelf()
    {
        RemoveAllChildren();
        KillSelf();
    }

    public void RemoveAllChildren()
    {
        // The loop ends because KillSelf takes each child out of its parent's list. That requires
        // the child's mParent to be this item.
        while (mChildren is { Count: > 0 })
            RemoveChild(mChildren[0]);
        mChildren?.Clear();
    }

    public void RemoveChild(TreeItem? item)
    {
        if (mChildren is null || item is null)
            return;
        item.RemoveAllChildren();
        item.KillSelf();
    }

    /// <summary>
    /// An index out of range is ignored.
    /// </summary>
    public void RemoveChild(int index)
    {
        if (mChildren is not null && index >= 0 && index < mChildren.Count)
            RemoveChild(mChildren[index]);
    }

    /// <summary>Folds or unfolds, showing or hiding every descendant. Lays nothing out.</summary>
    public void SetExpand(bool value)
    {
        if (value == IsExpanding)
            return;
        if (HasChildren || Controler?.mAlwaysShowArrow == true)
        {
            ArrowUp?.SceneObject.SetActive(value);
            ArrowDown?.SceneObject.SetActive(!value);
        }
        // Without children the item stays folded, whatever was asked.
        IsExpanding = value && HasChildren;
        // Shows or hides descendants at every depth. After unfolding, the next Refresh hides again
        // those that sit under a folded item.
        ChangeChildren(this, value);
    }

    public void SetVisible(bool isVisible)
    {
        // Hiding overwrites Data.Y with the hiding place, so an item shown again stays up there
        // until Refresh gives it a new Y.
        float y = isVisible ? Data.Y : Controler?.HIDE_POS ?? Tree.HidePosition;
        Data.Alive = isVisible;
        Data.Y = y;
        if (mRectTranform.IsAlive)
            mRectTranform.AnchoredPosition = mRectTranform.AnchoredPosition with { Y = y };
    }

    /// <summary>What a click on the item does: folds or unfolds it, moves the marks, folds the other roots.</summary>
    public void OnClickCheckbox()
    {
        if (Controler is not { } tree)
            return;
        // An unfolded item with SpecialExtend stays unfolded, but the marks, layout and callback
        // below still follow.
        if (!(SpecialExtend && IsExpanding))
            SetExpand(!IsExpanding);
        // A child takes the mark for itself and its parent. A root takes it for itself and its
        // first child, but only if none of its children is marked, so clicking a root keeps a
        // choice already made below it.
        if (mParent is { } parent)
        {
            tree.ClearCheckState();
            parent.ClearChildrenChecked();
            parent.SetCheckbox(true);
            SetCheckbox(true);
        }
        else if (!IsHaveCheckedInChildren())
        {
            tree.ClearCheckState();
            SetCheckbox(true);
            mChildren?.FirstOrDefault()?.SetCheckbox(true);
        }
        // A click that leaves a non-root item folded, or one on a non-root item without children,
        // leaves the other roots alone. The item's own root is spared in any case.
        if (!tree.mMultiUnfold && (IsExpanding || mParent is null))
            tree.SetExpandExcept(GetMyRoot());
        tree.Refresh();
        // Runs last, when folding, marks and layout are done.
        clickCheckCallBack?.Invoke();
    }

    public void SetCheckbox(bool isChecked)
    {
        ShowCheckbox?.SceneObject.SetActive(isChecked);
        colorChanger?.SetColorByIndex(isChecked ? 1 : 0);
    }

    /// <summary>
    /// The mark object's active flag is the only record of the checked state, so an item without a
    /// mark image always reads as unchecked.
    /// </summary>
    public bool GetChecked() => ShowCheckbox is { } mark && mark.SceneObject.ActiveSelf;

    public void ClearChildrenChecked() => mChildren?.ForEach(child => child.SetCheckbox(false));

    /// <summary>Marks the child at the index, unmarking those before it.</summary>
    public void SetChildrenChecked(int index)
    {
        if (mChildren is null)
            return;
        // With 5 children and index 2, the first two are unmarked, the third is marked and the
        // last two stay as they were. A negative index changes nothing; one past the end unmarks
        // all.
        for (int i = 0; i < mChildren.Count && i <= index; i++)
            mChildren[i].SetCheckbox(i == index);
    }

    public bool IsHaveCheckedInChildren() => mChildren?.Any(child => child.GetChecked()) ?? false;

    public void SetClickCheckboxCallBack(Action? callback) => clickCheckCallBack = callback;

    public void SetCheckClickEnable(bool enable) => mCheckClickEnable = enable;

    public void SetSpecialExpand(bool flag) => SpecialExtend = flag;

    /// <summary>Shows or hides every descendant.</summary>
    public void ChangeChildren(TreeItem tvi, bool value)
    {
        // Works on the item passed in, not on the one it is called on, and leaves that item's own
        // visibility alone.
        if (tvi.mChildren is null)
            return;
        foreach (TreeItem child in tvi.mChildren)
        {
            child.SetVisible(value);
            ChangeChildren(child, value);
        }
    }

    public int GetChildNumber() => mChildren?.Count ?? 0;

    public TreeItem? GetChildByIndex(int index) =>
        mChildren is not null && index >= 0 && index < mChildren.Count ? mChildren[index] : null;

    public TreeItem? GetParent() => mParent;

    public void SetParent(TreeItem? parent) => mParent = parent;

    public int GetHierarchy() => mHierarchy;

    public void SetHierarchy(int hierarchy) => mHierarchy = hierarchy;

    public int GetTemplateId() => Data.TemplateId;

    /// <summary>
    /// Climbs through the parents; an item without one is its own root.
    /// </summary>
    public TreeItem GetMyRoot() => mParent?.GetMyRoot() ?? this;

    public void Dispose()
    {
        UI.Dispose();
        mChildren?.ForEach(child => child.UI.Dispose());
        clickCheckCallBack = null;
    }

    /// <summary>Gives the item its place among its siblings, and its name from it.</summary>
    internal void Place(int parentId, int selfId, int depth, int templateId, string title)
    {
        Data.ParentId = parentId;
        Data.SelfId = selfId;
        Data.TemplateId = templateId;
        Data.Title = title;
        mHierarchy = depth;
        // Depth 1, parent 2 and number 3 give "Level2_Parent2_Id3". The numbers count among
        // siblings only, so items in different branches can share a name, and neither name nor
        // ParentId identifies an item alone.
        Data.Name = SceneObject.Name = $"Level{depth + 1}_Parent{parentId}_Id{selfId}";
    }

    /// <summary>Leaves the tree for its template's pool.</summary>
    internal void KillSelf()
    {
        // The copy is moved out of sight, not switched off, and stays under the content while
        // pooled.
        SetVisible(false);
        Controler?.Pool(this);
        mParent?.mChildren?.Remove(this);
        // Only drops the links. Callers remove the children first; otherwise they would stay in
        // the tree's list with a pooled parent.
        mChildren?.Clear();
        SetCheckbox(false);
    }

    internal void ShowArrows()
    {
        // The down arrow stands for folded and the up arrow for unfolded. Both are off for an item
        // without children, unless the tree always shows arrows.
        bool arrows = HasChildren || Controler?.mAlwaysShowArrow == true;
        ArrowDown?.SceneObject.SetActive(arrows && !IsExpanding);
        ArrowUp?.SceneObject.SetActive(arrows && IsExpanding);
    }
}
