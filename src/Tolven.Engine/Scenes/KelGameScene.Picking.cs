namespace KelEngine;

public sealed partial class KelGameScene
{
    private const float PickReach = 1024;

    /// <summary>Appends every pickable entity whose box the ray meets.</summary>
    /// <returns>The same list: a script's table arrives as a copy, which it could not reach otherwise.</returns>
    public List<Entity> PickupEntitys(Ray ray, List<Entity> list)
    {
        list.AddRange(EntityContainer.Entities.Where(entity => entity.CanBePickUp && entity.Raycast(ray)));
        return list;
    }

    /// <inheritdoc cref="PickupEntitys"/>
    public List<KelActorEntity> PickupActors(Ray ray, List<KelActorEntity> list)
    {
        list.AddRange(PickableActors().Where(actor => actor.Raycast(ray)));
        return list;
    }

    public Entity? PickupNearestEntity(Ray ray) =>
        Nearest(ray, EntityContainer.Entities.Where(entity => entity.CanBePickUp));

    /// <summary>An actor marked <see cref="KelActorEntity.SelectTop"/> wins over nearer ones.</summary>
    public KelActorEntity? PickupNearestActor(Ray ray) =>
        PickableActors().FirstOrDefault(actor => actor.Raycast(ray) && actor.SelectTop)
        ?? Nearest(ray, PickableActors());

    /// <summary>
    /// The pickable actor whose box, as the camera shows it, comes within <paramref name="slack"/> pixels of the
    /// screen point: a click that just misses a small or walking figure (it has walked on since the picture that the
    /// player aimed at) still reaches it, rather than the ground behind. The nearest on the screen wins, and then the
    /// nearest to the camera.
    /// </summary>
    public KelActorEntity? PickupActorNear(Camera camera, Vector2 screenPoint, float slack)
    {
        (KelActorEntity? nearest, float bestGap, float bestDepth) = (null, slack, float.MaxValue);
        foreach (KelActorEntity actor in EntityContainer.GetAllActorEntity())
        {
            if (
                !actor.ResultRenderVisible
                || !actor.CanBePickUp
                || !ScreenBox(camera, actor, out Rect box, out float depth)
            )
                continue;
            float gapX = Math.Max(0, Math.Max(box.XMin - screenPoint.X, screenPoint.X - box.XMax));
            float gapY = Math.Max(0, Math.Max(box.YMin - screenPoint.Y, screenPoint.Y - box.YMax));
            float gap = MathF.Sqrt(gapX * gapX + gapY * gapY);
            if (gap < bestGap || gap == bestGap && depth < bestDepth)
                (nearest, bestGap, bestDepth) = (actor, gap, depth);
        }
        return nearest;
    }

    // The screen's rectangle round the box's corners, and the depth of its nearest corner; false when a corner lies
    // behind the camera or the actor has no box.
    private static bool ScreenBox(Camera camera, Entity actor, out Rect box, out float depth)
    {
        (box, depth) = (default, float.MaxValue);
        if (actor.GetComponent<Implement.KelEntityBoundComponent>() is null)
            return false;
        Bounds bounds = actor.BoundInScene;
        (float left, float bottom, float right, float top) = (
            float.MaxValue,
            float.MaxValue,
            float.MinValue,
            float.MinValue
        );
        for (int corner = 0; corner < 8; corner++)
        {
            var at = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z
            );
            Vector3 onScreen = camera.WorldToScreenPoint(at);
            if (onScreen.Z <= 0)
                return false;
            (left, right) = (Math.Min(left, onScreen.X), Math.Max(right, onScreen.X));
            (bottom, top) = (Math.Min(bottom, onScreen.Y), Math.Max(top, onScreen.Y));
            depth = Math.Min(depth, onScreen.Z);
        }
        box = new Rect(left, bottom, right - left, top - bottom);
        return true;
    }

    private static T? Nearest<T>(Ray ray, IEnumerable<T> candidates)
        where T : Entity
    {
        (T? nearest, float best) = (null, PickReach);
        foreach (T candidate in candidates)
        {
            if (candidate.Raycast(ray, out float distance) && distance <= best)
                (nearest, best) = (candidate, distance);
        }
        return nearest;
    }

    private IEnumerable<KelActorEntity> PickableActors() =>
        EntityContainer.GetAllActorEntity().Where(actor => actor.ResultRenderVisible && actor.CanBePickUp);
}
