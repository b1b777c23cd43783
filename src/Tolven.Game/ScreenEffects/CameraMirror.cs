/*
 * Scales the camera's projection by -1 along each mirrored axis before culling, and inverts face
 * culling around the draw when that is needed.
 */
namespace KelGame;

/// <summary>Turns its camera's picture over, as a camera that faces the player must.</summary>
public sealed class CameraMirror : Behaviour, IBeforeCull, IBeforeRender, IAfterRender
{
    public bool horizontalMirror;
    public bool verticalMirror;

    public void StartMirror(bool horizontal, bool vertical) =>
        (horizontalMirror, verticalMirror) = (horizontal, vertical);

    public void StopMirror()
    {
        StartMirror(false, false);
        ResetCamera();
    }

    void IBeforeCull.OnBeforeCull()
    {
        if (!horizontalMirror && !verticalMirror)
            return;
        // The scale multiplies whatever projection is there, so it must start from a fresh one:
        // two frames in a row would otherwise give -1 * -1 = 1, an unmirrored picture.
        ResetCamera();
        Camera.Current!.Projection *= Matrix4.Scale(new Vector3(horizontalMirror ? -1 : 1, verticalMirror ? -1 : 1, 1));
    }

    /// <summary>
    /// One flip reverses the winding of triangles and a second restores it, so culling is inverted
    /// only when the flags differ.
    /// </summary>
    void IBeforeRender.OnBeforeRender() => Graphics.InvertCulling = horizontalMirror != verticalMirror;

    void IAfterRender.OnAfterRender() => Graphics.InvertCulling = false;

    protected override void OnDestroy() => StopMirror();

    private void ResetCamera()
    {
        Camera? camera = GetComponent<Camera>();
        camera?.ResetWorldToCamera();
        camera?.ResetProjection();
    }
}
