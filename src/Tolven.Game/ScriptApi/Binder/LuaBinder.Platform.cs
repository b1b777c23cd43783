/*
 * Registers the platform's types in the module that Bind passes in as "Platform", and a few in
 * child modules of it. Bind runs this before the other topics. Add returns the module it was
 * called on, which is what lets the calls be chained. Each statement starts again from the
 * platform module, so the grouping only helps the reader and does not change any script path.
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The platform's types, all in one module.</summary>
    private static void BindPlatform(LuaModule platform)
    {
        platform
            .Add<PlatformObject>()
            .Add<SceneObject>()
            .Add<Component>()
            .Add<Transform>()
            .Add<Behaviour>()
            .Add<Space>()
            .Add(typeof(World))
            .Add(typeof(Layers));

        // The typeof form serves static classes, which cannot be type arguments; both forms can be
        // mixed in one chain.
        platform
            .Add(typeof(App))
            .Add(typeof(Device))
            .Add<NetworkReachability>()
            .Add<PlatformKind>()
            .Add(typeof(Time))
            .Add(typeof(PlayerSettings));

        platform
            .Add<Bundle>()
            .Add<TextAsset>()
            .Add<Operation>()
            .Add<WebRequest>()
            .Add<WebForm>()
            .Add(typeof(Caching))
            .Add(typeof(SleepTimeout))
            .Add<ScreenOrientation>();

        platform.Add<Rect>().Add<Bounds>().Add<Ray>().Add<Curve>().Add<Keyframe>().Add<WrapMode>();

        platform
            .Add(typeof(Input))
            .Add<KeyCode>()
            .Add<TouchPhase>()
            .Add<DeviceOrientation>()
            .Add(typeof(Physics))
            .Add<Collider>();

        platform
            .Add<Camera>()
            .Add<ClearMode>()
            .Add<Light>()
            .Add<Renderer>()
            .Add<SkinnedMeshRenderer>()
            .Add<Material>()
            .Add<Shader>()
            .Add<Texture>()
            .Add<Texture2D>()
            .Add(typeof(Screen))
            .Add(typeof(QualitySettings))
            .Add(typeof(RenderSettings));

        platform
            .Add<Animator>()
            .Add<AnimationBlendMode>()
            .Add<QueueMode>()
            .Add<PlayMode>()
            .Add<ParticleSystem>()
            .Add<AudioBehaviour>()
            .Add<AudioSource>()
            .Add<AudioClip>();

        platform.Add<Canvas>().Add<CanvasScaler>().Add<CanvasGroup>().Add<RectTransform>();

        // Module returns the child, so the rest of this chain adds to Platform.UI and not to
        // Platform. A type meant for Platform itself has to go in a statement that does not pass
        // through Module.
        platform
            .Module("UI")
            .Add<UIBehaviour>()
            .Add<Graphic>()
            .Add<MaskableGraphic>()
            .Add<RawImage>()
            .Add<MeshEffect>()
            .Add<Shadow>()
            .Add<Outline>();

        platform.Module("Profiling").Add(typeof(Profiler));

        // The child module has the same name as the AudioClip type registered above, so the two
        // delegate types are found beneath that name, as Platform.AudioClip.PcmReader is.
        platform.Module("AudioClip").Add<PcmReader>().Add<PcmSeeker>();

        // AddLazy chains as Add does, so these types also belong to Platform itself and not to a
        // child module.
        platform
            .AddLazy<MeshRenderer>()
            .AddLazy<BoxCollider>()
            .AddLazy<MeshCollider>()
            .AddLazy<SphereCollider>()
            .AddLazy<CharacterController>()
            .AddLazy<CapsuleCollider>()
            .AddLazy<ClipPlayer>()
            .AddLazy<AnimationClip>()
            .AddLazy<ClipState>()
            .AddLazy<BlendWeights>()
            .AddLazy<RenderTexture>();
    }
}
