using System.Runtime.InteropServices;
using Simd = System.Numerics.Vector3;

namespace Tolven.Platform;

/// <summary>
/// The enabled colliders, with their boxes side by side in memory: a ray passes over a thousand in a few microseconds,
/// and a collider that moves every frame costs one box, with no tree to mend.
/// </summary>
internal static class ColliderIndex
{
    private static readonly List<Collider> Colliders = [];
    private static readonly List<(Simd Min, Simd Max)> Boxes = [];
    private static readonly HashSet<Collider> Stale = [];

    public static ReadOnlySpan<Collider> All => CollectionsMarshal.AsSpan(Colliders);

    public static void Add(Collider collider)
    {
        collider.Slot = Colliders.Count;
        Colliders.Add(collider);
        Boxes.Add(default);
        Stale.Add(collider);
    }

    public static void Remove(Collider collider)
    {
        int slot = collider.Slot;
        (Colliders[slot], Boxes[slot]) = (Colliders[^1], Boxes[^1]);
        Colliders[slot].Slot = slot;
        Colliders.RemoveAt(Colliders.Count - 1);
        Boxes.RemoveAt(Boxes.Count - 1);
        Stale.Remove(collider);
    }

    public static void MarkStale(Collider collider) => Stale.Add(collider);

    /// <summary>Adds the colliders of some layers whose boxes a ray crosses.</summary>
    public static void FindAlong(Ray ray, float maxDistance, LayerMask layers, List<Collider> found)
    {
        RefreshBoxes();
        var probe = new BoxProbe(ray.Origin, ray.Direction);
        Span<(Simd Min, Simd Max)> boxes = CollectionsMarshal.AsSpan(Boxes);
        for (int i = 0; i < boxes.Length; i++)
        {
            if (probe.Crosses(boxes[i].Min, boxes[i].Max, maxDistance) && layers.Contains(Colliders[i].Layer))
                found.Add(Colliders[i]);
        }
    }

    private static void RefreshBoxes()
    {
        foreach (Collider collider in Stale)
        {
            // A mesh that is still empty may be filled at any moment, without a word to its collider.
            Bounds box = collider.HasShape ? collider.Bounds : new Bounds(Vector3.Zero, Vector3.One * 1e9f);
            box.Extents += Vector3.One * Physics.SurfaceTolerance;
            Boxes[collider.Slot] = ((Simd)box.Min, (Simd)box.Max);
        }
        Stale.Clear();
    }
}
