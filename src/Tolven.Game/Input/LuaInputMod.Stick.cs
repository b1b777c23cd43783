/*
 * Turns pushes and presses of the movement stick into script events, and holds the stick state
 * that the other gesture handlers consult. A press begins in OnOverElement, which records its
 * finger; OnStickMove marks that press as pushed, and OnLiftOverElement or the general touch-up
 * handler ends it through EndStickPress. Movement is tracked apart from the press, in stickActive
 * and stickDegree.
 */
using static KelGame.InputHandler;

namespace KelGame;

// The movement stick, which is also a button: a press that does not push it is a click.
public sealed partial class LuaInputMod
{
    private bool stickActive;
    private float stickDegree;
    private int _stickFinger = NoFinger;
    private bool _pushedDuringPress;

    public void SetMainJoyStickVisible(bool visible) => Touches.SetMainJoyStickVisible(visible);

    public void SetJoyStickVisible(bool visible) => Touches.SetJoyStickVisible(visible);

    public void SetAutoHideJoyStick(bool visible) => Touches.SetAutoHideJoyStick(visible);

    public void ChangeToRidingTouch(bool isHave, bool isRiding) => Touches.ChangeToRidingTouch(isHave, isRiding);

    public void SetMainJoyStickEnable(bool enabled) => Touches.SetMainJoyStickEnable(enabled);

    public void CreateMainStick() => Touches.CreateMainStick();

    /// <summary>
    /// The touched element may lie below the stick's picture in the hierarchy; a dead element or a
    /// missing picture counts as off the stick.
    /// </summary>
    private static bool IsOnStick(Gesture gesture) =>
        gesture.UIElement is { IsAlive: true } element
        && Touches.BackgroundImage is { } image
        && element.Transform.IsChildOf(image.Transform);

    /// <summary>It keeps the camera's downward slant.</summary>
    private Vector3 GetStickDirection() =>
        stickActive
            ? (Quaternion.AngleAxis(stickDegree, Vector3.Up) * KelRoot.KelCamera.Rotation * Vector3.Forward).Normalized
            : Vector3.Zero;

    private void OnStickMove(float degrees, Vector2 axis, Vector2 value)
    {
        (stickActive, stickDegree) = (true, degrees);
        _handlers.Raise(onStickMove, degrees, axis.Length);
        // Movement without a recorded finger leaves the flag alone, so it cannot spoil the click
        // of a later press.
        _pushedDuringPress |= _stickFinger != NoFinger;
    }

    private void OnStickMoveEnd()
    {
        if (!stickActive)
            return;
        stickActive = false;
        _handlers.Raise(onStickStop);
    }

    private void OnOverElement(Gesture gesture)
    {
        // The first finger keeps the press until it ends, so repeated events raise the down event
        // once.
        if (_stickFinger != NoFinger || !IsOnStick(gesture))
            return;

        _handlers.Raise(onClickJoyImageDown);
        _stickFinger = gesture.FingerIndex;
        Touches.JoyStickPlayToShow();
    }

    private void OnLiftOverElement(Gesture gesture)
    {
        _handlers.Raise(onClickScreen);
        bool isOnStick = IsOnStick(gesture);
        if (isOnStick && !_pushedDuringPress)
            _handlers.Raise(onClickJoyImageUp);
        // A finger that slid off the picture still ends its own press, though without a click.
        if (isOnStick || gesture.FingerIndex == _stickFinger)
            EndStickPress();
    }

    private void EndStickPress()
    {
        (_stickFinger, _pushedDuringPress) = (NoFinger, false);
        Touches.JoyStickPlayToHide();
    }
}
