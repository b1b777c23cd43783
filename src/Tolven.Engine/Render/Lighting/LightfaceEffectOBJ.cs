namespace KelEngine;

/// <summary>A scene's lighting preset. Its hub changes the loaded copy, which is never saved. See docs/lighting.md.</summary>
public sealed class LightfaceEffectOBJ : DataAsset
{
    // Light faces and water. The "default" switches hold at the two best quality levels.
    public bool defaultLightfaceEnable;
    public bool defaultAllowFirstLightfaceTarget;
    public bool defaultAllowSecondLightfaceTarget;
    public bool EnableLightFaceDelay;
    public float LightFaceEnableTime;
    public Color FirstLightFaceBackColor = Color.Black;
    public Color SecondLightFaceBackColor = new(0.5f, 0.5f, 0.5f, 0.1f);
    public bool defaultAllowWaterGrab;

    // What kind of scene this is.
    public bool isLoginScene;
    public bool isDeleteAnimator = true;
    public bool CanCombineTree = true;
    public bool IOSDontCombineHighMesh;
    public bool isRealTimeLight;

    // Scenery. Brightness is added to 1.
    public float SceneBrightness;
    public float SceneSpecScale = 1;
    public float ReflectValueInShadow = 0.5f;
    public float ReflectValueInSun = 1;
    public float TerrainReflectFresnelFix = 1;
    public float ShadowDistance = 100;
    public float RealTimeDiffuse = 1;
    public Color RealTimeDiffuseColor = Color.White;
    public float RealTimeSun = 1;
    public Color RealTimeSunColor = Color.White;

    // Scenery with lightmaps.
    public float UEShadowBias = 1;
    public float UEBakeDiffuse = 1;
    public Color UEBakeDiffuseColor = Color.White;
    public float UEBakeSun = 1;
    public Color UEBakeSunColor = Color.White;
    public float UEBakeSun_LOWMULTI = 1;

    // Characters.
    public float CharactorDiffuse = 1;
    public Color CharactorDiffuseColor = Color.White;
    public float CharactorSun = 1;
    public Color CharactorSunColor = Color.White;
    public float CharactorReflectionFix = 1;
    public Color CharactorReflectionFixColor = Color.White;
    public float SkinFix = 1;

    // The fog that surfaces draw themselves.
    public Color FogColor = Color.White;
    public float FogIntensity = 1;
    public float FogStart = 5;
    public float FogEnd = 100;
    public float FogYStart;
    public float FogYIntensity = 1;
    public float FogStableStart = 0.5f;
    public float FogStableEnd = 1;
    public float FogFadeStart = 20;
    public float FogFadeEnd = 50;
    public float FogAddThreshold = 1;

    // The fog that is drawn from the depth buffer. The two "allow" switches hold its present state.
    public bool defaultallowDepthFog;
    public bool allowDepthFog;
    public Color FogLightColor = new(1, 0.92f, 0.016f);
    public Color FogColorDepth = Color.White;
    public float FogIntensityDepth = 0.02f;
    public float FogStartDepth = 30;
    public float FogDistanceRate = 0.03f;
    public bool allowLoginFog;
    public float FogDistanceMulRateLogin = 20;
    public float FogLightExposeRateLogin = 20;
    public float FogLightDistanceRateLogin = 1.5f;
    public Vector3 FogLightDirectionLogin = new(-0.1f, 0.1f, 1);

    // Glow.
    public float GlobalFakeVolumnLightStength = 3;
    public float GlobalFakeVolumnLightThreshold = 2;
    public bool defaultGlowEnable;
    public float GlowIntensity = 0.5f;
    public float GlowSepBlurSpread = 2;
    public float GlowThreshhold = 0.2f;
    public Color GlowThreshholdColor = Color.White;
    public int GlowBlurIterations = 1;

    // Depth of field. The far range counts from the focus, and the view angle is a sine.
    public bool defaultDOFEnable = true;
    public Vector2 DOFFarthestDis = new(30, 50);
    public float DOFMaxBlurRate = 8;
    public float DOFOffset = 1;
    public Vector2 DOFNearestDis = new(0, 5);
    public bool DOFNeedTarget = true;
    public float DOFDistance = 10;
    public int FarthestDistance = 80;
    public float dofChangeDeltaTime = 0.1f;
    public bool viewAngleDOF = true;
    public float viewAngle = 0.08715574f;

    // Colour grading and flash.
    public float LutifyBlend = 1;
    public bool LutifyEnable;
    public Texture? LutifyTexture;
    public Texture?[] LutifyTextures = [];
    public bool Flash;
    public float FlashIntensity = 1;

    // Wind.
    public float WindSpeed = 1;
    public float WindStrength = 1;
    public Texture? WindTexture;
    public Texture? WindTextureLocal;
    public float WindTexTitle = 1;
    public Texture? TreeAttenTex;

    // Tone mapping.
    public bool defaultHDRToneMappig;
    public bool SimpleMappingEnable;
    public float Lumen = 0.5f;
    public float Tempreture;
    public float Exposure = 1;
    public float Contrast = 1;
    public NeautraSettings NeautraSettings = new();
    public MobileToneMapping.TonemapType MapType = MobileToneMapping.TonemapType.ACES;

    // God rays.
    public bool godRayEnable;
    public float godRayDensity;
    public float godRayBlurSize;
    public Color godRaySunColor;
    public Color godRayThreshold;
    public Texture?[] lensData = [];
}
