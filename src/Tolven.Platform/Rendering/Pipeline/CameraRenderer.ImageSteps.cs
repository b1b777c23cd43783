/*
 * Runs a camera's image steps, the components that change its picture once the scene is drawn.
 * ChooseTarget gathers them beforehand and decides whether the scene goes to a temporary target or
 * the camera's own. RunImageSteps then passes the picture from buffer to buffer and leaves _target
 * and _viewport on the camera's output. _steps has to be empty when a rendering starts, which
 * Finish sees to; borrowed buffers are given back at the end of Render.
 */
namespace Tolven.Platform;

// The scene is drawn wherever lets the last image step write straight to the camera's output, without a copy.
internal sealed partial class CameraRenderer
{
    private readonly List<IImageStep> _steps = [];

    private bool ClearsColor => _camera.ClearMode is ClearMode.Sky or ClearMode.Color;

    private static RenderTexture Borrow(PixelRect size, PixelFormat format) =>
        CommandTemporaries.Take(size, 0, format, 1);

    private void ChooseTarget()
    {
        foreach (Component component in _camera.SceneObject.Components)
        {
            if (FrameParts.Skips(FramePart.ImageSteps))
                break;
            if (component is IImageStep step and Behaviour { IsActiveAndEnabled: true } && step.ChangesPicture)
                _steps.Add(step);
        }

        (_target, _viewport) = (_camera.Target, _camera.Pixels);
        RenderTexture color = _target.Color;
        bool whole = _viewport == color.Area;
        // A temporary target fits only if nothing already in the output has to survive: the
        // viewport is all of it, its colour is cleared and no other camera builds on its depth.
        // Otherwise the scene is drawn in place.
        if (
            _steps.Count > 0
            && whole
            && ClearsColor
            && color == _camera.Output
            && color.HasColor
            && !AnotherNeedsDepth()
        )
            _target = new RenderTarget(
                CommandTemporaries.Take(_viewport, color.DepthBits, color.Format, color.Samples)
            );
        else
            RenderLoop.Claim(
                color,
                coversColor: whole && ClearsColor,
                coversDepth: whole && _camera.ClearMode != ClearMode.Nothing
            );
    }

    /// <summary>
    /// A camera that clears nothing goes on with the depth it finds, which would be missing if this
    /// scene went to a temporary target.
    /// </summary>
    private bool AnotherNeedsDepth()
    {
        for (int i = 0; i < Camera.All.Count; i++)
        {
            if (Camera.All[i] is { ClearMode: ClearMode.Nothing } other && other.Target.Depth == _target.Depth)
                return true;
        }
        return false;
    }

    private void RunImageSteps()
    {
        if (_steps.Count == 0)
            return;

        RenderTexture output = _camera.Output;
        RenderTexture source = _target.Color;
        bool whole = _viewport == source.Area;
        // A step needs a source apart from its destination and of the viewport's size, so in these
        // cases the scene is copied out. This has to precede the claim on the output.
        if (source == output || !whole)
        {
            source = Borrow(_viewport, source.Format);
            Graphics.Stretch(_target.Color, source, source.Area, _viewport);
        }

        RenderLoop.Claim(output, coversColor: whole, coversDepth: false, usesDepth: false);
        RenderTexture? spare = null;
        // Two buffers serve any number of steps. With three steps over the whole of a temporary
        // target T: T to A, A to T, T to the output.
        for (int i = 0; i < _steps.Count; i++)
        {
            RenderTexture destination =
                whole && i == _steps.Count - 1 ? output : spare ?? Borrow(_viewport, source.Format);
            RunStep(_steps[i], source, destination);

            // Buffers that the camera was given may be shared, so they are never written over.
            spare = source == _camera.Target.Color ? null : source;
            source = destination;
        }

        (_target, _viewport) = (new RenderTarget(output), output.Area.Part(_camera.Viewport).Intersect(output.Area));
        if (!whole)
            Graphics.Stretch(source, output, _viewport);
    }

    private void RunStep(IImageStep step, RenderTexture source, RenderTexture destination)
    {
        try
        {
            Graphics.ActiveTarget = source;
            step.OnImageStep(source, destination);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            // The next step, or the output, still needs a picture, so a failed step passes its
            // source on.
            Graphics.Blit(source, destination);
        }
    }
}
