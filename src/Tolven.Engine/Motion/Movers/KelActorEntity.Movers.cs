/*
 * Hands an actor's scripted moves to mover components, which do the moving in their own Update.
 * Calls that start something find or create the component, while stops and queries only look it
 * up, so stopping a move that never began does nothing.
 */
namespace KelEngine;

public partial interface IKelActorEntity
{
    void MoveSlerp(Vector3 end, float time, Action? onReach);

    void StopSlerp();
}

public sealed partial class KelActorEntity
{
    /// <summary>Moves along a shallow arc.</summary>
    public void MoveSlerp(Vector3 end, float time, Action? onReach) =>
        GetOrAddEntityComponent<TarnEntitySlerpMove>()?.Move(end, time, onReach);

    public void StopSlerp() => GetComponent<TarnEntitySlerpMove>()?.Stop();

    /// <summary>
    /// Gives 0 without an arc component. StopSlerp only halts the clock, so the seconds that were
    /// left can still be read after it.
    /// </summary>
    public float GetSlerpLeftTime() => GetComponent<TarnEntitySlerpMove>()?.GetSlerpLeftTime() ?? 0;

    public void MoveRush(Vector3 endPos, float duration, Action? onReach) =>
        GetOrAddEntityComponent<TarnEntityRushMove>()?.Move(endPos, duration, onReach);

    public void FreeMoveTo(Vector3 targetPos, float speed, Action? onReach) =>
        GetOrAddEntityComponent<KelEntityFreeMove>()?.MoveTo(targetPos, speed, onReach);

    /// <summary>Completes the free move at once.</summary>
    public void FreeMoveToStop() => GetComponent<KelEntityFreeMove>()?.StopMove();

    public void FreeFollow(Entity? e, Vector3 offset, float smoothTime, bool useFixedTime) =>
        GetOrAddEntityComponent<KelEntityFreeFollow>()?.InitFollow(e, offset, smoothTime, useFixedTime);

    public void SetMoveCage(Vector3 cagePos, float cageRadio) =>
        GetOrAddEntityComponent<KelEntityMoveCage>()?.setCage(cagePos, cageRadio);

    public void RemoveMoveCage() => GetComponent<KelEntityMoveCage>()?.removeCage();
}
