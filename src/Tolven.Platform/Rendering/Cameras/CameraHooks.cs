namespace Tolven.Platform;

// An enabled behaviour on a camera's object is called through these, in component order.

public interface IBeforeCull
{
    /// <summary>The last moment to move the camera, or to show and hide things for it.</summary>
    void OnBeforeCull();
}

public interface IBeforeRender
{
    /// <summary>The place to set globals for this camera, and to render other cameras that it needs.</summary>
    void OnBeforeRender();
}

public interface IAfterRender
{
    /// <summary>The camera's target and view are still active.</summary>
    void OnAfterRender();
}

public interface IImageStep
{
    /// <summary>
    /// False when this frame's step would hand the picture on as it stands: the camera is then spared the copy. Asked
    /// once a frame, after the before-render hooks, while the camera is current.
    /// </summary>
    bool ChangesPicture => true;

    /// <summary>Must leave a whole picture in <paramref name="destination"/>. The active target is the source.</summary>
    void OnImageStep(RenderTexture source, RenderTexture destination);
}
