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
