using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>
/// Rays against the enabled colliders, triggers included, where their transforms stand at this moment. A ray misses a
/// collider that it starts inside, and the backs of a mesh's triangles.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultLayers = ~(1 << 2);

    /// <summary>A ray that starts this little behind a surface starts on it, so what stands on the ground finds it.</summary>
    internal const float SurfaceTolerance = 0.001f;

    private static readonly Vector3 EarthGravity = new(0, -9.81f, 0);
    private static readonly List<RaycastHit> Hits = [];

    public static Vector3 Gravity { get; set; } = EarthGravity;

    /// <summary>Finds the nearest hit. With <paramref name="backFaces"/> it also meets a terrain from below.</summary>
    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layers = DefaultLayers,
        bool backFaces = false
    )
    {
        hit = default;
        using var borrowed = ListPool<Collider>.Borrow(out List<Collider> near);
        ColliderIndex.FindAlong(ray, maxDistance, layers, near);
        foreach (Collider collider in near)
        {
            if (collider.Raycast(ray, out RaycastHit nearer, maxDistance, backFaces))
                (hit, maxDistance) = (nearer, nearer.Distance);
        }
        return hit.Collider is not null;
    }

    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layers = DefaultLayers
    ) => Raycast(new Ray(origin, direction), out hit, maxDistance, layers);

    /// <summary>One hit for each collider in the way, nearest first.</summary>
    public static RaycastHit[] RaycastAll(
        Ray ray,
        float maxDistance = float.PositiveInfinity,
        int layers = DefaultLayers
    ) => FindHits(ray, maxDistance, layers).ToArray();

    /// <summary>Fills a buffer with the nearest hits, nearest first, and returns their number.</summary>
    public static int RaycastInto(
        Ray ray,
        Span<RaycastHit> hits,
        float maxDistance = float.PositiveInfinity,
        int layers = DefaultLayers
    )
    {
        Span<RaycastHit> found = FindHits(ray, maxDistance, layers);
        int count = Math.Min(found.Length, hits.Length);
        found[..count].CopyTo(hits);
        return count;
    }

    internal static void Step(float seconds)
    {
        Simulation.Step(seconds);
        Triggers.Update();
    }

    static Physics() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        Gravity = EarthGravity;
        Hits.Clear();
    }

    private static Span<RaycastHit> FindHits(Ray ray, float maxDistance, int layers)
    {
        Hits.Clear();
        using var borrowed = ListPool<Collider>.Borrow(out List<Collider> near);
        ColliderIndex.FindAlong(ray, maxDistance, layers, near);
        foreach (Collider collider in near)
        {
            if (collider.Raycast(ray, out RaycastHit hit, maxDistance))
                Hits.Add(hit);
        }
        Hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return CollectionsMarshal.AsSpan(Hits);
    }
}
