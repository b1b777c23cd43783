namespace KelEngine;

// Heights and area flags. "Terrain" is the colliders of the walk-surface layer, which are finer than the navigation mesh.
public partial class KelBaseScene
{
    private const float LowestGround = 0.0001f;

    /// <summary>The length of terrain rays.</summary>
    public int mRayDistance { get; set; } = 4096;

    /// <summary>With <see cref="SceneZ"/>, the extent of the level's baked fly heights. Scripts set both.</summary>
    public float SceneX { get; set; }

    public float SceneZ { get; set; }

    private protected static IDetourMgr mDetour => KelRoot.DetourMgr;

    public static bool GetIntersectTerrainPos(Ray ray, out Vector3 point, out Vector3 normal, float rayDistance)
    {
        bool found =
            Physics.Raycast(ray, out RaycastHit hit, rayDistance, 1 << RenderLayerDef.RL_WALK_SURFACE)
            && hit.Distance < rayDistance;
        (point, normal) = found ? (hit.Point, hit.Normal) : default;
        return found;
    }

    public static bool GetIntersectTerrainPos(
        Camera camera,
        Vector3 screenPosition,
        out Vector3 point,
        out Vector3 normal,
        float rayDistance
    ) =>
        GetIntersectTerrainPos(
            camera.ScreenPointToRay(screenPosition * KelQualityConfig.Scene2UIScale),
            out point,
            out normal,
            rayDistance
        );

    public bool getIntersectTerrainPos(Ray ray, out Vector3 point, out Vector3 normal) =>
        GetIntersectTerrainPos(ray, out point, out normal, mRayDistance);

    /// <summary>Drops the position onto the actor's mesh, if that lies above height 0.</summary>
    public bool getIntersectTerrainPos(IDetourSender? actor, ref Vector3 position)
    {
        float height = GetDetourHeight(actor, position);
        if (height > LowestGround)
            position.Y = height;
        return height > LowestGround;
    }

    /// <summary>The mesh's height, refined by the terrain where that lies within a unit of it. 0 off the mesh.</summary>
    public float GetHeight(float x, float y, float z, int flag = DetourMgr.AllAreas)
    {
        if (!mDetour.GetRayHeight(flag, new Vector3(x, y, z), out float height))
            return height;
        return GetIntersectTerrainPos(new Ray(new Vector3(x, height + 1, z), -Vector3.Up), out Vector3 ground, out _, 2)
            ? ground.Y
            : height;
    }

    public float getHeightByType(float x, float y, float z, int type) => GetHeight(x, y, z);

    /// <summary>The baked height of whatever a flyer must clear, roofs included; -1 outside the level.</summary>
    public float GetFlySurfaceHeight(Vector3 position) =>
        position is { X: > 0, Z: > 0 } && position.X < SceneX && position.Z < SceneZ
            ? CheckHeight.HeightAtPos(position)
            : CheckHeight.Unknown;

    public float GetFlySurfaceHeight(float x, float y, float z) => GetFlySurfaceHeight(new Vector3(x, y, z));

    public float GetDetourHeight(IDetourSender? actor, Vector3 point) => mDetour.GetHeight(actor, point);

    /// <summary>Drops the position onto the mesh, if that is near.</summary>
    public bool NearSurface(ref Vector3 position, int flag)
    {
        bool found = mDetour.GetHeight(flag, position, out float height);
        if (found)
            position.Y = height;
        return found;
    }

    /// <summary>Drops the position onto the mesh from any height. Off the mesh its height becomes 0.</summary>
    public bool CheckPositonByRayCast(ref Vector3 position, int flag) =>
        mDetour.GetRayHeight(flag, position, out position.Y) && NearSurface(ref position, flag);

    public bool GetNearPosition(ref Vector3 position, int flag, int rayH = 4, int rayW = 2) =>
        mDetour.GetNearPoint(ref position, flag, rayH, rayW);

    public int GetPositionFlags(Vector3 position) => mDetour.GetFlag(position);

    public int getPositionFlags(float x, float y, float z) => GetPositionFlags(new Vector3(x, y, z));

    public int ExGetFlags(Vector3 position) => GetPositionFlags(position);

    public bool IsPositionWalkable(IDetourSender? actor, Vector3 point) =>
        IsPositionWalkable(actor?.GetMotionAilityFlags() ?? 0, point);

    public bool IsPositionWalkable(int flag, Vector3 point) => mDetour.IsPositionWalkable(flag, point);

    public bool IsDetourAStar() => mDetour.IsDetourAStar();

    /// <summary>The level's birth point, on the ground; the origin when it has none.</summary>
    public Vector3 GetBornPoint(int index)
    {
        if (Terrain.OrNull()?.GetComponent<SceneConfig>() is not { } config)
            return Vector3.Zero;
        CheckPositonByRayCast(ref config.BornPoint, DetourMgr.AllAreas);
        return config.BornPoint;
    }
}
