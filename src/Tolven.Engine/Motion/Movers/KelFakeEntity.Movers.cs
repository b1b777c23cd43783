/*
 * Sends a fake entity on drops, flights and follows by working out the points and passing them to
 * mover components. MagicBallDropTo picks a landing point and goes through DropMoveTo, while
 * MagicBallFlyTo finds the top of the hop. Both log and return, without the callback, when the
 * other entity is missing.
 */
namespace KelEngine;

public sealed partial class KelFakeEntity
{
    public void FreeFollow(Entity? e, Vector3 offset, float smoothTime, bool useFixedTime) =>
        GetOrAddEntityComponent<KelEntityFreeFollow>()?.InitFollow(e, offset, smoothTime, useFixedTime);

    public void DropMoveTo(Vector3 targetPos, float time1, Action? CallBack) =>
        DropMoveTo(targetPos, time1, 0, CallBack);

    public void DropMoveTo(Vector3 targetPos, float time1, float vy, Action? CallBack) =>
        GetOrAddEntityComponent<KelEntityDropTo>()?.StartDropTo(targetPos, time1, CallBack, vy);

    /// <summary>Drops from above an entity onto a random spot of a sector round <paramref name="randomArrow"/>.</summary>
    public void MagicBallDropTo(
        Entity? fromEntity,
        float dropHeight,
        float dropTime,
        float dropRadio,
        float dropAngle,
        Vector3 randomArrow,
        Action? DropEndCallBack
    )
    {
        if (fromEntity == null)
        {
            Log.Info("无法找到掉落起点，无法掉落");
            return;
        }

        // Set first, because both the landing point below and the start of the drop are read from
        // Position.
        Position = fromEntity.Position + Vector3.Up * dropHeight;
        // Taking 0.5 off centres the spread: with a dropAngle of 90, a draw of 0.75 turns the
        // arrow by 22.5 degrees.
        Vector3 direction =
            Quaternion.AngleAxis((float)(MathUtil.GetRandom() - 0.5) * dropAngle, Vector3.Up)
            * randomArrow.Level.Normalized;
        Vector3 target = Position + direction * (dropRadio * (float)MathUtil.GetRandom());
        KelRoot.Scene.NearSurface(ref target, DetourMgr.AllAreas);
        DropMoveTo(target, dropTime, DropEndCallBack);
    }

    /// <summary>Hops up, a fraction of the way to the owner, and then flies to it.</summary>
    public void MagicBallFlyTo(
        float targetHeight,
        float jumpAtPer,
        float jumpHeight,
        float jumpTime,
        float flyTime,
        Action? FlyEndCallBack
    )
    {
        // The owner may be known only by its id, so SetOwner gets one try before the flight is
        // given up.
        if (EnityObj.OwnerEntity == null)
            SetOwner(EnityObj.OwnerId);
        if (EnityObj.OwnerEntity is not { } owner)
        {
            Log.Info("FakeEntity没有Owner实体，无法飞行");
            return;
        }

        Vector3 top = Vector3.LerpUnclamped(Position, owner.Position, jumpAtPer) + Vector3.Up * jumpHeight;
        GetOrAddEntityComponent<KelEntityJumpAndFlyTo>()
            ?.StartJumpFlyTo(owner, targetHeight, top, jumpTime, flyTime, FlyEndCallBack);
    }
}
