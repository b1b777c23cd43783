/*
 * Ties clip classes to numeric codes: a class carries its code in an attribute, and GetTypeFlag
 * reads it back from a clip by reflection.
 */
using System.Reflection;

namespace KelEngine;

/// <summary>The codes by which tools know the kinds of clip.</summary>
public enum ActType
{
    /// <summary>
    /// The codes count up from 0 here to 52 for KelActEffectLinkLine, so a member put in between
    /// shifts all after it. They are not bits: SceneEffect | ActorEffect is 1 | 2 = 3, which is
    /// ChangeMaterial.
    /// </summary>
    None,
    SceneEffect,
    ActorEffect,
    ChangeMaterial,
    ActorSound,
    AnimationQueue,
    ChangeShader,
    CameraShake,
    CameraCurve,
    Event,
    AttachVisible,
    ParaCurve,
    ActorVisible,
    EffectToTarget,
    EffectToPos,
    EffectRandomToTarget,
    TurnToTarget,
    ActivePosSceneEffect,
    AttachTarget,
    MoveTargetToPos,
    ActorShake,
    DetachBinding,
    ChangeWeather,
    TurnDegree,
    ActorAttachment,
    KnockBack,
    TimeScale,
    ImageEffect,
    ActUIEffect,
    CameraFreePos,
    HideEntityGroup,
    MouthEmoji,
    EffectIndication,
    CameraDOF,
    ActorGhost,
    ChangeAlpha,
    AnimationSpeed,
    ActorRotation,
    SceneBlack,
    SceneBlack_Quorrath,
    GameLogic,
    ActorWeaponVisible,
    ActorScale,
    TimePause,
    ActorNV,
    ActorLurk,
    ActorChangeMat_Free,
    ActorChangeMat_Ice,
    ActorChangeMat_Rock,
    ActorChangeMat_Gold,
    ChainLightning,
    ActorMesh,
    KelActEffectLinkLine,
}

[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ActTypeNameAttribute(ActType type) : Attribute
{
    public ActType Type => type;

    /// <summary>
    /// The attribute is not inherited, so a subclass without its own gives None, whatever its base
    /// class carries.
    /// </summary>
    public static ActType GetTypeFlag(KelActComponent clip) =>
        clip.GetType().GetCustomAttribute<ActTypeNameAttribute>()?.Type ?? ActType.None;
}
