namespace KelEngine;

public enum TarnActorElemLodLevel
{
    All = -1,
    High,
    Low,
    VeryLow,
    LodCount,
}

internal enum ActorLodStrategy
{
    /// <summary>All levels are at hand from the start.</summary>
    OneTime,

    /// <summary>A level is asked for when the camera first needs it.</summary>
    DeferredLoad,
}

internal delegate void LodAnswer(bool succeeded, TarnActorElemLodLevel level, Renderer[] renderers);

/// <summary>A source of renderers for each of an actor's levels of detail.</summary>
internal interface IActorMeshLodHandler
{
    ActorLodStrategy LodStrategy { get; }

    /// <summary>Names the handler in messages: the actor, the part and the kind of handler.</summary>
    string GetLODHandlerName();

    /// <summary>Answers when the level's renderers exist, which may be at once.</summary>
    void GetRendersByLOD(TarnActorElemLodLevel lod_level, LodAnswer callback);
}
