namespace KelGame;

/// <summary>What scripts see of one record of a recycling list.</summary>
public class ICommonListItemData
{
    /// <summary>The template, 0 to 9.</summary>
    public int typedid;

    /// <summary>The record's place in the list, from 1.</summary>
    public int itemid;
}

/// <summary>
/// One record of a recycling list. Positions are in the content's units, x to the right and y down from its top left
/// corner; <see cref="min"/> and <see cref="max"/> are the record's window along the scroll axis.
/// </summary>
public sealed class ItemData : ICommonListItemData
{
    public float min;
    public float max;
    public float x;
    public float y;
    public float height;
    public float width;

    /// <summary>False once the record has left the list.</summary>
    public bool alive = true;

    /// <summary>True while a view shows the record.</summary>
    public bool active;

    public ItemData Clone() => (ItemData)MemberwiseClone();
}

/// <summary>The scripts' side of one view of a recycling list: what they set to hear of binding.</summary>
public class ICommonListItemUI
{
    /// <summary>Called with the origin id and the template when the view takes a record.</summary>
    public Action<int, int>? _Bind;

    /// <summary>Called with the origin id and the template when the view lets its record go.</summary>
    public Action<int, int>? _Unbind;

    /// <summary>Called after <see cref="_Bind"/> with a copy of the record whose item id is the origin id.</summary>
    public Action<ItemData>? _BindAll;

    public string name = "";
    public int typeid;

    /// <summary>The record shown, or null.</summary>
    public ItemData? cid;
}
