namespace KelEngine;

public enum LightFaceRenderTextureType
{
    /// <summary>Light that is added to the scenery behind it.</summary>
    First,

    /// <summary>Light that multiplies the scenery's own; 0.5 is neutral.</summary>
    Second,
}

/// <summary>A renderer that is drawn into a light-face target instead of the scene.</summary>
public sealed class CustomDrawCall
{
    public LightFaceRenderTextureType rtType;
    public Renderer? renderer;
    public Material? material;

    /// <summary>Lower ones draw first.</summary>
    public int renderQueue = 1;
}
