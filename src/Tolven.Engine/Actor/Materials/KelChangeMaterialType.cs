namespace KelEngine;

/// <summary>The looks that can be laid over a renderer's material, or put in its place.</summary>
public enum KelChangeMaterialType
{
    Default,
    ACT_Hit,
    ACT_Dissolve,

    /// <summary>A tinted rim.</summary>
    ACT_NV,
    ACT_Reborn,
    HighLightFace,

    /// <summary>The renderer's own copy of one of its alternative materials.</summary>
    MaterialQueue,
    ACT_Lurk,

    /// <summary>A skin of ice, metal or rock.</summary>
    ACT_ChangeMat,
    ACT_Blend,
    ACT_Discoloration,
    ACT_Outline,
}
