/*
 * Routes pinches by mode: in third person they go to the camera controller, and in first person
 * they change Fov directly. The field of view saved on entering first person is both the widest
 * angle a pinch can reach and the value written back on leaving.
 */
namespace KelEngine;

// A pinch changes the distance, or in first person the field of view.
public sealed partial class KelCamera
{
    private const float NarrowestFieldOfView = 20;
    private const float WidenPerPinch = 0.2f;
    private const float NarrowPerPinch = 0.15f;

    private float defaultFieldOfView = 60;

    public float Fov
    {
        get => Control?.Fov ?? 0;
        set => Control?.Fov = value;
    }

    /// <summary>Leaving it restores the field of view from before.</summary>
    public bool FirstPersonMode
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (!value)
            {
                Camera?.FieldOfView = defaultFieldOfView;
                return;
            }
            // Without a camera the earlier value stays, which is 60 at first.
            defaultFieldOfView = Camera?.FieldOfView ?? defaultFieldOfView;
            Control?.EnterOrExitFightFocus(false);
        }
    }

    /// <summary>
    /// Null in first person, so the calls made through it do nothing there.
    /// </summary>
    private TarnCameraControllerComponent? ThirdPersonControl => FirstPersonMode ? null : Control;

    public void ChangeCameraField(float field) => Fov = field;

    public void Pinch() => ThirdPersonControl?.Pinch();

    public void PinchEnd() => ThirdPersonControl?.PinchEnd();

    public void PinchIn(float delta)
    {
        // From 60, a delta of 10 narrows the angle by 1.5 to 58.5.
        if (FirstPersonMode)
            Fov = Math.Max(Fov - NarrowPerPinch * delta, NarrowestFieldOfView);
        else
            Control?.PinchIn(delta);
    }

    public void PinchOut(float delta)
    {
        // The same delta widens it by 2.
        if (FirstPersonMode)
            Fov = Math.Min(Fov + WidenPerPinch * delta, defaultFieldOfView);
        else
            Control?.PinchOut(delta);
    }

    public void EnterFightCameraSetting(bool b) => ThirdPersonControl?.EnterOrExitFightFocus(b);
}
