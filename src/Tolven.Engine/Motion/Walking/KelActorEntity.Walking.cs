namespace KelEngine;

// The requests that return a list return the walker's own, which its next request changes.
public sealed partial class KelActorEntity
{
    /// <summary>Units a second.</summary>
    public float MoveSpeed
    {
        get => ActorRecord._moveSpeed;
        set => ActorRecord._moveSpeed = value;
    }

    /// <summary>A factor on <see cref="MoveSpeed"/>.</summary>
    public float MoveSpeedPercent
    {
        get => ActorRecord._moveSpeedPercent;
        set => ActorRecord._moveSpeedPercent = value;
    }

    /// <summary>Whether a move to a point finds a path, rather than going straight.</summary>
    public bool ClientDetour
    {
        get => ActorRecord._detour;
        set => ActorRecord._detour = value;
    }

    /// <summary>Kept for scripts, which drive the walk animation.</summary>
    public bool IgnoreMoveAnimation { get; set; }

    /// <summary>Keeps the facing while walking.</summary>
    public bool CombatStateMove
    {
        get => Walker?.CombatStateMove ?? false;
        set => Walker?.CombatStateMove = value;
    }

    public bool IsMoving => Walker?.IsMoving ?? false;

    public Action? MoveToFinishCallback => Walker?.MoveToFinishCallback;

    public Action? OnUserBeginMove { get; set; }

    public Action? OnUserStopMove { get; set; }

    /// <summary>The actor heads from its position for the next node.</summary>
    public Action<Vector3, Vector3>? OnUserMoveTo { get; set; }

    public Action<Vector3, Vector3>? OnUserJumpTo { get; set; }

    /// <summary>A step was deflected by this other actor.</summary>
    public Action<Entity>? OnCollision { get; set; }

    internal KelEntityMoveTo? Walker => IsValid() ? ActorRecord.mEntityMoveComponent : null;

    public bool isMoving() => IsMoving;

    /// <summary>Scripts wait on the callback, so it also fires, at once, when there is no way.</summary>
    public List<Vector3>? MoveTo(Vector3 pos, Action? onReach = null) => Walker?.MoveTo(pos, onReach);

    /// <summary>Walks the given nodes. The walker takes the list over.</summary>
    public void MoveTo(List<Vector3> path, Action? onReach) => Walker?.MoveTo(path, onReach);

    public List<Vector3>? MoveTo(float x, float y, float z, Action? onReach = null) =>
        MoveTo(new Vector3(x, y, z), onReach);

    public void MoveToCallBack(float x, float y, float z, Action? onReach) => MoveTo(x, y, z, onReach);

    public Vector3[]? MoveToRePath(float x, float y, float z, Action? onReach) => MoveTo(x, y, z, onReach)?.ToArray();

    public void MoveToPath(Vector3[] path) => MoveToPathCallback(path, null);

    public void MoveToPathCallback(Vector3[] path, Action? onReach) => MoveTo([.. path], onReach);

    /// <summary>Stops <paramref name="dis"/> short of the point.</summary>
    public List<Vector3>? MoveClose(Vector3 pos, Action? onClose, float dis = 1) => Walker?.MoveTo(pos, onClose, dis);

    public List<Vector3>? MoveToScreen(float x, float y, Action? onReach = null) => Walker?.MoveToScreen(x, y, onReach);

    public void MoveToScreenCallback(float x, float y, Action? onReach) => MoveToScreen(x, y, onReach);

    public Vector3[]? MoveToScreenRePath(float x, float y, Action? onReach) => MoveToScreen(x, y, onReach)?.ToArray();

    public List<Vector3>? MoveToScreenAndGetNear(float x, float y, Action? onReach) =>
        Walker?.MoveToScreenAndGetNear(x, y, onReach);

    /// <param name="speed">0 or less takes the actor's own.</param>
    /// <param name="keepAni">Not used: scripts drive the animation.</param>
    public void MoveStraight(
        Vector3 end,
        float speed = -1,
        bool keeFace = false,
        bool keepAni = false,
        Action? onReach = null
    ) => Walker?.MoveStraight(end, speed, keeFace, onReach);

    public void MoveStraightByTime(Vector3 end, float time, bool keeFace, bool keepAni, Action? onReach = null) =>
        Walker?.MoveStraightByTime(end, time, keeFace, onReach);

    /// <summary>Walks to the end so as to arrive when an actor that set out from the start would.</summary>
    public void FollowServerPos(float startx, float starty, float startz, float endx, float endy, float endz) =>
        Walker?.MovePos(new Vector3(startx, starty, startz), new Vector3(endx, endy, endz), null);

    /// <summary>Walks by a stick's angle, relative to the camera, until <see cref="StopMoveDir"/>.</summary>
    public void MoveDir(float degree) => Walker?.MoveDir(degree);

    public void StopMoveDir() => Walker?.StopMoveDir();

    public void StopMove() => Walker?.StopMove();

    public void PauseMove() => Walker?.PauseMove();

    public void RestartMove() => Walker?.RestartMove();

    public void OnJumpEnd(bool bReached) => Walker?.OnJumpEnd();

    public void AdjustActorRotation() => Walker?.AdjustRotate();

    public List<Vector3>? CalPaths(Vector3 startPos, Vector3 endPos) => Walker?.CalPaths(startPos, endPos);

    public Vector3 GetMoveDir() => Walker?.GetMoveDir() ?? Vector3.Zero;

    public List<Vector3>? GetMovePath() => Walker?.GetMovePath();

    public List<Vector3>? GetCurMovePath() => Walker?.GetCurMovePath();

    public Vector3 GetMoveTargetPos() => Walker?.GetTargetPos() ?? Vector3.Zero;

    /// <summary>Old scripts call this. It has no effect.</summary>
    public void CopyHumanPath() { }

    /// <summary>The navigation flags under the actor's feet, for its footsteps.</summary>
    [HiddenFromScripts]
    public int GetCurPosFlags() => Walker?.CurPosFlags ?? 0;
}
