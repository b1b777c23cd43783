namespace Tolven.Platform;

// Screen points are pixels of the target and viewport points are fractions of the viewport, both from the bottom
// left. Their z is the distance ahead of the camera, negative behind it.
public sealed partial class Camera
{
    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView = 60;
    public float Near = 0.3f;
    public float Far = 1000;
    public bool Orthographic;

    /// <summary>Half the height of the view.</summary>
    public float OrthographicSize = 5;

    private float? _aspect;
    private Matrix4? _projection;
    private Matrix4? _view;

    /// <summary>Width over height: the viewport's, until it is set.</summary>
    public float Aspect
    {
        get => _aspect ?? (Pixels is { IsEmpty: false } pixels ? (float)pixels.Width / pixels.Height : 1);
        set => _aspect = value;
    }

    /// <summary>Once set, it no longer follows the field of view, size, aspect and planes.</summary>
    public Matrix4 Projection
    {
        get
        {
            if (_projection is { } own)
                return own;
            if (!Orthographic)
                return Matrix4.Perspective(FieldOfView, Aspect, Near, Far);
            float halfWidth = OrthographicSize * Aspect;
            return Matrix4.Orthographic(-halfWidth, halfWidth, -OrthographicSize, OrthographicSize, Near, Far);
        }
        set => _projection = value;
    }

    /// <summary>To view space, which looks down -z. Once set, it no longer follows the transform.</summary>
    public Matrix4 WorldToCamera
    {
        get => _view ?? ViewFrom(Transform.Position, Transform.Rotation);
        set => _view = value;
    }

    public Matrix4 CameraToWorld =>
        _view?.Inverse ?? Matrix4.Trs(Transform.Position, Transform.Rotation, new Vector3(1, 1, -1));

    /// <summary>Where the picture is seen from: the transform's position, unless the view has been set.</summary>
    public Vector3 Eye => _view?.Inverse.Position ?? Transform.Position;

    public void ResetAspect() => _aspect = null;

    public void ResetProjection() => _projection = null;

    public void ResetWorldToCamera() => _view = null;

    /// <summary>The projection with its near plane replaced by one given in view space, as a mirror needs it.</summary>
    public Matrix4 ObliqueProjection(Vector4 plane)
    {
        Matrix4 projection = Projection;
        Vector4 farCorner = projection.Inverse * new Vector4(MathF.Sign(plane.X), MathF.Sign(plane.Y), 1, 1);
        projection.SetRow(2, plane * (2 / Vector4.Dot(plane, farCorner)) - projection.GetRow(3));
        return projection;
    }

    /// <summary>Fills in six planes that face inwards.</summary>
    public void GetFrustum(Span<Plane> planes) => Plane.FromFrustum(Projection * WorldToCamera, planes);

    public Vector3 WorldToViewportPoint(Vector3 point)
    {
        Vector3 inView = WorldToCamera.TransformPoint(point);
        Vector3 clip = Projection.ProjectPoint(inView);
        return new Vector3((clip.X + 1) / 2, (clip.Y + 1) / 2, -inView.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 point) =>
        CameraToWorld.TransformPoint(ViewportToView(point.X, point.Y, point.Z));

    public Vector3 ViewportToScreenPoint(Vector3 point)
    {
        PixelRect pixels = Pixels;
        return new Vector3(pixels.X + point.X * pixels.Width, pixels.Y + point.Y * pixels.Height, point.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 point)
    {
        PixelRect pixels = Pixels;
        return new Vector3(
            (point.X - pixels.X) / Math.Max(1, pixels.Width),
            (point.Y - pixels.Y) / Math.Max(1, pixels.Height),
            point.Z
        );
    }

    public Vector3 WorldToScreenPoint(Vector3 point) => ViewportToScreenPoint(WorldToViewportPoint(point));

    public Vector3 ScreenToWorldPoint(Vector3 point) => ViewportToWorldPoint(ScreenToViewportPoint(point));

    /// <summary>The ray starts on the near plane.</summary>
    public Ray ViewportPointToRay(Vector2 point)
    {
        Vector3 start = ViewportToView(point.X, point.Y, Near);
        Vector3 onward = ViewportToView(point.X, point.Y, Near + 1) - start;
        Matrix4 toWorld = CameraToWorld;
        return new Ray(toWorld.TransformPoint(start), toWorld.TransformVector(onward));
    }

    public Ray ScreenPointToRay(Vector2 point)
    {
        Vector3 inViewport = ScreenToViewportPoint(new Vector3(point.X, point.Y, 0));
        return ViewportPointToRay(new Vector2(inViewport.X, inViewport.Y));
    }

    internal static Matrix4 ViewFrom(Vector3 position, Quaternion rotation) =>
        Matrix4.Scale(new Vector3(1, 1, -1))
        * Matrix4.Rotate(Quaternion.Inverse(rotation))
        * Matrix4.Translate(-position);

    // Solved for x and y at a known depth: inverting the whole projection would lose precision with a far far plane.
    private Vector3 ViewportToView(float x, float y, float distance)
    {
        Matrix4 rows = Projection.Transposed;
        Vector4 across = rows.GetColumn(0) - rows.GetColumn(3) * (2 * x - 1);
        Vector4 up = rows.GetColumn(1) - rows.GetColumn(3) * (2 * y - 1);
        (float a, float b) = (across.Z * distance - across.W, up.Z * distance - up.W);
        float determinant = across.X * up.Y - across.Y * up.X;
        return new Vector3((a * up.Y - across.Y * b) / determinant, (across.X * b - a * up.X) / determinant, -distance);
    }
}
