namespace Tolven.Platform;

/// <summary>What the pipeline knows of one draw. Each is a keyword to the shader: see <see cref="ShaderPass"/>.</summary>
[Flags]
internal enum DrawFeatures
{
    None = 0,
    Skinned = 1,
    FourBones = 2,
    Lightmap = 4,
    Shadows = 8,
    SoftShadows = 16,
    LocalLights = 32,
    Fog = 64,
}
