namespace KelGame;

/// <summary>
/// Places the active children on a grid of fixed cells, by rows or by columns, and mirrored if asked. It reports no
/// size of its own.
/// </summary>
/// <remarks>
/// Templates are laid out against these formulas as they stand: the vertical one counts the rectangle's height in,
/// and the children are placed from the top left whatever the group's own pivot.
/// </remarks>
public sealed class GameGridLayoutGroup : LayoutBehaviour, ILayoutFitter
{
    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public Axis m_Axis;
    public bool m_HFlip;
    public bool m_VFlip;

    /// <summary>The cell size.</summary>
    public Vector2 m_CRect = Vector2.One;

    /// <summary>Cells in a row when the group runs horizontally, in a column when vertically. At least 1.</summary>
    public int m_Count = 1;
    public Vector2 m_Spacing;

    public Vector2 Pivot => new(0.5f, 0.5f);

    public Vector2 Anctor => new(0, 1);

    public void SetDirty() => MarkLayoutDirty();

    /// <summary>The layout runs with the widths; the heights pass do nothing.</summary>
    public void ApplyLayout(Tolven.Platform.UI.Axis axis)
    {
        if (axis == Tolven.Platform.UI.Axis.Horizontal)
            LateUpdate1();
    }

    /// <summary>The layout pass.</summary>
    public void LateUpdate1()
    {
        Vector2 size = RectTransform.Rect.Size;
        int placed = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child || !child.SceneObject.IsActive)
                continue;
            child.Pivot = Pivot;
            child.AnchorMin = child.AnchorMax = Anctor;
            child.AnchoredPosition = CellAt(placed++, size);
        }
    }

    internal Vector2 CellAt(int n, Vector2 size)
    {
        (float cellWidth, float cellHeight) = (m_CRect.X, m_CRect.Y);
        (float stepX, float stepY) = (cellWidth + m_Spacing.X, cellHeight + m_Spacing.Y);
        int count = Math.Max(m_Count, 1);
        (int a, int b) = (n / count, n % count);
        if (m_Axis == Axis.Horizontal)
            return new Vector2(
                m_HFlip ? cellWidth / 2 + size.X - stepX * b - cellWidth : cellWidth / 2 + stepX * b,
                m_VFlip ? stepY * a - cellHeight / 2 : -stepY * a - cellHeight / 2
            );
        return new Vector2(
            m_HFlip ? cellWidth / 2 + size.X - stepX * a - cellWidth : cellWidth / 2 + stepX * a,
            m_VFlip ? stepY * b - cellHeight / 2 : size.Y - stepY * b - cellHeight - cellHeight / 2
        );
    }

    protected override void OnChildrenChanged() => MarkLayoutDirty();
}
