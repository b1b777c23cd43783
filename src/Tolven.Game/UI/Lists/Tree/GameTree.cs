/*
 * Passes calls on to the Tree component looked up at initialisation, so that callers need not
 * check whether there is one.
 */
using BrioUI;

namespace KelGame;

/// <summary>The scripts' handle on a tree. Without a tree component every call does nothing.</summary>
public sealed class GameTree : GameUIComponent
{
    private Tree? mTree;

    public TreeItem? AddRoot(int templateId, string title)
    {
        if (mTree.OrNull() is not { } tree)
            return null;
        // Nothing is laid out yet; the new root gets its place at the next Refresh.
        TreeItem root = tree.AddRoot(templateId, title);
        // Roots are attached to this component here, while children made with TreeItem.AddChild do
        // not pass through this method.
        AddChildComponent(root.UI, this);
        return root;
    }

    public void Clear() => mTree.OrNull()?.Clear();

    public void RemoveChild(TreeItem? item) => mTree.OrNull()?.RemoveChild(item);

    public void Refresh() => mTree.OrNull()?.Refresh();

    public void SetMultiUnfold(bool multi) => mTree.OrNull()?.SetMultiUnfold(multi);

    public void AlwaysShowArrow(bool show) => mTree.OrNull()?.AlwaysShowArrow = show;

    public void SetExpand(bool isExpand) => mTree.OrNull()?.SetExpand(isExpand);

    public void SetHorizontalItemSpace(int space) => mTree.OrNull()?.SetHorizontalItemSpace(space);

    public void ClearCheckState() => mTree.OrNull()?.ClearCheckState();

    public void MoveToItem(TreeItem? item) => mTree.OrNull()?.MoveToItem(item);

    public override void Dispose()
    {
        base.Dispose();
        mTree.OrNull()?.Dispose();
    }

    protected override void OnInit() => mTree = Element.GetComponent<Tree>();
}
