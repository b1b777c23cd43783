/*
 * Selects the step that FingerAnimationController runs each frame for a gesture.
 */
namespace KelGame;

public enum FingerAnimationType
{
    Click,
    Drag,
    CurvesDrag,
}
