namespace KelEngine;

/// <summary>The hooks by which the client plugs its scripts into the engine, and a few engine-wide defaults.</summary>
public static class EngineDelegate
{
    /// <summary>An event clip of a skill action: the entity, the event's name and its parameter.</summary>
    public static Action<Entity, string, string>? OnActEvent { get; set; }

    /// <summary>The record is reused, so the receiver must read it before it returns.</summary>
    public static Action<KelActorLuaCallParam>? OnEntityLuaCallBack { get; set; }

    public static Action<int>? OnRemoveLuaCallBack { get; set; }

    /// <summary>Logs a text, at an error level, with the script stack.</summary>
    public static Action<string, int>? LogWithLuaStack { get; set; }

    public static float DefaultMoveSpeed { get; set; } = 8;

    /// <summary>How long sounds fade, in seconds.</summary>
    public static float VolumeDuration { get; set; } = 5;

    public static bool bShowEntityHit { get; set; } = true;

    /// <summary>Stops the effect widgets of windows from playing.</summary>
    public static bool bForbidEffect { get; set; }

    /// <summary>When on, asking for the animator mask that is already in use does nothing.</summary>
    public static bool bDefaultLayerMask { get; set; } = true;

    static EngineDelegate() =>
        StaticState.OnReset(() =>
        {
            OnActEvent = null;
            OnEntityLuaCallBack = null;
            OnRemoveLuaCallBack = null;
            LogWithLuaStack = null;
            (DefaultMoveSpeed, VolumeDuration) = (8, 5);
            (bShowEntityHit, bForbidEffect, bDefaultLayerMask) = (true, false, true);
        });
}
