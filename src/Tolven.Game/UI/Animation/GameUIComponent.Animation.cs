namespace KelGame;

public partial class GameUIComponent
{
    private UIAniPlayerLuaWrapper? mAniPlayer;

    /// <summary>For the nearest player on or above the element. Null without one.</summary>
    public UIAniPlayerLuaWrapper? CreateAniPlayer() =>
        mAniPlayer ??= PlayersFrom(Element.Transform).FirstOrDefault() is { } player
            ? new UIAniPlayerLuaWrapper(player)
            : null;

    /// <summary>Null until it has been created.</summary>
    public UIAniPlayerLuaWrapper? GetAniPlayer() => mAniPlayer;

    public bool GetRegisteredUIAnimationName(out string? enterName, out string? exitName)
    {
        UIAnimationNameRegister? names = Element.GetComponent<UIAnimationNameRegister>();
        (enterName, exitName) = (names?.enterName, names?.exitName);
        return names is not null;
    }

    /// <summary>From there upwards, active or not.</summary>
    private protected static IEnumerable<UIAniPlayer> PlayersFrom(Transform? start)
    {
        for (Transform? at = start; at is not null; at = at.Parent)
        {
            if (at.GetComponent<UIAniPlayer>() is { } player)
                yield return player;
        }
    }
}
