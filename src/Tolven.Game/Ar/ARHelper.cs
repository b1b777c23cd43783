namespace KelGame.AR;

/// <summary>What the AR modes share: the system's version, pictures of a camera, points on a face, near-equal values.</summary>
public static class ARHelper
{
    private const int MaxFittedIndices = 30000;

    public static int GetIOSVersion() => 0;

    /// <summary>The system's API level on Android, else 0.</summary>
    public static int GetAndroidVersion()
    {
        if (Device.Platform != PlatformKind.Android)
            return 0;
        const string VersionClass = "android.os.Build$VERSION";
        if (!BridgeObject.IsRegistered(VersionClass))
            BridgeObject.Register(VersionClass, new BuildVersion(Device.Profile.ApiLevel));
        return BridgeObject.OfClass(VersionClass).GetValue<int>("SDK_INT");
    }

    /// <summary>A new opaque picture of the screen's size of what the camera sees; with <paramref name="ignoreObjects"/> only its background.</summary>
    public static Texture2D? GetCameraTexture(Camera? camera, bool ignoreObjects = false)
    {
        if (!camera.IsAlive)
            return null;
        RenderTexture target = RenderTexture.GetTemporary(Screen.Width, Screen.Height, 24, PixelFormat.Rgba32);
        target.Name = "ARHelper.GetCameraTexture.rt";
        (LayerMask mask, RenderTexture? before) = (camera.CullingMask, camera.TargetTexture);
        try
        {
            camera.CullingMask = ignoreObjects ? 0 : mask;
            camera.TargetTexture = target;
            camera.Render();
        }
        finally
        {
            (camera.CullingMask, camera.TargetTexture) = (mask, before);
        }
        var picture = new Texture2D(Screen.Width, Screen.Height, alpha: false);
        ReadTextureFromRenderTexture(target, picture);
        RenderTexture.ReleaseTemporary(target);
        return picture;
    }

    public static void ReadTextureFromRenderTexture(RenderTexture source, Texture2D texture) =>
        texture.ReadPixels(source, source.Area);

    /// <summary>
    /// The point of a face mesh at a position given in fractions of its bounds; the depth is a fraction of the width.
    /// With <paramref name="fitZ"/> the point drops onto the triangle under it, seen from the front.
    /// </summary>
    public static Vector3 GetBestLocalPositionInMesh(Mesh? faceMesh, Vector3 normalized, bool fitZ = false)
    {
        if (faceMesh is null)
            return Vector3.Zero;
        Bounds bounds = faceMesh.Bounds;
        Vector3 size = bounds.Size;
        Vector3 point = bounds.Min + new Vector3(normalized.X * size.X, normalized.Y * size.Y, normalized.Z * size.X);
        if (!fitZ)
            return point;
        ReadOnlySpan<int> indices = faceMesh.Indices;
        if (indices.Length > MaxFittedIndices)
        {
            Log.Error("face mesh triangles too much !");
            return point;
        }
        ReadOnlySpan<Vector3> vertices = faceMesh.Positions;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            if (OnTriangle(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], point) is { } on)
                return on;
        }
        return point;
    }

    /// <summary><paramref name="current"/> with its height kept within the angles seen from <paramref name="origin"/>.</summary>
    public static Vector3 ClampPosition(Vector3 origin, Vector3 current, float minDegrees, float maxDegrees)
    {
        float across = (current.ToVector2XZ() - origin.ToVector2XZ()).Length;
        float low = origin.Y + across * MathF.Tan(minDegrees * Scalar.DegToRad);
        float high = origin.Y + across * MathF.Tan(maxDegrees * Scalar.DegToRad);
        return current with { Y = Math.Clamp(current.Y, MathF.Min(low, high), MathF.Max(low, high)) };
    }

    public static string GetFormatQuaternionStr(Quaternion rotation) => ToFormatString(rotation);

    public static string ToFormatString(this Quaternion rotation) =>
        $"base value : {rotation} , euler angles : {rotation.EulerAngles}  ,the forward : {rotation * Vector3.Forward} , the right : {rotation * Vector3.Right} , the up : {rotation * Vector3.Up} \n";

    public static Quaternion GetDiffRot(Quaternion current, Quaternion other) => other * Quaternion.Inverse(current);

    public static Quaternion GetRelativeRot(Quaternion current, Quaternion other) =>
        Quaternion.Inverse(current) * other;

    /// <summary>True also for a rotation and its negation, which turn alike.</summary>
    public static bool IsNearlyEqual(Quaternion a, Quaternion b)
    {
        if (Scalar.Approximately(a.W, b.W))
            return Scalar.Approximately(a.X, b.X) && Scalar.Approximately(a.Y, b.Y) && Scalar.Approximately(a.Z, b.Z);
        return Scalar.Approximately(a.W, -b.W)
            && Scalar.Approximately(a.X, -b.X)
            && Scalar.Approximately(a.Y, -b.Y)
            && Scalar.Approximately(a.Z, -b.Z);
    }

    public static bool IsNearlyEqual(in Matrix4 a, in Matrix4 b, float epsilon = 0.001f)
    {
        for (int row = 0; row < 4; row++)
        for (int column = 0; column < 4; column++)
        {
            if (MathF.Abs(a[row, column] - b[row, column]) > epsilon)
                return false;
        }
        return true;
    }

    /// <summary>The point of triangle a b c that lies under <paramref name="p"/> in the x-y plane, or null.</summary>
    private static Vector3? OnTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        Vector2 pa = Flat(a) - Flat(p),
            pb = Flat(b) - Flat(p),
            pc = Flat(c) - Flat(p);
        bool first = Cross(pa, pb) >= 0;
        if (first != Cross(pb, pc) >= 0 || first != Cross(pc, pa) >= 0)
            return null;

        Vector2 ab = Flat(b) - Flat(a);
        var normal = new Vector2(-ab.Y, ab.X);
        float reach = Vector2.Dot(Flat(c) - Flat(a), normal);
        float t = reach == 0 ? 1 : MathF.Abs(Vector2.Dot(Flat(p) - Flat(a), normal) / reach);
        if (t > 0.99f)
            return c;
        Vector2 q = Flat(c) + (Flat(p) - Flat(c)) / (1 - t);
        float s = ab.LengthSquared == 0 ? 0 : Vector2.Dot(q - Flat(a), ab) / ab.LengthSquared;
        Vector3 m = a + (b - a) * Scalar.Clamp01(s);
        return m + (c - m) * Scalar.Clamp01(t);

        static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    private sealed record BuildVersion(int SDK_INT);
}
