namespace KelEngine;

/// <summary>What the engine's <see cref="SysUtil"/> and the game's have in common. Call it through either.</summary>
public abstract class CommonSysUtil
{
    private const float Tolerance = 0.00001f;

    public static string CreateGUID() => Guid.NewGuid().ToString("N");

    public static string GetAddr(string ip, int port) => $"{ip}:{port}";

    public static int MilliSecToFps(long ms) => (int)ms == 0 ? 0 : 1000 / (int)ms;

    public static long FpsToMilliSec(int fps) => fps == 0 ? 0 : 1000 / fps;

    public static long TickToMilliSec(long ticks) => ticks / TimeSpan.TicksPerMillisecond;

    public static long MilliSecToTick(long ms) => ms * TimeSpan.TicksPerMillisecond;

    public static float MilliSecToSec(long ms) => ms / 1000f;

    public static long SecToMilliSec(float seconds) => (long)(seconds * 1000);

    public static KeyCode TransKeyToKeyCode(int key) => (KeyCode)key;

    public static int TransKeyCodeToKey(KeyCode code) => (int)code;

    /// <summary>Lower case and trimmed, with tabs, spaces and hyphens turned into underscores.</summary>
    public static string GetPureStr(string text) =>
        text.ToLowerInvariant().Trim().Replace('\t', '_').Replace(' ', '_').Replace('-', '_');

    public static bool StrPureEqual(string a, string b) => GetPureStr(a) == GetPureStr(b);

    public static bool DetectEnterKeyInStr(string? text) => text is [.., '\n'];

    /// <summary>Removes the line breaks at the end only.</summary>
    public static string? RmEnterKeyInStr(string? text) => text?.TrimEnd('\r', '\n');

    public static bool IsEqual(float a, float b) => MathF.Abs(a - b) < Tolerance;

    public static bool IsEqual(Vector3 a, Vector3 b) => IsEqualXZ(a, b) && IsEqual(a.Y, b.Y);

    public static bool IsEqualXZ(Vector3 a, Vector3 b) => IsEqual(a.X, b.X) && IsEqual(a.Z, b.Z);

    /// <summary>The object outlives scene changes.</summary>
    public static SceneObject CreateEmptyGameObj(string name)
    {
        var empty = new SceneObject(name);
        empty.KeepAcrossScenes();
        return empty;
    }

    public static bool RaycastPlane(Ray ray, Plane plane, out Vector3 position)
    {
        bool hit = plane.Raycast(ray, out float distance);
        position = hit ? ray.GetPoint(distance) : Vector3.Zero;
        return hit;
    }

    public static bool RaycastPlane(Vector3 from, Vector3 direction, Plane plane, out Vector3 position) =>
        RaycastPlane(new Ray(from, direction), plane, out position);

    /// <summary>The level direction from one point to another.</summary>
    public static Vector3 MakeOrientation(Vector3 target, Vector3 from) => Level(target - from).Normalized;

    protected static Vector3 Level(Vector3 v) => v with { Y = 0 };

    protected static void ReportFailedAssertion(string message)
    {
        Log.Info("assert failed:\n" + message);
        Break();
    }

    protected static void Break()
    {
        if (System.Diagnostics.Debugger.IsAttached)
            System.Diagnostics.Debugger.Break();
    }

    protected static void DrawEdges(Bounds box, Matrix4 matrix, Color colour)
    {
        // Each bit of a corner's number picks a side; an edge joins two corners that differ in one bit.
        Vector3 Corner(int bits) =>
            matrix.TransformPoint(box.Min + Vector3.Scale(box.Size, new(bits & 1, (bits >> 1) & 1, bits >> 2)));

        for (int corner = 0; corner < 8; corner++)
        {
            for (int bit = 1; bit < 8; bit *= 2)
            {
                if ((corner & bit) == 0)
                    DebugLines.Draw(Corner(corner), Corner(corner | bit), colour);
            }
        }
    }
}
