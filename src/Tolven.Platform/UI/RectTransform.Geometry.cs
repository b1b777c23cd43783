namespace Tolven.Platform.UI;

// Between the rectangle and the screen. A null camera stands for an overlay, whose world units are screen pixels.
public sealed partial class RectTransform
{
    private (Transform? Root, int Stamp, Matrix4 Matrix) _toRoot;

    /// <summary>Bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect rect = Rect;
        corners[0] = TransformPoint(rect.Min);
        corners[1] = TransformPoint(new Vector2(rect.XMin, rect.YMax));
        corners[2] = TransformPoint(rect.Max);
        corners[3] = TransformPoint(new Vector2(rect.XMax, rect.YMin));
    }

    /// <summary>The smallest upright rectangle around this one, in another transform's space.</summary>
    public Rect GetRectIn(Transform space) =>
        Enclose(Rect, IsChildOf(space) ? MatrixTo(this, space) : space.WorldToLocal * LocalToWorld);

    /// <summary>Finds where the rectangle's plane shows at a point of the screen. False if it is seen edge on.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, Camera? camera, out Vector2 local) =>
        Meet(RayThrough(screenPoint, camera), out local);

    public bool ScreenToWorld(Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        bool met = ScreenToLocal(screenPoint, camera, out Vector2 local);
        world = TransformPoint(local);
        return met;
    }

    public Vector2 LocalToScreen(Vector2 local, Camera? camera) =>
        camera.IsAlive ? camera.WorldToScreenPoint(TransformPoint(local)) : TransformPoint(local);

    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) => IsHitBy(RayThrough(screenPoint, camera));

    internal static Ray RayThrough(Vector2 screenPoint, Camera? camera) =>
        camera.IsAlive
            ? camera.ScreenPointToRay(screenPoint)
            : new Ray(new Vector3(screenPoint.X, screenPoint.Y, -Canvas.OverlayDepth), Vector3.Forward);

    internal static Rect Enclose(Rect rect, in Matrix4 matrix)
    {
        Vector2 center = matrix.TransformPoint(rect.Center);
        Vector2 half = Vector2.Abs(rect.Size) / 2;
        var reach = new Vector2(
            Math.Abs(matrix.M00) * half.X + Math.Abs(matrix.M01) * half.Y,
            Math.Abs(matrix.M10) * half.X + Math.Abs(matrix.M11) * half.Y
        );
        return new Rect(center - reach, reach * 2);
    }

    internal bool IsHitBy(Ray ray) => Meet(ray, out Vector2 local) && Rect.Contains(local);

    /// <summary>From the own space to the root canvas's. It does not go by way of the world, so it is exact wherever the canvas stands.</summary>
    internal Matrix4 ToRoot(Transform root)
    {
        if (this == root)
            return Matrix4.Identity;
        if (_toRoot.Root != root || _toRoot.Stamp != Stamp)
            _toRoot = (
                root,
                Stamp,
                (Parent is RectTransform parent ? parent.ToRoot(root) : MatrixTo(Parent, root)) * LocalMatrix(this)
            );
        return _toRoot.Matrix;
    }

    private static Matrix4 MatrixTo(Transform? from, Transform ancestor) =>
        from is null || from == ancestor ? Matrix4.Identity : MatrixTo(from.Parent, ancestor) * LocalMatrix(from);

    private static Matrix4 LocalMatrix(Transform of) => Matrix4.Trs(of.LocalPosition, of.LocalRotation, of.LocalScale);

    // Solved on the plane's own two axes, since flat things often have a z scale of 0 and so no inverse.
    private bool Meet(Ray ray, out Vector2 local)
    {
        ref readonly Matrix4 pose = ref LocalToWorld;
        Vector3 right = pose.TransformVector(Vector3.Right);
        Vector3 up = pose.TransformVector(Vector3.Up);
        Vector3 normal = Vector3.Cross(right, up);
        Vector3 offset = ray.Origin - pose.Position;
        float facing = Vector3.Dot(normal, ray.Direction);
        float distance = -Vector3.Dot(normal, offset) / facing;
        Vector3 point = offset + ray.Direction * distance;
        local =
            new Vector2(Vector3.Dot(Vector3.Cross(point, up), normal), Vector3.Dot(Vector3.Cross(right, point), normal))
            / normal.LengthSquared;
        if (distance >= 0 && float.IsFinite(local.X + local.Y))
            return true;
        local = default;
        return false;
    }
}
