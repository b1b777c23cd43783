namespace KelGame;

/// <summary>
/// The part of the screen that windows are laid out for, as the boot component records it: left, top, right and bottom
/// edges in pixels, centred on a screen wider than the interface's proportion.
/// </summary>
internal static class UIArea
{
    public static float Left => GameConfig.ScreenLeftUpPoint.X;

    public static float Top => GameConfig.ScreenLeftUpPoint.Y;

    public static float Right => GameConfig.ScreenRightDownPoint.X;

    public static float Bottom => GameConfig.ScreenRightDownPoint.Y;

    /// <summary>False until the first screen-size check of the boot component.</summary>
    public static bool IsKnown =>
        GameConfig.ScreenLeftUpPoint != Vector2.Zero && GameConfig.ScreenRightDownPoint != Vector2.Zero;

    public static Vector2 Size => new(Right - Left, Top - Bottom);

    /// <summary>Where an area of the interface's proportion lies on a screen of this size, and whether it is narrower.</summary>
    public static (Vector2 LeftUp, Vector2 RightDown, bool Narrower) Fit(int width, int height, float proportion)
    {
        bool narrower = (float)width / height > proportion;
        float inset = narrower ? (width - proportion * height) / 2 : 0;
        return (new Vector2(inset, height), new Vector2(width - inset, 0), narrower);
    }
}
