/*
 * Fit brings the transform in line with the canvas's present role: it applies an active scaler,
 * works out a pose for the overlay or a camera's view, and has TakePose write it. The first write
 * saves the layout found there, which RestoreAuthored puts back once the canvas is nested or goes
 * from overlay to world. _fitted remembers the last write, so that repeated calls can stop early.
 */
namespace Tolven.Platform.UI;

// A root canvas on the screen sets its own transform, so that its rectangle covers the screen exactly.
public sealed partial class Canvas
{
    private (Pose Pose, int Stamp) _fitted;
    private Authored? _authored;
    private bool _fitting;

    internal void Fit()
    {
        // Setters such as ScaleFactor call Fit on a change, so a scaler that uses one would start
        // a second fit inside this one.
        if (_fitting || !SceneObject.IsActive || IsBeingDestroyed)
            return;
        if (!IsRoot)
        {
            RestoreAuthored();
            return;
        }

        _fitting = true;
        try
        {
            Transform.FirstActive<CanvasScaler>()?.Apply(this);
            // Going from a camera's view to the world keeps the fitted pose; only a canvas last
            // fitted as an overlay is restored.
            if (_mode != CanvasMode.World)
                TakePose(EventCamera is { } camera ? PoseBefore(camera) : OverlayPose());
            else if (_fitted.Pose.IsOverlay)
                RestoreAuthored();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
        finally
        {
            _fitting = false;
        }
    }

    private Pose OverlayPose() =>
        new(PixelSize / 2, Quaternion.Identity, PixelsPerUnit, PixelSize / PixelsPerUnit, IsOverlay: true);

    private Pose PoseBefore(Camera camera)
    {
        Vector2 size = Vector2.Max(PixelSize, Vector2.One) / PixelsPerUnit;
        float halfHeight = camera.Orthographic
            ? camera.OrthographicSize
            : _planeDistance * MathF.Tan(camera.FieldOfView * Scalar.DegToRad / 2);
        // At distance 100 with a 60 degree field of view, half the height is about 57.7, so a
        // canvas 1080 units high is scaled by about 0.107.
        return new Pose(
            camera.Transform.Position + camera.Transform.Forward * _planeDistance,
            camera.Transform.Rotation,
            2 * halfHeight / size.Y,
            size
        );
    }

    private void TakePose(Pose pose)
    {
        RectTransform rect = RectTransform;
        if (_fitted == (pose, rect.Stamp) && rect.Rect.Size == pose.Size)
            return;
        // Saved only once, since later fits would find the fitted layout here instead.
        _authored ??= new Authored(
            rect.AnchorMin,
            rect.AnchorMax,
            rect.Pivot,
            rect.AnchoredPosition3D,
            rect.SizeDelta,
            rect.LocalRotation,
            rect.LocalScale
        );

        // The parent's scale is divided out: under a parent scaled by 2, a pose scale of 1 becomes
        // 0.5. A zero scale cannot be undone, so that axis takes the pose's own.
        Vector3 inherited = rect.Parent?.LossyScale ?? Vector3.One;
        float Undo(float scale) => scale == 0 ? pose.Scale : pose.Scale / scale;
        rect.Pivot = Vector2.One / 2;
        rect.Place(rect.Pivot, rect.Pivot, rect.AnchoredPosition, pose.Size);
        rect.SetPositionAndRotation(pose.Position, pose.Rotation);
        rect.LocalScale = new Vector3(Undo(inherited.X), Undo(inherited.Y), Undo(inherited.Z));
        _fitted = (pose, rect.Stamp);
    }

    /// <summary>
    /// A canvas is often made as a root overlay, and only then put under another or into the world. There it needs
    /// its own layout back, unless it has been given a new one meanwhile.
    /// </summary>
    private void RestoreAuthored()
    {
        if (_authored is not { } authored)
            return;
        RectTransform rect = RectTransform;
        // TakePose leaves coinciding anchors and the fitted size; anything else counts as a new
        // layout and stays.
        bool untouched = rect.AnchorMin == rect.AnchorMax && rect.SizeDelta == _fitted.Pose.Size;
        (_authored, _fitted) = (null, default);
        if (!untouched)
            return;
        rect.Pivot = authored.Pivot;
        rect.Place(authored.AnchorMin, authored.AnchorMax, authored.Position, authored.SizeDelta);
        (rect.AnchoredPosition3D, rect.LocalRotation, rect.LocalScale) = (
            authored.Position,
            authored.Rotation,
            authored.Scale
        );
    }

    private readonly record struct Pose(
        Vector3 Position,
        Quaternion Rotation,
        float Scale,
        Vector2 Size,
        bool IsOverlay = false
    );

    private sealed record Authored(
        Vector2 AnchorMin,
        Vector2 AnchorMax,
        Vector2 Pivot,
        Vector3 Position,
        Vector2 SizeDelta,
        Quaternion Rotation,
        Vector3 Scale
    );
}
