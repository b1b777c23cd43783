/*
 * Ties an event class to its menu entry and to the track class made for it. Of reads the attribute
 * from an event type, and CompareTo puts entries in menu order, so that a plain sort of attributes
 * gives the menu. The constants further down are values to pass as menuOrder. The constructors
 * that take an owner type all end in the one with five parameters; the one with only a path leaves
 * the other properties at their initial values.
 */
namespace KelEngine.Story;

/// <summary>Where an editor offers an event: in a story, in a skill preview, or both.</summary>
[Flags]
public enum EStoryEditorMode
{
    /// <summary>
    /// The values are single bits so that they combine: Story | SkillPreview is 3, which means
    /// both.
    /// </summary>
    Story = 1,
    SkillPreview = 2,
}

/// <summary>
/// The editor's menu entry of an event class. At run time only <see cref="TrackType"/> matters: the track class that
/// <see cref="FTrack.Create{T}"/> makes for the event.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FEventAttribute : Attribute, IComparable
{
    public const int DefaultMenuOrder = 100;

    /// <summary>
    /// Leaves OwnerType null, TrackType at FTrack, MenuOrder at 100 and UsingMode at Story, unless
    /// the attribute's use sets them by name.
    /// </summary>
    public FEventAttribute(string menuPath) => MenuPath = menuPath;

    public FEventAttribute(Type ownerType, string menuPath, int menuOrder, EStoryEditorMode usingMode)
        : this(ownerType, typeof(FTrack), menuPath, menuOrder, usingMode) { }

    public FEventAttribute(Type ownerType, Type trackType, string menuPath, int menuOrder, EStoryEditorMode usingMode)
    {
        OwnerType = ownerType;
        TrackType = trackType;
        MenuPath = menuPath;
        MenuOrder = menuOrder;
        UsingMode = usingMode;
    }

    /// <summary>A separator in the menu.</summary>
    public FEventAttribute(Type ownerType, int menuOrder, EStoryEditorMode usingMode)
        : this(ownerType, "/", menuOrder, usingMode) => IsSeperator = true;

    public Type? TrackType { get; init; } = typeof(FTrack);

    public Type? OwnerType { get; init; }

    public string MenuPath { get; init; }

    public int MenuOrder { get; init; } = DefaultMenuOrder;

    /// <summary>
    /// Set by the separator constructor, whose path is "/"; two separators with equal menu orders
    /// therefore compare as equal.
    /// </summary>
    public bool IsSeperator { get; init; }

    public EStoryEditorMode UsingMode { get; init; } = EStoryEditorMode.Story;

    /// <summary>By menu order, then by menu path as text.</summary>
    public int CompareTo(object? obj) =>
        obj is FEventAttribute other
            ? MenuOrder != other.MenuOrder
                ? MenuOrder.CompareTo(other.MenuOrder)
                : string.CompareOrdinal(MenuPath, other.MenuPath)
            : -1;

    /// <summary>
    /// Looks at the class itself only: an event class derived from a marked one gives null until it
    /// has an attribute of its own.
    /// </summary>
    public static FEventAttribute? Of(Type eventType) =>
        (FEventAttribute?)GetCustomAttribute(eventType, typeof(FEventAttribute), inherit: false);
}

/// <summary>Menu orders of the game's own event kinds.</summary>
public static class FEventMenuOrderExtend
{
    /// <summary>
    /// Numbers repeat between the name groups, as 20 does for Effect_WaterWave, UI_Seperator1 and
    /// Playback_ClickGoTo; entries that share one fall back to the order of their paths. All lie
    /// below DefaultMenuOrder, so these kinds come before entries that name no order.
    /// </summary>
    public const int HeroSetToFinalPosition = 14;
    public const int HeroGetOffMount = 32;
    public const int HeroHideWeapon = 33;
    public const int HeroDisableProfessionEfx = 34;
    public const int ActorActHitShader = 61;
    public const int ActorActShakeCamera = 62;
    public const int ActorActGhost = 63;
    public const int ActorNVShader = 64;
    public const int ActorChangeMat2Ice = 65;
    public const int ActorLurk = 66;
    public const int ActorChainLighting = 67;
    public const int ActorActSound = 68;
    public const int ActorActLinkLine = 69;
    public const int Efx_StyleFilter = 17;
    public const int Efx_LOD = 18;
    public const int Efx_Glow = 19;
    public const int Effect_WaterWave = 20;
    public const int UI_AdvancedSubtitle = 11;
    public const int UI_CenterText = 12;
    public const int UI_VerticalText = 13;
    public const int UI_Seperator1 = 20;
    public const int UI_ShowUI = 21;
    public const int UI_SceneName = 22;
    public const int UI_Dialog = 23;
    public const int UI_AdvancedDialog = 24;
    public const int Playback_ClickGoTo = 20;
    public const int Playback_ShortPause = 21;
    public const int Playback_TriggerEvent = 22;
    public const int Audio_HeroVoice = 1;
}

public static class FEventUpdateOrderExtend
{
    public const int EFFECT_WATER_WAVE = 99;
}
