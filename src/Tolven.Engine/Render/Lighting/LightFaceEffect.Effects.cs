/*
 * Exposes the settings of the post-effect chain through two stores: Preset, which holds the
 * scene's own choice, and mConst, the running state. HandOver fills a running state from a preset
 * in one go, and the property setters then change single values, in mConst alone or in both stores
 * depending on their group. Outside effects join the chain through AddImageEffect, and the
 * screenshot uses that same way in for a single run. LoadLutifyPreset ends in an ordinary setter,
 * so its choice lands in both stores too.
 */
namespace KelEngine;

// The settings of the post-effect chain, and the way for others to add to it.
public sealed partial class LightFaceEffect
{
    /// <summary>
    /// Stays null until ScreenShot is first read, then is reused for later shots.
    /// </summary>
    private RenderTexture? _screenShot;

    public enum LutifyPresetID
    {
        /// <summary>
        /// A C# name can't begin with a digit, hence the two-character prefix that LoadLutifyPreset
        /// cuts off. A new member needs a prefix of the same length.
        /// </summary>
        l_1800,
    }

    // csharpier-ignore-start
    // These last until the quality level is next applied.
    public bool GlowEnable { get => mConst.GlowEnable; set => mConst.GlowEnable = value; }
    /// <summary>
    /// This one, GlowEnable and ToneMappingEnable are also rewritten by ResetScenePostEffect, which
    /// runs whenever a script changes one of the permissions, not only on a change of level.
    /// </summary>
    public bool DOFEnable { get => mConst.DOFEnable; set => mConst.DOFEnable = value; }
    public bool ToneMappingEnable { get => mConst.ToneMappingEnable; set => mConst.ToneMappingEnable = value; }
    public bool AllowWaterGrab { get => mConst.AllowWaterGrab; set => mConst.AllowWaterGrab = value; }
    public bool AllowFirstLightfaceTarget { get => mConst.AllowFirstLightfaceTarget; set => mConst.AllowFirstLightfaceTarget = value; }
    public bool AllowSecondLightfaceTarget { get => mConst.AllowSecondLightfaceTarget; set => mConst.AllowSecondLightfaceTarget = value; }
    /// <summary>
    /// SetCorrectQuality writes this from the level and DefaultLightfaceEnable, so a lasting choice
    /// has to be made on the latter.
    /// </summary>
    public bool LightEffectEnable { set => mConst.LightEffectEnable = value; }

    // These are kept in the preset too.
    public bool LightFace { get => DefaultLightfaceEnable; set => DefaultLightfaceEnable = value; }
    /// <summary>
    /// The assignment runs from right to left: the preset is written first, then the running state
    /// gets the same value. The quality level isn't weighed here; SetCorrectQuality later combines
    /// the kept value with IsHighQuality.
    /// </summary>
    public bool DefaultLightfaceEnable { get => Preset.defaultLightfaceEnable; set => mConst.LightEffectEnable = Preset.defaultLightfaceEnable = value; }
    public bool DefaultAllowFirstLightfaceTarget { get => Preset.defaultAllowFirstLightfaceTarget; set => mConst.AllowFirstLightfaceTarget = Preset.defaultAllowFirstLightfaceTarget = value; }
    public bool DefaultAllowSecondLightfaceTarget { get => Preset.defaultAllowSecondLightfaceTarget; set => mConst.AllowSecondLightfaceTarget = Preset.defaultAllowSecondLightfaceTarget = value; }
    public bool DefaultAllowWaterGrab { get => Preset.defaultAllowWaterGrab; set => mConst.AllowWaterGrab = Preset.defaultAllowWaterGrab = value; }

    /// <summary>
    /// Holds the scene's wish for glow, while GlowEnable holds what is in force.
    /// ResetScenePostEffect derives the second from the first, so a level or script that turns glow
    /// off doesn't lose the wish.
    /// </summary>
    public bool DefaultGlowEnable { get => Preset.defaultGlowEnable; set => mConst.GlowEnable = Preset.defaultGlowEnable = value; }
    public float GlowIntensity { get => Preset.GlowIntensity; set => mConst.Intensity = Preset.GlowIntensity = value; }
    public float GlowThreshhold { get => Preset.GlowThreshhold; set => mConst.Threshold = Preset.GlowThreshhold = value; }
    public Color GlowThreshholdColor { get => Preset.GlowThreshholdColor; set => mConst.ThresholdColor = Preset.GlowThreshholdColor = value; }
    public int GlowBlurIterations { get => Preset.GlowBlurIterations; set => mConst.BlurIterations = Preset.GlowBlurIterations = value; }
    public float GlowSepBlurSpread { get => Preset.GlowSepBlurSpread; set => mConst.SepBlurSpread = Preset.GlowSepBlurSpread = value; }

    public bool DefaultDOFEnable { get => Preset.defaultDOFEnable; set => mConst.DOFEnable = Preset.defaultDOFEnable = value; }
    public bool DOFNeedTarget { get => Preset.DOFNeedTarget; set => mConst.DOFNeedtarget = Preset.DOFNeedTarget = value; }
    public bool ViewAngleDOF { get => Preset.viewAngleDOF; set => mConst.ViewAngleDOF = Preset.viewAngleDOF = value; }
    public float ViewAngle { get => Preset.viewAngle; set => mConst.ViewAngle = Preset.viewAngle = value; }
    public float DOFDistance { get => Preset.DOFDistance; set => mConst.DOFDistance = Preset.DOFDistance = value; }
    public float DOFMaxBlurRate { get => Preset.DOFMaxBlurRate; set => mConst.DOFMaxBlurRate = Preset.DOFMaxBlurRate = value; }
    public float DOFOffset { get => Preset.DOFOffset; set => mConst.DOFOffset = Preset.DOFOffset = value; }
    public float DOFChangeDeltaTime { get => Preset.dofChangeDeltaTime; set => mConst.DOFChangeDeltaTime = Preset.dofChangeDeltaTime = value; }
    public Vector2 DOFNearestDis { get => Preset.DOFNearestDis; set => mConst.DOFNearestDis = Preset.DOFNearestDis = value; }
    public Vector2 DOFFarthestDis { get => Preset.DOFFarthestDis; set => mConst.DOFFarthestDis = Preset.DOFFarthestDis = value; }
    public int FarthestDistance { get => Preset.FarthestDistance; set => mConst.FarthestDistance = Preset.FarthestDistance = value; }

    public bool LutifyEnable { get => Preset.LutifyEnable; set => mConst.LutifyEnable = Preset.LutifyEnable = value; }
    /// <summary>
    /// Null is accepted and stored in both places. Setting a texture doesn't touch LutifyEnable,
    /// which has to be on separately.
    /// </summary>
    public Texture? LutifyTexture { get => Preset.LutifyTexture; set => mConst.mLookUpTexture = Preset.LutifyTexture = value; }
    public float LutifyBlend { get => Preset.LutifyBlend; set => mConst.mLutifyBlend = Preset.LutifyBlend = value; }
    public bool FlashEnable { get => Preset.Flash; set => mConst.FlashEnable = Preset.Flash = value; }
    public float FlashIntensity { get => Preset.FlashIntensity; set => mConst.mFlashIntensity = Preset.FlashIntensity = value; }

    public bool DefaultHDRToneMappig { get => Preset.defaultHDRToneMappig; set => mConst.ToneMappingEnable = Preset.defaultHDRToneMappig = value; }
    public bool SimpleMappingEnable { get => Preset.SimpleMappingEnable; set => mConst.Simplemapping = Preset.SimpleMappingEnable = value; }
    public float Tempreture { get => Preset.Tempreture; set => mConst.Tempreture = Preset.Tempreture = value; }
    public float Exposure { get => Preset.Exposure; set => mConst.Exposure = Preset.Exposure = value; }
    public NeautraSettings NeautraSettings { get => Preset.NeautraSettings; set => mConst.NeautraSettings = Preset.NeautraSettings = value; }

    public float GodRayDensity { get => Preset.godRayDensity; set => mConst.GodRayDensity = Preset.godRayDensity = value; }
    public float GodRayBlurSize { get => Preset.godRayBlurSize; set => mConst.GodRayBlurSize = Preset.godRayBlurSize = value; }
    public Color GodRaySunColor { get => Preset.godRaySunColor; set => mConst.SunColor = Preset.godRaySunColor = value; }
    public Color GodRayThreshold { get => Preset.godRayThreshold; set => mConst.GodRayThreshold = Preset.godRayThreshold = value; }
    /// <summary>
    /// ResetScenePostEffect assigns this property, so the preset's godRayEnable is overwritten at
    /// each reset. The lasting choice is defaultGodrayEnable, which the reset reads.
    /// </summary>
    public bool GodRayEnable { get => Preset.godRayEnable; set => mConst.GodRayEnable = Preset.godRayEnable = value; }

    public MobileToneMapping.TonemapType MapType { get => Preset.MapType; set => mConst.MapType = Preset.MapType = value; }
    /// <summary>
    /// Negative input is raised to 0 before it is stored, so -0.5 leaves 0 in both the preset and
    /// the running state.
    /// </summary>
    public float Contrast { get => Preset.Contrast; set => mConst.Contrast = Preset.Contrast = MathF.Max(value, 0); }
    public float Lumen { get => Preset.Lumen; set => mConst.Lumen = Preset.Lumen = MathF.Max(value, 0); }

    // These leave the preset alone.
    public Color FirstLightFaceBackColor { get => Preset.FirstLightFaceBackColor; set => mConst.FirstLightFaceBackColor = value; }
    /// <summary>
    /// The getter reads the preset, so it doesn't return a value just set here. That also makes the
    /// scene's own colour available for putting back.
    /// </summary>
    public Color SecondLightFaceBackColor { get => Preset.SecondLightFaceBackColor; set => mConst.SecondLightFaceBackColor = value; }
    public float LightFaceEnableTime { get => Preset.LightFaceEnableTime; set => mConst.LightFaceEnableTime = value; }
    public bool EnableLightFaceDelay { get => Preset.EnableLightFaceDelay; set => mConst.EnableLightFaceDelay = value; }
    /// <summary>
    /// The target is remembered in dofTarget rather than in the preset, and so this getter does
    /// return what was last set.
    /// </summary>
    public Transform? DOFTarget { get => dofTarget; set => mConst.DOFTarget = dofTarget = value; }
    /// <summary>
    /// KelBaseScene drives this and the next two: the texture when it takes a snapshot, the switch
    /// and the value on each update of the fade.
    /// </summary>
    public bool FaceBlendEnable { set => mConst.FaceBlend = value; }
    public RenderTexture? FaceBlendTex { set => mConst.FaceBlendTex = value; }
    public float FaceBlendValue { set => mConst.FaceBlendValue = value; }
    // csharpier-ignore-end

    /// <summary>Each read has the texture filled with the next frame.</summary>
    public RenderTexture ScreenShot
    {
        get
        {
            // Reading the property is what orders a shot, so a caller that wants a fresh picture
            // has to read it again rather than keep the reference. The texture returned is the
            // same one each time, with the screen size of the first read, and its new content
            // arrives only when the chain runs.
            AddImageEffect(GetScreenShotTexture);
            return _screenShot ??= new RenderTexture(Screen.Width, Screen.Height)
            {
                Name = "LightFaceEffect._screenShot",
            };
        }
    }

    /// <summary>Effects run after the chain's own, in the order of their last addition.</summary>
    public void AddImageEffect(EffectImage effect) => mConst.AddImageEffect(effect);

    public void RemoveImageEffect(EffectImage effect) => mConst.RemoveImageEffect(effect);

    /// <summary>
    /// Runs as an image effect and takes itself off the chain at the end, so one registration gives
    /// one shot.
    /// </summary>
    public void GetScreenShotTexture(RenderTexture source, RenderTexture destination)
    {
        // Without a live texture only this copy is skipped. The picture must still be passed to
        // the destination below, or the chain would lose it at this step.
        if (_screenShot.IsAlive)
            Graphics.Blit(source, _screenShot);
        Graphics.Blit(source, destination);
        RemoveImageEffect(GetScreenShotTexture);
    }

    public void LoadLutifyPreset(LutifyPresetID id)
    {
        // The member l_1800 becomes "1800". A number that matches no member has no name, and is
        // refused with an exception instead of being searched for.
        string name = (Enum.GetName(id) ?? throw new ArgumentOutOfRangeException(nameof(id)))[2..];
        // Empty slots in the list are passed over by the null check. If no texture bears the name,
        // the current one stays in place without an error.
        if (Array.Find(Preset.LutifyTextures, texture => texture?.Name == name) is { } found)
            LutifyTexture = found;
    }

    // The map type and the contrast are left out: scenes were tuned without them.
    private static void HandOver(LightfaceEffectOBJ preset, Const state)
    {
        // Writes straight to the state it is given, so no setter runs: nothing is published to
        // shaders, and level, scripts and login scene aren't weighed. Those limits come in when
        // SetCorrectQuality is applied.
        state.AllowDepthfog = preset.defaultallowDepthFog;
        state.AllowLoginFog = preset.allowLoginFog;
        state.Lumen = preset.Lumen;

        // The setters of these four change only the running state, so copying them here brings the
        // preset's own values back.
        state.FirstLightFaceBackColor = preset.FirstLightFaceBackColor;
        state.SecondLightFaceBackColor = preset.SecondLightFaceBackColor;
        state.LightFaceEnableTime = preset.LightFaceEnableTime;
        state.EnableLightFaceDelay = preset.EnableLightFaceDelay;
        state.LightEffectEnable = preset.defaultLightfaceEnable;
        state.AllowFirstLightfaceTarget = preset.defaultAllowFirstLightfaceTarget;
        state.AllowSecondLightfaceTarget = preset.defaultAllowSecondLightfaceTarget;
        state.AllowWaterGrab = preset.defaultAllowWaterGrab;

        // The enable switches are seeded from the preset's default fields, which hold the wish and
        // not the outcome of an earlier level.
        state.GlowEnable = preset.defaultGlowEnable;
        state.Intensity = preset.GlowIntensity;
        state.Threshold = preset.GlowThreshhold;
        state.ThresholdColor = preset.GlowThreshholdColor;
        state.BlurIterations = preset.GlowBlurIterations;
        state.SepBlurSpread = preset.GlowSepBlurSpread;

        state.DOFEnable = preset.defaultDOFEnable;
        state.DOFNeedtarget = preset.DOFNeedTarget;
        state.ViewAngleDOF = preset.viewAngleDOF;
        state.ViewAngle = preset.viewAngle;
        state.DOFDistance = preset.DOFDistance;
        state.DOFMaxBlurRate = preset.DOFMaxBlurRate;
        state.DOFOffset = preset.DOFOffset;
        state.DOFChangeDeltaTime = preset.dofChangeDeltaTime;
        state.DOFNearestDis = preset.DOFNearestDis;
        state.DOFFarthestDis = preset.DOFFarthestDis;
        state.FarthestDistance = preset.FarthestDistance;

        state.LutifyEnable = preset.LutifyEnable;
        state.mLookUpTexture = preset.LutifyTexture;
        state.mLutifyBlend = preset.LutifyBlend;
        state.FlashEnable = preset.Flash;
        state.mFlashIntensity = preset.FlashIntensity;

        state.ToneMappingEnable = preset.defaultHDRToneMappig;
        state.Simplemapping = preset.SimpleMappingEnable;
        state.Tempreture = preset.Tempreture;
        state.Exposure = preset.Exposure;
        state.NeautraSettings = preset.NeautraSettings;

        state.GodRayDensity = preset.godRayDensity;
        state.GodRayBlurSize = preset.godRayBlurSize;
        state.SunColor = preset.godRaySunColor;
        state.GodRayThreshold = preset.godRayThreshold;
        // Unlike the glow and depth-of-field switches, this one comes from the field that
        // ResetScenePostEffect itself writes, so it carries the outcome of the last reset.
        state.GodRayEnable = preset.godRayEnable;
    }
}
