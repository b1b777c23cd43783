/*
 * Holds the settings of the light faces and decides when they are drawn. The switches, the clear
 * colours and the adding or removing of a draw all end in ShaderState, which weighs the settings
 * against the pipeline's draws, then puts the buffers on the camera or takes them off and sets the
 * shader keywords to match. The pipeline is made on first use, but records nothing until
 * InitCustomRenderPipline replaces it with one that has a camera; draws added before that are
 * dropped with the old one.
 */
namespace KelEngine;

// Light faces are meshes that stand for light: pools under lamps, and shafts in the air.
public sealed partial class Const
{
    private static readonly ShaderId LightFaceOn = "LIGHT_FACE_ON",
        LightFaceOff = "LIGHT_FACE_OFF";
    private static readonly float[] SizeFactorByLevel = [1.2f, 1, 0.8f, 0.6f, 0.5f];

    private static readonly ShaderId strLightFace = "_LightFace",
        strSecondLightFace = "_SecondLightFace";

    private CustomRenderPipline? _renderPipline;

    /// <summary>
    /// Reading this creates a pipeline if there is none. ShaderState therefore tests the field, so
    /// that merely asking for draws creates nothing.
    /// </summary>
    public CustomRenderPipline RenderPipline => _renderPipline ??= new CustomRenderPipline(this);

    /// <summary>The pictures that the light faces draw into, when they are not the buffers' own temporary ones.</summary>
    public RenderTexture? mLightFaceTexture { get; set; }
    public RenderTexture? mShadowFaceTexture { get; set; }

    // csharpier-ignore-start
    public bool LightEffectEnable { get; set => SwitchLightFaces(ref field, value); } = true;
    public bool AllowFirstLightfaceTarget { get; set => SwitchLightFaces(ref field, value); }
    public bool AllowSecondLightfaceTarget { get; set => SwitchLightFaces(ref field, value); }
    // csharpier-ignore-end

    /// <summary>Once on, the light faces stay on.</summary>
    public bool EnableLightFaceDelay { get; set; }
    public float LightFaceEnableTime { get; set; }

    public Color FirstLightFaceBackColor
    {
        get;
        set
        {
            field = value;
            RenderPipline.ReSetFitstOpaqueCommandBuffer();
            ShaderState();
        }
    } = Color.Black;

    public Color SecondLightFaceBackColor
    {
        get;
        set
        {
            field = value;
            // The clear colour is part of the recorded commands, so a new one needs a new
            // recording. That leaves the second buffer off the camera until ShaderState, called
            // next, puts it back if the faces are active.
            RenderPipline.ReSetSecondOpaqueCommandBuffer();
            ShaderState();
        }
    } = new(0.5f, 0.5f, 0.5f, 0.1f);

    public int OrthographicSize { get; set; } = 20;
    public int ShadowOrthographicSize { get; set; } = 20;
    public float mSceneShadowCameraSize { get; private set; }
    public float mRoleCameraSize { get; private set; }

    public void SetOrthographicSize(int size) => mSceneShadowCameraSize = RealOrthographicSize(OrthographicSize = size);

    public void SetShadowOrthographicSize(int size) =>
        mRoleCameraSize = RealOrthographicSize(ShadowOrthographicSize = size);

    /// <summary>
    /// The quality level is the index into the factors, and the result is cut to a whole number:
    /// size 15 at index 4 gives 7.5, so 7. A level outside the table, negative ones included
    /// because of the unsigned cast, returns the size unscaled.
    /// </summary>
    public int RealOrthographicSize(int size) =>
        (uint)TerrainXQulity < SizeFactorByLevel.Length ? (int)(size * SizeFactorByLevel[(int)TerrainXQulity]) : size;

    public void CustomRenderPiplineAddElement(LightFaceRenderTextureType type, CustomDrawCall dc)
    {
        RenderPipline.AddOpaqueElement(type, dc);
        ShaderState();
    }

    public void CustiomRenderPiplineRemoveElement(LightFaceRenderTextureType type, CustomDrawCall dc)
    {
        // The type must be the one the draw was added with, or it is not found and stays in the
        // other list.
        RenderPipline.RemoveOpaqueDrawCallElement(type, dc);
        ShaderState();
    }

    /// <summary>A new pipeline, with the main camera, in place of the present one and its draws.</summary>
    public void InitCustomRenderPipline()
    {
        _renderPipline?.Dispose();
        _renderPipline = new CustomRenderPipline(this);
        _renderPipline.InitCustomRenderPipline();
        _renderPipline.Init = true;
    }

    public void DisposeRenderPipline()
    {
        _renderPipline?.Dispose();
        _renderPipline = null;
    }

    public void InitGlobalTexture()
    {
        Shader.Globals.SetTexture(strLightFace, mLightFaceTexture);
        Shader.Globals.SetTexture(strSecondLightFace, mShadowFaceTexture);
    }

    /// <summary>Draws the light faces, and has the scene's shaders read them, only while there are some to show.</summary>
    public void ShaderState()
    {
        Shader.Globals.SetFloat(FarthestDepthId, FarthestDistance);
        bool isActive =
            LightEffectEnable
            && (AllowFirstLightfaceTarget || AllowSecondLightfaceTarget)
            && _renderPipline is { HasDraws: true };
        if (isActive)
        {
            // Runs even when the keyword is already on, because a fresh recording has taken its
            // buffer off the camera.
            RenderPipline.ReStartRender();
            if (!Shader.Globals.IsKeywordEnabled(LightFaceOn))
                ShowLightFaces(true);
        }
        else if (Shader.Globals.IsKeywordEnabled(LightFaceOn) && !EnableLightFaceDelay)
            ShowLightFaces(false);
    }

    private void ShowLightFaces(bool shown)
    {
        Shader.Globals.SetKeyword(LightFaceOn, shown);
        Shader.Globals.SetKeyword(LightFaceOff, !shown);
        if (!shown)
            RenderPipline.StopRender();
    }

    private void SwitchLightFaces(ref bool setting, bool value)
    {
        if (setting == value)
            return;
        // Stored before ShaderState runs, since that reads the setting back through its property.
        setting = value;
        ShaderState();
    }
}
