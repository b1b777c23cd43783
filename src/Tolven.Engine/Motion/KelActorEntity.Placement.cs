namespace KelEngine;

// Where an actor may stand, and where it does.
public sealed partial class KelActorEntity
{
    /// <summary>Setting it drops the actor onto its surface, unless a curve move is under way.</summary>
    public Place_Type PlaceType
    {
        get => ActorRecord.m_ePlace_Type;
        set
        {
            ActorRecord.m_ePlace_Type = value;
            Vector3 position = Position;
            if (NeedCheckPositionWhenPlaceChang && CheckSurfacePosition(ref position))
                Position = position;
        }
    }

    /// <summary>Kept for scripts, as is <see cref="ConstHeightOffset"/>.</summary>
    public Check_Height_Type CheckHeightType
    {
        get => ActorRecord.m_eCheckHeightType;
        set => ActorRecord.m_eCheckHeightType = value;
    }

    public float ConstHeightOffset
    {
        get => ActorRecord.m_fConstHeightOffset;
        set => ActorRecord.m_fConstHeightOffset = value;
    }

    /// <summary>How near the ground a falling curve move raises <see cref="OnCloseToGround"/>.</summary>
    public float HeightOffset
    {
        get => ActorRecord.m_fHeightOffset;
        set => ActorRecord.m_fHeightOffset = value;
    }

    /// <summary>The bind point on which a rider sits.</summary>
    public string? RidingBindPoint
    {
        get => ActorRecord.RidingBindPoint;
        set => ActorRecord.RidingBindPoint = value;
    }

    public Transform? RidingBindTransfrom => GetBindPoint(RidingBindPoint);

    internal bool NeedCheckPositionWhenPlaceChang
    {
        get => ActorRecord.m_bNeedCheckPositionWhenPlaceChange;
        set => ActorRecord.m_bNeedCheckPositionWhenPlaceChange = value;
    }

    /// <summary>Sets the areas that this actor, and every mount below it, may enter.</summary>
    public void SetMoveFlags(int flag)
    {
        for (KelActorEntity? actor = this; actor != null; actor = actor.CSMountEntity)
            actor.ActorRecord.mMotionAilityFlags = flag;
    }

    public void addMoveFlags(int flag) => SetMoveFlags(GetMotionAilityFlags() | flag);

    public void rmMoveFlags(int flag) => SetMoveFlags(GetMotionAilityFlags() & (flag ^ DetourMgr.AllAreas));

    public bool CheckPosition(ref Vector3 pos) => KelRoot.Scene.CheckPositonByRayCast(ref pos, GetMotionAilityFlags());

    public bool GetNearestPoint(Vector3 vTagetPos, ref Vector3 vPos)
    {
        bool found = KelRoot.Scene.GetNearPosition(ref vTagetPos, GetMotionAilityFlags());
        if (found)
            vPos = vTagetPos;
        return found;
    }

    /// <summary>The ground under a touch; where there is none, the last corner on the way to the nearest ground.</summary>
    public bool ScreenToWorldPos(float x, float y, ref Vector3 vPos)
    {
        if (KelRoot.Scene.GetIntersectTerrainPos(new Vector3(x, y, 0), out vPos))
            return true;

        vPos = NearestPointUnder(x, y);
        KelRoot.Scene.GetPathsNew(this, Position, vPos, out List<Vector3> path);
        if (path.Count >= 3)
            vPos = path[^2];
        return path.Count >= 3;
    }

    /// <summary>The reachable point nearest to where a touch meets the level plane through the actor's feet.</summary>
    internal Vector3 NearestPointUnder(float x, float y)
    {
        if (KelRoot.KelCamera.Camera.OrNull() is not { } camera)
            return Position;

        Ray ray = camera.ScreenPointToRay(new Vector2(x, y) * KelQualityConfig.Scene2UIScale);
        Vector3 onPlane = ray.GetPoint((Position.Y - ray.Origin.Y) / ray.Direction.Y);
        KelRoot.Scene.getNearestPoint(onPlane.IsFinite ? onPlane : Position, out Vector3 nearest, this);
        return nearest;
    }

    internal bool CheckPositionPlaceType(ref Vector3 pos, ref Place_Type ePlace_Type)
    {
        int flags = KelRoot.Scene.ExGetFlags(pos);
        foreach (
            Place_Type place in (ReadOnlySpan<Place_Type>)[Place_Type.Land, Place_Type.Shallow_Water, Place_Type.Water]
        )
        {
            if ((flags & (int)place) == 0)
                continue;
            ePlace_Type = place;
            return true;
        }
        return false;
    }

    /// <summary>Drops the point onto any ground, and says whether this actor may stand there.</summary>
    internal bool CheckPositionForFly(ref Vector3 pos) =>
        KelRoot.Scene.CheckPositonByRayCast(ref pos, DetourMgr.AllAreas) && KelRoot.Scene.IsPositionWalkable(this, pos);

    internal bool CheckSurfacePosition(ref Vector3 pos) => KelRoot.Scene.NearSurface(ref pos, GetMotionAilityFlags());
}
