/*
 * Names the picture for the base loader and puts what arrives into the pressed entry of the
 * button's sprites, or null to empty it.
 */
namespace BrioUI;

/// <summary>Loads the picture that a button shows while it is pressed.</summary>
public sealed class ButtonLoader : SingleImageLoader
{
    [Stored]
    public Button? UIButton { get; private set; }

    [Stored]
    public string? PressedSpriteName { get; private set; }

    protected override string? WantedName => UIButton.IsAlive ? PressedSpriteName : null;

    protected override bool Show(string name, PlatformObject asset)
    {
        if (AsSprite(asset) is not { } sprite)
            return false;
        SetPressed(sprite);
        return true;
    }

    protected override void ShowNothing() => SetPressed(null);

    protected override string WrongKindWarning(string name) => $"加载按钮图片 [{name}] 时得到了其它类型的对象。";

    private void SetPressed(Sprite? sprite)
    {
        // The copy changes the pressed entry alone, so the sprites for the button's other states
        // stay as they are.
        if (UIButton.IsAlive)
            UIButton.Sprites = UIButton.Sprites with { Pressed = sprite };
    }
}
