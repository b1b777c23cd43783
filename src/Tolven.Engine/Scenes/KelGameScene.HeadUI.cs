namespace KelEngine;

// Overhead widgets lie in three layers. A widget's type is its layer times a million, plus its tie-break.
public sealed partial class KelGameScene
{
    private const int TypesPerLayer = 1_000_000;

    private readonly List<HeadSortData>[] headUIList =
    [
        [],
        [],
        [],
    ];

    public bool UIHeadSet { get; private set; }

    public bool UIDamageSet { get; private set; }

    public float UIHeadScreenWidth { get; private set; } = 640;

    public float UIHeadScreenHeight { get; private set; } = 960;

    public float UIDamageScreenWidth { get; private set; } = 640;

    public float UIDamageScreenHeight { get; private set; } = 480;

    /// <summary>Only the first call counts.</summary>
    public void SetHeadScreenSize(float width, float height)
    {
        if (!UIHeadSet)
            (UIHeadSet, UIHeadScreenWidth, UIHeadScreenHeight) = (true, width, height);
    }

    /// <summary>Only the first call counts.</summary>
    public void SetDamageScreenSize(float width, float height)
    {
        if (!UIDamageSet)
            (UIDamageSet, UIDamageScreenWidth, UIDamageScreenHeight) = (true, width, height);
    }

    /// <summary>Null for a type outside the three layers.</summary>
    public HeadSortData? AddHeadUI(Transform widget, int type)
    {
        if (LayerOf(type) is not { } layer)
            return null;
        if (layer.Find(known => known.ui == widget) is not { } record)
            layer.Add(record = new HeadSortData(widget, type % TypesPerLayer));
        return record;
    }

    public void RemoveHeadUI(HeadSortData record, int type) => LayerOf(type)?.Remove(record);

    public void ClearHeadUI() => Array.ForEach(headUIList, layer => layer.Clear());

    private List<HeadSortData>? LayerOf(int type) => headUIList.ElementAtOrDefault(type / TypesPerLayer);

    private void OrderHeadUI()
    {
        foreach (List<HeadSortData> layer in headUIList)
        {
            SortByInsertion(layer);
            for (int i = 0; i < layer.Count; i++)
                layer[i].ui.OrNull()?.SiblingIndex = i;
        }
    }

    // The list is nearly sorted from the last frame, and equal widgets must not trade places and flicker.
    private static void SortByInsertion(List<HeadSortData> layer)
    {
        for (int next = 1; next < layer.Count; next++)
        {
            HeadSortData record = layer[next];
            int slot = next;
            for (
                ;
                slot > 0 && (layer[slot - 1].order, layer[slot - 1].uid).CompareTo((record.order, record.uid)) > 0;
                slot--
            )
                layer[slot] = layer[slot - 1];
            layer[slot] = record;
        }
    }
}
