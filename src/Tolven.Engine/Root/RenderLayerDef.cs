/*
 * Names the layers by index, not by mask: layer 8 becomes the mask 1 << 8 = 256.
 */
namespace KelEngine;

/// <summary>What the game's layers are for. Layer 5, <see cref="Layers.UI"/>, holds the world-space interface.</summary>
public static class RenderLayerDef
{
    public const int RL_SCN_OBJ = 8;
    public const int RL_HeightMap = 13;
    public const int RL_TERRAIN = 14;
    public const int RL_UI = 15;
    public const int RL_3DUI = 16;
    public const int RL_UI_MODEL = 17;
    public const int RL_MAIN_PLAYER = 21;
    public const int RL_COLLIDER = 22;
    public const int RL_LIGHT_FACE = 23;
    public const int RL_WALK_SURFACE = 24;
    public const int Shadow_Light_Face = 25;
    public const int RL_FAKE_SHADOW = 27;
    public const int RL_ACTOR = 28;
    public const int RL_EFFECT = 29;
    public const int RL_CAMERA_COLLIDER = 30;
    /// <summary>
    /// As an int mask, 1 &lt;&lt; 31 is the sign bit and so negative: test it with != 0, not &gt;
    /// 0.
    /// </summary>
    public const int Blade_Light = 31;
}
