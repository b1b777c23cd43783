namespace Utils;

// The movement stick. With auto-hide it rests faded, and shows fully while it is touched.
public sealed partial class InputManager
{
    private const float RestingAlpha = 0.4f;
    private const float FadeSeconds = 0.5f;

    private Joystick? stick;
    private bool bIsHideJoyStick = true;

    /// <summary>With the angle, and the axis twice.</summary>
    public event Action<float, Vector2, Vector2>? OnStickMove;
    public event Action? OnStickMoveEnd;
    public event Action? OnStickMoveStart;

    public Image? BackgroundImage
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>The thumb.</summary>
    public Image? JoystickImage
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>Shown while the hero has a mount.</summary>
    public Image? HorseHoofImage
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>Degrees clockwise from up, from -180 to 180.</summary>
    public static float Axis2Angle(Vector2 axis) => float.RadiansToDegrees(MathF.Atan2(axis.X, axis.Y));

    /// <summary>Switches the whole UI, gestures included. The stick's background is clear until it is next touched.</summary>
    public void SetMainJoyStickVisible(bool visible)
    {
        Root.OrNull()?.SetActive(visible);
        SetJoyStickVisible(visible);
        BackgroundImage?.RenderAlpha = 0;
    }

    public void SetJoyStickVisible(bool visible)
    {
        stick.OrNull()?.SceneObject.SetActive(visible);
        BackgroundImage?.Enabled = visible;
    }

    public void SetAutoHideJoyStick(bool visible)
    {
        if (visible == bIsHideJoyStick)
            return;

        bIsHideJoyStick = visible;
        JoyStickCrossFadeAlpha(visible ? RestingAlpha : 1, visible ? FadeSeconds : 0, ignoreTimeScale: true);
    }

    public void JoyStickCrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        JoystickImage?.CrossFadeAlpha(alpha, duration, ignoreTimeScale);
        BackgroundImage?.CrossFadeAlpha(alpha, duration, ignoreTimeScale);
        HorseHoofImage?.CrossFadeAlpha(alpha, duration, ignoreTimeScale);
    }

    public void JoyStickPlayToHide()
    {
        if (bIsHideJoyStick)
            JoyStickCrossFadeAlpha(RestingAlpha, FadeSeconds, ignoreTimeScale: true);
    }

    public void JoyStickPlayToShow()
    {
        if (bIsHideJoyStick)
            JoyStickCrossFadeAlpha(1, 0, ignoreTimeScale: true);
    }

    /// <param name="isHave">Whether the hero has a mount.</param>
    /// <param name="isRiding">Not used.</param>
    public void ChangeToRidingTouch(bool isHave, bool isRiding)
    {
        if (JoystickImage is not { } thumb)
            return;

        float alpha = bIsHideJoyStick ? RestingAlpha : 1;
        thumb.RenderAlpha = alpha;
        BackgroundImage?.RenderAlpha = bIsHideJoyStick && !isHave ? 0 : alpha;
        HorseHoofImage?.Enabled = isHave;
        if (isHave)
            HorseHoofImage?.RenderAlpha = alpha;
    }

    // Scripts still call these two, and nothing is meant to happen.
    public void SetMainJoyStickEnable(bool enabled) { }

    public void CreateMainStick() { }

    private void AttachStick(Joystick found)
    {
        BackgroundImage = found.GetComponentInChildren<Image>(includeInactive: true);
        JoystickImage = FindPart<Image>(found.Transform, "Thumb");
        HorseHoofImage = FindPart<Image>(found.Transform, "HorseHoof");
        JoystickImage.RenderAlpha = HorseHoofImage.RenderAlpha = RestingAlpha;

        stick = found;
        stick.Moved += RelayMove;
        stick.MoveEnded += RelayMoveEnd;
        stick.MoveStarted += RelayMoveStart;
    }

    private void DetachStick()
    {
        stick?.MoveStarted -= RelayMoveStart;
        stick?.Moved -= RelayMove;
        stick?.MoveEnded -= RelayMoveEnd;
    }

    private void RelayMove(Vector2 axis) => OnStickMove?.Invoke(Axis2Angle(axis), axis, axis);

    private void RelayMoveEnd() => OnStickMoveEnd?.Invoke();

    private void RelayMoveStart() => OnStickMoveStart?.Invoke();
}
