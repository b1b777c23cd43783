namespace KelEngine;

/// <summary>Why an entity calls its script function.</summary>
public enum EActorLuaCallback
{
    EffectMoveToCallback = 1,
    OnLoadResource = 2,
    OnLoadedAllElements = 3,
    MoveToFinishCallback = 4,
    OnAniEvent = 5,
    OnUserStopCurve = 6,
    OnCloseToGround = 7,
    OnUserMoveTo = 8,
    OnUserStopMove = 9,
    OnUserFreeFlyTo = 10,
    OnUserStopFreeFly = 11,
    OnUserFlySpeedChanged = 12,
    OnUserJumpTo = 13,
}

/// <summary>One call from an entity to its script function. Each entity has one, and uses it for every call.</summary>
public sealed class KelActorLuaCallParam
{
    /// <summary>An <see cref="EActorLuaCallback"/>.</summary>
    public int FuncType;
    public int FuncReference;
    public Vector3 Vec3Param1;
    public Vector3 Vec3Param2;
    public string StrParam = "";
    public float FParam;

    public void Clear()
    {
        FuncType = 0;
        FuncReference = 0;
        Vec3Param1 = default;
        Vec3Param2 = default;
        StrParam = "";
        FParam = 0;
    }
}
