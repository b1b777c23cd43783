using static KelGame.InputHandler;

namespace KelGame;

// Taps pick actors, swipes turn the camera and pinches zoom it.
public sealed partial class LuaInputMod
{
    private int lastSwipeFingerIndex = NoFinger;

    private bool IsAnyStickActive => stickActive || LuaKelJoystickRight.GetInstance().IsRunning;

    // How far beside a figure a tap still picks it, as a share of the picture's height: a player aims at the picture
    // of a frame or two ago, and a walking figure seen from afar is only a few pixels wide.
    private const float PickSlack = 0.03f;

    private static KelActorEntity? ActorAt(Vector2 point)
    {
        if (KelRoot.KelCamera.Camera is not { } camera)
            return null;
        Vector2 inScene = point * KelQualityConfig.Scene2UIScale;
        return KelRoot.Scene.PickupNearestActor(camera.ScreenPointToRay(inScene))
            ?? KelRoot.Scene.PickupActorNear(camera, inScene, PickSlack * camera.PixelHeight);
    }

    private void OnSomeInput(Gesture gesture) => _handlers.Raise(onReceiveSomeInput);

    private void OnTouchDown(Gesture gesture) => _handlers.Raise(onTouchDown, gesture.IsOverUI);

    private void OnTouchUp(Gesture gesture)
    {
        _handlers.Raise(onTouchUp, gesture.StartPosition, gesture.Position, gesture.IsOverUI);
        if (gesture.FingerIndex == _stickFinger)
            EndStickPress();
    }

    private void OnTap(Gesture tap)
    {
        if (tap.IsOverUI)
            return;

        KelActorEntity? actor = ActorAt(tap.Position);
        _handlers.Raise(onClick, $"{actor?.ServerID}", tap.Position.X, tap.Position.Y, actor is null ? 0 : 1, "");
    }

    private void OnSwipeStart(Gesture swipe)
    {
        _handlers.Raise(onSwipeStart, swipe.IsOverUI, $"{ActorAt(swipe.Position)?.ServerID}", swipe.StartPosition, "");
        KelRoot.KelCamera.OnSwipeStart(swipe.StartPosition);
        lastSwipeFingerIndex = swipe.FingerIndex;
    }

    private void OnSwipe(Gesture swipe)
    {
        _handlers.Raise(onSwipe, swipe.IsOverUI, swipe.Delta, swipe.Position);

        // Two fingers are a pinch, unless the other one holds a stick.
        if (swipe.FingerIndex != lastSwipeFingerIndex || Touches.Recognizer?.TouchCount > (IsAnyStickActive ? 2 : 1))
            return;
        KelRoot.KelCamera.Swipe(swipe.Position);
        _handlers.Raise(onCameraSwipe);
    }

    private void OnSwipeEnd(Gesture swipe)
    {
        _handlers.Raise(onSwipeEnd, swipe.Position);
        if (swipe.FingerIndex != lastSwipeFingerIndex)
            return;
        KelRoot.KelCamera.OnSwipeEnd();
        lastSwipeFingerIndex = NoFinger;
    }

    private void OnPinch(Gesture pinch)
    {
        bool isOverUI = Touches.Recognizer is { } fingers && (fingers.IsFingerOverUI(0) || fingers.IsFingerOverUI(1));
        if (!isOverUI && !IsAnyStickActive)
            KelRoot.KelCamera.Pinch();
    }

    private void OnPinchIn(Gesture pinch)
    {
        if (IsAnyStickActive)
            return;
        _handlers.Raise(onPinch, true, true, pinch.PinchDelta);
        KelRoot.KelCamera.PinchIn(pinch.PinchDelta);
    }

    private void OnPinchOut(Gesture pinch)
    {
        if (IsAnyStickActive)
            return;
        _handlers.Raise(onPinch, true, false, pinch.PinchDelta);
        KelRoot.KelCamera.PinchOut(pinch.PinchDelta);
    }

    private void OnPinchEnd(Gesture pinch)
    {
        KelRoot.KelCamera.PinchEnd();
        _handlers.Raise(onPinch, false, true, pinch.PinchDelta);
    }
}
