/*
 * Press and release both end in Show, which assigns absolute values, so repeated presses do not
 * add up; release applies the configured initScale and initColor, not whatever the targets had
 * before the press.
 */
namespace BrioUI;

/// <summary>Sets a scale and a colour while its object is pressed.</summary>
public sealed class TransformEffectScript : Behaviour, IPressHandler, IReleaseHandler
{
    public SceneObject? scaleTarget;
    public Vector3 initScale = Vector3.One;
    public Vector3 scaleTo = Vector3.One;
    public Graphic? colorTarget;
    public Color initColor = Color.White;
    public Color colorTo = Color.White;

    public void OnPress(PointerEvent pointer) => Show(scaleTo, colorTo);

    public void OnRelease(PointerEvent pointer) => Show(initScale, initColor);

    private void Show(Vector3 scale, Color color)
    {
        scaleTarget.OrNull()?.Transform.LocalScale = scale;
        colorTarget.OrNull()?.Color = color;
    }
}
