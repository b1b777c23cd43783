/*
 * Copies the area's edges to the camera's pixel rectangle every late frame, with left and bottom
 * as its origin, once the area is known and while the camera is alive.
 */
namespace KelGame;

/// <summary>Keeps a camera's viewport to the interface's area.</summary>
public sealed class GameUICameraScaler : Behaviour
{
    private Camera? mCamera;
    private Rect mRect;

    protected override void OnStart()
    {
        mRect = default;
        mCamera = GetComponent<Camera>();
    }

    protected override void OnLateUpdate()
    {
        if (!mCamera.IsAlive || !UIArea.IsKnown)
            return;
        mRect = new Rect(UIArea.Left, UIArea.Bottom, UIArea.Right - UIArea.Left, UIArea.Top - UIArea.Bottom);
        mCamera.PixelRect = mRect;
    }
}
