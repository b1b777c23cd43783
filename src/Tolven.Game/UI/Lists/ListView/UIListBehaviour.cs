/*
 * Stores the arrangement settings that UIListView reads once when it sets itself up, and can lay
 * out a preview of them on its own object. CreateItems clears the old preview, clones the chosen
 * template and passes the copies to DoLayout, which places them and sets the object's length.
 * ClearItems undoes this: it shows the templates again, destroys the copies and fits the object to
 * its parent.
 */
using BrioUI;

namespace KelGame;

/// <summary>How a list on this object is arranged: a column or a row, or a grid of fixed cells.</summary>
public sealed class UIListBehaviour : Behaviour
{
    public const string TEMPLATE = "Template";

    public bool mIsVert;
    public bool mIsGrid;
    /// <summary>
    /// The size of a grid cell; the preview of a column or row takes the template's own size
    /// instead.
    /// </summary>
    public Vector2 mItemSize;
    public int mCntInLine;
    public bool mUseItemSelfSize;
    public string mToShowTplName = "";
    public int mToShowItemCnt;

    public bool IsVert
    {
        get => mIsVert;
        set => mIsVert = value;
    }

    public bool IsGrid
    {
        get => mIsGrid;
        set => mIsGrid = value;
    }

    public Vector2 ItemSize
    {
        get => mItemSize;
        set => mItemSize = value;
    }

    public int CntInLine
    {
        get => mCntInLine;
        set => mCntInLine = value;
    }

    public bool IsUseItemSelfSize
    {
        get => mUseItemSelfSize;
        set => mUseItemSelfSize = value;
    }

    public string ToShowItemName
    {
        get => mToShowTplName;
        set => mToShowTplName = value;
    }

    public int ToShowItemCnt
    {
        get => mToShowItemCnt;
        set => mToShowItemCnt = value;
    }

    /// <summary>
    /// Children not named "Template" all count, whoever added them. The list is built anew on each
    /// read.
    /// </summary>
    public int ItemCnt => GetItems().Count;

    /// <summary>Fills the object with copies of one template, to see the arrangement without the game.</summary>
    public void CreateItems()
    {
        // Clearing first makes repeated calls replace the preview. It also shows the templates
        // again, and they stay visible if the next check returns early.
        ClearItems();
        if (mToShowItemCnt < 1 || GetTplRoot() is not { } root || FindTemplate(mToShowTplName) is not { } template)
            return;
        root.SceneObject.SetActive(false);
        var items = new List<Transform>();
        for (int i = 0; i < mToShowItemCnt; i++)
            items.Add(BrioUITools.AddChild(SceneObject, template.SceneObject).Transform);
        // Outside a grid the template must have a RectTransform, or the cast throws.
        Vector2 size = mIsGrid ? mItemSize : ((RectTransform)template).Rect.Size;
        DoLayout(items, size, mIsVert, mIsGrid ? mCntInLine : 1);
    }

    public void ClearItems()
    {
        GetTplRoot()?.SceneObject.SetActive(true);
        // GetItems returns a separate list, so destroying children does not disturb the loop.
        foreach (Transform item in GetItems())
            item.SceneObject.DestroyNow();
        if (Transform is RectTransform rect && rect.Parent is RectTransform parent)
        {
            // Takes back the length that DoLayout gave the object.
            rect.SetSize(Axis.Vertical, parent.Rect.Height);
            rect.SetSize(Axis.Horizontal, parent.Rect.Width);
        }
    }

    public void DoLayout(List<Transform> items, Vector2 itemsize, bool vertical, int cntinline)
    {
        // The same arithmetic as UIGridLayout. Five items of 100 by 40, two to a line and
        // vertical, put item 3 at (100, -40) and make the object 3 * 40 = 120 high.
        int perLine = Math.Max(1, cntinline);
        for (int i = 0; i < items.Count; i++)
        {
            (int col, int row) = vertical ? (i % perLine, i / perLine) : (i / perLine, i % perLine);
            items[i].LocalPosition = new Vector3(itemsize.X * col, -itemsize.Y * row, 0);
        }
        float lines = MathF.Ceiling(items.Count / (float)perLine);
        (Transform as RectTransform)?.SetSize(
            vertical ? Axis.Vertical : Axis.Horizontal,
            (vertical ? itemsize.Y : itemsize.X) * lines
        );
    }

    /// <summary>
    /// Finds the first child of that name at any position, while UIListView accepts it only as the
    /// first child.
    /// </summary>
    public Transform? GetTplRoot()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.Name == TEMPLATE)
                return child;
        }
        return null;
    }

    /// <summary>
    /// Null if there is no template root or it has no such child.
    /// </summary>
    public Transform? FindTemplate(string name) => GetTplRoot()?.Find(name);

    public List<Transform> GetItems() => [.. Transform.Children.ToArray().Where(child => child.Name != TEMPLATE)];
}

/// <summary>Three of the list settings, which templates may carry; nothing reads them.</summary>
public sealed class UIListComponent : Behaviour
{
    public bool mIsVert;
    public bool mIsGrid;
    public Vector2 mItemSize;

    public bool IsVert
    {
        get => mIsVert;
        set => mIsVert = value;
    }

    public bool IsGrid
    {
        get => mIsGrid;
        set => mIsGrid = value;
    }

    public Vector2 ItemSize
    {
        get => mItemSize;
        set => mItemSize = value;
    }
}
