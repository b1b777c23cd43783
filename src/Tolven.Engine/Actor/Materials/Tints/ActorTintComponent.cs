namespace KelEngine;

/// <summary>A look that skill actions and stories put on an actor, and that takes itself off again.</summary>
public abstract class ActorTintComponent : KelBaseComponent
{
    private bool _hasEnded;

    /// <summary>Tints age in game time, although the materials below them count real seconds.</summary>
    internal static float GameDelta => KelRoot.RealTime.DeltaTime * Time.Scale;

    private protected KelActorEntity? Actor => Owner is KelActorEntity actor && actor.IsValid() ? actor : null;

    /// <summary>Also for ending the look before its time.</summary>
    public override void OnDestroy()
    {
        // The actor runs this once more as it drops the component, by when another look may have begun.
        if (_hasEnded)
            return;
        (_hasEnded, Enable, LifeOver) = (true, false, true);
        Clear();
    }

    private protected static T? AddTo<T>(KelActorEntity? actor)
        where T : ActorTintComponent, new()
    {
        if (actor == null || actor.ResStatus != ResStatus.OK)
            return null;

        T tint = Array.Find(actor.GetComponents<T>(), tint => !tint.LifeOver) ?? actor.AddComponent<T>();
        tint.Owner = actor;
        return tint;
    }

    private protected abstract void Clear();
}
