/*
 * Routes entity events to script functions. Registering stores the function's reference number in
 * the entity and files the function under that number. An event arrives carrying the number, which
 * leads back to the function, and the kind of event decides which values are passed along.
 * Clearing removes the map entry, after which events with that number are dropped.
 */
using static KelEngine.EActorLuaCallback;

namespace KelGame;

public static partial class LuaUtil
{
    private static readonly Dictionary<int, LuaFunction> mActorLuaFunctionMap = [];

    /// <summary>The function gets an <see cref="EActorLuaCallback"/>, and then that event's values.</summary>
    public static void SetEntityLuaCallBack(Entity entity, LuaFunction function)
    {
        // Both writes must use the same number, since the map is searched only by the one that the
        // event carries.
        entity.LuaCallBackReference = function.Reference;
        mActorLuaFunctionMap[function.Reference] = function;
    }

    public static void ClearEntityLuaCallBack(Entity? entity)
    {
        if (entity is not null)
            OnRemoveLuaCallBack(entity.LuaCallBackReference);
    }

    public static void OnRemoveLuaCallBack(int reference) => mActorLuaFunctionMap.Remove(reference);

    /// <summary>A script error is logged and ends only the call: the entity goes on loading or moving.</summary>
    public static void OnEntityLuaCallBack(KelActorLuaCallParam param)
    {
        // A number already removed, or a function no longer alive, ends the event silently.
        if (mActorLuaFunctionMap.GetValueOrDefault(param.FuncReference) is not { IsAlive: true } function)
            return;

        try
        {
            Call(function, param);
        }
        catch (LuaException error)
        {
            Tolven.Platform.Log.Exception(error);
        }
    }

    private static void Call(LuaFunction function, KelActorLuaCallParam param)
    {
        int code = param.FuncType;
        // A kind without a case calls nothing, so a new event needs one here. OnUserFreeFlyTo, for
        // example, hands over four arguments: the code, two vectors and a number.
        switch ((EActorLuaCallback)code)
        {
            case EffectMoveToCallback or OnLoadResource or MoveToFinishCallback or OnUserStopMove or OnUserStopFreeFly:
                function.Call(code);
                break;
            case OnUserStopCurve:
                function.Call(code, param.Vec3Param1);
                break;
            case OnCloseToGround or OnUserFlySpeedChanged:
                function.Call(code, param.FParam);
                break;
            case OnUserMoveTo or OnUserJumpTo:
                function.Call(code, param.Vec3Param1, param.Vec3Param2);
                break;
            case OnUserFreeFlyTo:
                function.Call(code, param.Vec3Param1, param.Vec3Param2, param.FParam);
                break;
        }
    }
}
