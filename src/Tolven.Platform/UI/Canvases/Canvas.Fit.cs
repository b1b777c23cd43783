namespace Tolven.Platform.UI;

// A root canvas on the screen sets its own transform, so that its rectangle covers the screen exactly.
public sealed partial class Canvas
{
    private (Pose Pose, int Stamp) _fitted;
    private Authored? _authored;
    private bool _fitting;

    internal void Fit()
    {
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
            if (_mode != CanvasMode.World)
                TakePose(EventCamera is { } camera ? PoseBefore(camera) : OverlayPose());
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

    private Pose OverlayPose() => new(PixelSize / 2, Quaternion.Identity, PixelsPerUnit, PixelSize / PixelsPerUnit);

    private Pose PoseBefore(Camera camera)
    {
        Vector2 size = Vector2.Max(PixelSize, Vector2.One) / PixelsPerUnit;
        float halfHeight = camera.Orthographic
            ? camera.OrthographicSize
            : _planeDistance * MathF.Tan(camera.FieldOfView * Scalar.DegToRad / 2);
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
        _authored ??= new Authored(
            rect.AnchorMin,
            rect.AnchorMax,
            rect.Pivot,
            rect.AnchoredPosition3D,
            rect.SizeDelta,
            rect.LocalRotation,
            rect.LocalScale
        );

        Vector3 inherited = rect.Parent?.LossyScale ?? Vector3.One;
        float Undo(float scale) => scale == 0 ? pose.Scale : pose.Scale / scale;
        rect.Pivot = Vector2.One / 2;
        rect.Place(rect.Pivot, rect.Pivot, rect.AnchoredPosition, pose.Size);
        rect.SetPositionAndRotation(pose.Position, pose.Rotation);
        rect.LocalScale = new Vector3(Undo(inherited.X), Undo(inherited.Y), Undo(inherited.Z));
        _fitted = (pose, rect.Stamp);
    }

    /// <summary>A window is often made as a root and then put under another canvas, where it needs its own layout back.</summary>
    private void RestoreAuthored()
    {
        if (_authored is not { } authored)
            return;
        (_authored, _fitted) = (null, default);
        RectTransform rect = RectTransform;
        rect.Pivot = authored.Pivot;
        rect.Place(authored.AnchorMin, authored.AnchorMax, authored.Position, authored.SizeDelta);
        (rect.AnchoredPosition3D, rect.LocalRotation, rect.LocalScale) = (
            authored.Position,
            authored.Rotation,
            authored.Scale
        );
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, float Scale, Vector2 Size);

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
