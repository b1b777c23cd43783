namespace KelEngine.Implement;

/// <summary>An overhead widget's place in the draw order: by <see cref="order"/>, then by <see cref="uid"/>, lowest first.</summary>
public sealed class HeadSortData(Transform widget, int tieBreak)
{
    public Transform ui { get; } = widget;

    public int order { get; set; }

    public int uid { get; } = tieBreak;
}
