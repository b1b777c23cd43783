/*
 * Gives the platform's code one fixed id for each shader value it shares with GLSL. Each string
 * converts to a ShaderId when the class is initialised, which enters the name in the table of
 * names and keeps its index. A uniform finds its value by that same name, so a string here must
 * match the GLSL declaration exactly, including case.
 */
namespace Tolven.Platform;

/// <summary>The values that the platform itself reads or supplies. Builtin/Shaders/Include declares them to GLSL.</summary>
public static class ShaderIds
{
    /// <summary>
    /// Added to a texture's name to make its companion: "_MainTex" gives "_MainTex_Tiling". A
    /// uniform with this ending reads ShaderValues.NoTiling while nothing is set.
    /// </summary>
    internal const string TilingSuffix = "_Tiling";
    /// <summary>
    /// A uniform with this ending is filled from the texture named before it, so "_MainTex_Texel"
    /// needs no value of its own.
    /// </summary>
    internal const string TexelSuffix = "_Texel";

    public static readonly ShaderId MainTexture = "_MainTex";
    public static readonly ShaderId Color = "_Color";
    public static readonly ShaderId Cutoff = "_Cutoff";
    public static readonly ShaderId CameraDepth = "_CameraDepthTexture";
    public static readonly ShaderId CameraNormals = "_CameraNormalsTexture";

    /// <summary>What a camera multiplies all colours by, to leave room above white. 1 until it is set.</summary>
    public static readonly ShaderId OutputScale = "_HDRParams";

    /// <summary>
    /// Internal hides these fields but not their names: an id made elsewhere from "u_Model" has the
    /// same index and means the same value.
    /// </summary>
    internal static readonly ShaderId Model = "u_Model";
    /// <summary>
    /// Its GLSL name resembles the field OutputScale, which is a different value and goes by
    /// "_HDRParams".
    /// </summary>
    internal static readonly ShaderId DrawScale = "u_OutputScale";
    internal static readonly ShaderId Bones = "u_Bones";
    internal static readonly ShaderId View = "u_View";
    internal static readonly ShaderId Projection = "u_Projection";
    internal static readonly ShaderId ViewProjection = "u_ViewProjection";
    internal static readonly ShaderId CameraPosition = "u_CameraPosition";
    internal static readonly ShaderId CameraRange = "u_CameraRange";
    internal static readonly ShaderId Viewport = "u_Viewport";
    internal static readonly ShaderId Time = "u_Time";
    internal static readonly ShaderId Projector = "u_Projector";

    internal static readonly ShaderId SunDirection = "u_SunDirection";
    internal static readonly ShaderId SunColor = "u_SunColor";
    internal static readonly ShaderId LightCount = "u_LightCount";
    internal static readonly ShaderId Lights = "u_Lights";
    internal static readonly ShaderId Ambient = "u_Ambient";
    internal static readonly ShaderId Reflection = "u_Reflection";
    internal static readonly ShaderId ReflectionIntensity = "u_ReflectionIntensity";
    internal static readonly ShaderId FogColor = "u_FogColor";
    internal static readonly ShaderId FogShape = "u_FogShape";
    internal static readonly ShaderId Lightmap = "u_Lightmap";
    internal static readonly ShaderId LightmapArea = "u_LightmapArea";
    internal static readonly ShaderId ShadowMap = "u_ShadowMap";
    internal static readonly ShaderId ShadowView = "u_ShadowView";
    internal static readonly ShaderId ShadowScales = "u_ShadowScales";
    internal static readonly ShaderId ShadowSplits = "u_ShadowSplits";
    internal static readonly ShaderId ShadowOffsets = "u_ShadowOffsets";
    internal static readonly ShaderId ShadowShape = "u_ShadowShape";
}
