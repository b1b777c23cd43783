using System.Runtime.InteropServices;

namespace KelEngine.Implement;

/// <summary>
/// Keeps walking actors out of each other. The solid ones are sorted into cells once a frame, so that a step looks only
/// at its neighbours; the tests themselves use where the actors are now. Each one sorted keeps the box it can have
/// reached since, so that a step passes by the neighbours that cannot be in its way without reading their actors: in a
/// crowd of a thousand those reads, each far from the last in memory, are most of the cost of a step.
/// </summary>
internal static class Crowd
{
    private const float CellSize = 4;
    private const int BucketCount = 4096;
    private const float SmallestMover = 0.001f;
    private const float SmallestObstacle = 0.01f;

    /// <summary>The share of a walker's heading along a slide above which the slide counts as crossing their way.</summary>
    private const float CrossingWalk = 0.2f;

    /// <summary>How far a neighbour can have walked, or been pushed, since it was sorted.</summary>
    private const float Drift = 1.5f;

    private static readonly int[] LastInBucket = new int[BucketCount];
    private static readonly List<Solid> Solids = [];
    private static (KelGameScene? Scene, int Frame, int Actors) _sortedFor;
    private static float _widest;

    /// <summary>Bends a step round the oldest actor that is in its way, and returns that actor.</summary>
    public static KelActorEntity? Deflect(KelActorEntity mover, ref Vector3 step)
    {
        if (mover.CollisionRadius < SmallestMover)
            return null;

        Bounds now = mover.BoundInScene;
        if (FirstInTheWay(mover, now, now with { Center = now.Center + step }) is not { } other)
            return null;

        Vector3 toOther = (other.Position - mover.Position).Level;
        step = now.Intersects(other.BoundInScene)
            ? Apart(toOther, mover.ID < other.ID)
            : Alongside(
                step,
                toOther,
                now.Extents + other.Bound.Extents,
                other.IsMoving ? other.GetMoveDir() : default
            );
        return other;
    }

    // A whole unit, whatever the speed. Two actors on one spot part along x.
    private static Vector3 Apart(Vector3 toOther, bool goLeft) =>
        toOther != Vector3.Zero ? -toOther.Normalized
        : goLeft ? Vector3.Left
        : Vector3.Right;

    /// <summary>
    /// Drops the step's part along the axis on which the boxes overlap less, and keeps its length. Across the way of
    /// one who walks, the step goes behind them: a slide their way would keep them in the way, and carry the mover
    /// along for as long as they walk.
    /// </summary>
    private static Vector3 Alongside(Vector3 step, Vector3 toOther, Vector3 reach, Vector3 othersWay)
    {
        static float Sidestep(float wanted, float towardsOther, float theirs) =>
            MathF.Abs(theirs) > CrossingWalk ? -Scalar.Sign(theirs) * MathF.Max(MathF.Abs(wanted), 0.1f)
            : MathF.Abs(wanted) > 0.01f ? wanted
            : -0.1f * Scalar.Sign(towardsOther);

        Vector3 bent =
            reach.X - MathF.Abs(toOther.X) < reach.Z - MathF.Abs(toOther.Z)
                ? new Vector3(0, step.Y, Sidestep(step.Z, toOther.Z, othersWay.Z))
                : new Vector3(Sidestep(step.X, toOther.X, othersWay.X), step.Y, 0);
        return bent.Normalized * step.Length;
    }

    private static KelActorEntity? FirstInTheWay(KelActorEntity mover, Bounds now, Bounds next)
    {
        SortIfStale();
        Bounds search = now;
        search.Encapsulate(next);
        search.Expand(2 * (_widest + Drift));

        // A leap across the level would visit every bucket many times over.
        const int Widest = 64;
        (int firstX, int firstZ) = (CellOf(search.Min.X), CellOf(search.Min.Z));
        (int lastX, int lastZ) = (
            Math.Min(CellOf(search.Max.X), firstX + Widest - 1),
            Math.Min(CellOf(search.Max.Z), firstZ + Widest - 1)
        );

        Bounds swept = now;
        swept.Encapsulate(next);
        ReadOnlySpan<Solid> solids = CollectionsMarshal.AsSpan(Solids);
        int first = int.MaxValue;
        for (int x = firstX; x <= lastX; x++)
        {
            for (int z = firstZ; z <= lastZ; z++)
            {
                for (int i = LastInBucket[BucketOf(x, z)]; i >= 0; i = solids[i].Previous)
                {
                    // The mover's own box always meets its path, so it is passed over before its actor is read.
                    ref readonly Solid solid = ref solids[i];
                    if (
                        i < first
                        && solid.Reach.Intersects(swept)
                        && !ReferenceEquals(solid.Actor, mover)
                        && IsInTheWay(solid.Actor, mover, now, next)
                    )
                        first = i;
                }
            }
        }
        return first == int.MaxValue ? null : solids[first].Actor;
    }

    private static bool IsInTheWay(KelActorEntity other, KelActorEntity mover, Bounds now, Bounds next) =>
        other.IsValid()
        && other.ID != mover.ID
        && other.BoundInScene is var box
        && (now.Intersects(box) || next.Intersects(box))
        && IsShown(other);

    // Asked of the visibility service only where there is one: reading Visible would make one for an actor that has
    // none, a few kilobytes in the middle of a walk for each actor first met, and one without it is shown.
    private static bool IsShown(KelActorEntity other) =>
        other.Visibility?.GetRenderVisibleWithFlag(EntityVisibleFlag.NormalVisible) ?? true;

    private static void SortIfStale()
    {
        List<KelActorEntity> actors = KelRoot.Scene.EntityContainer.GetAllActorEntity();
        if (_sortedFor == (KelRoot.Scene, Time.FrameCount, actors.Count))
            return;

        (_sortedFor, _widest) = ((KelRoot.Scene, Time.FrameCount, actors.Count), 0);
        Array.Fill(LastInBucket, -1);
        Solids.Clear();
        foreach (KelActorEntity actor in actors)
        {
            if (actor.CollisionRadius < SmallestObstacle)
                continue;

            Bounds box = actor.BoundInScene;
            ref int last = ref LastInBucket[BucketOf(CellOf(box.Center.X), CellOf(box.Center.Z))];
            Bounds reach = box;
            reach.Expand(2 * Drift);
            Solids.Add(new Solid(actor, last, reach));
            last = Solids.Count - 1;
            _widest = MathF.Max(_widest, MathF.Max(box.Extents.X, box.Extents.Z));
        }
    }

    private static int CellOf(float coordinate) => Scalar.FloorToInt(coordinate / CellSize);

    // The buckets are a square of 64 by 64 cells, repeated over the level.
    private static int BucketOf(int x, int z) => (x & 63) | ((z & 63) << 6);

    /// <param name="Previous">The index of the one sorted before it into the same bucket, or -1.</param>
    /// <param name="Reach">Its box when sorted, grown on every side by the drift.</param>
    private readonly record struct Solid(KelActorEntity Actor, int Previous, Bounds Reach);
}
