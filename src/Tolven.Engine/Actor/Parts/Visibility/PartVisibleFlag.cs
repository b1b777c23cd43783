namespace KelEngine;

/// <summary>The parties that may hide a part, each the number of a bit.</summary>
public enum PartVisibleFlag
{
    LogicPartVis,
    GroupCreate,
    WeaponVisibleACT,
    Story,

    /// <summary>The bits up to here hide the part and its effects; those above, the effects only.</summary>
    PartVisibleFlagsMax = 10,
    PartEffect,
}
