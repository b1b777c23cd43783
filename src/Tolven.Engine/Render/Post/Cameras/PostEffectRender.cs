namespace KelEngine;

/// <summary>
/// Hands the main camera's picture to the chain. On a phone it also has the camera draw into buffers of its own, whose
/// depth the shaders read and the camera of the world's UI shares.
/// </summary>
public sealed class PostEffectRender : Behaviour, IBeforeCull, IBeforeRender, IImageStep
{
    private static PostEffectRender_WorldUICamera? worldUICameraPER;

    /// <summary>The brightest colour that the scene's picture holds; white is 1.</summary>
    public float HDRParams = 2;

    private (int Width, int Height) _size;
    private (int Width, int Height) _screenSeen;

    public static PostEffectRender? Instance => field = field.OrNull() ?? World.Find<PostEffectRender>();

    public Const? mConst
    {
        get;
        set
        {
            field = value;
            SetTargetBuffer();
        }
    }

    /// <summary>Null while the component is off, and on a desktop.</summary>
    internal SceneBuffers? Buffers { get; private set; }

    public static bool IsMaliGPU() => Device.Profile.GraphicsDeviceName.Contains("Mali");

    /// <summary>Has this camera draw with the scene's depth, in this scene and later ones.</summary>
    public static void CreateWorldUICamera(SceneObject obj, Camera camera)
    {
        if (!Const.IsMobilePlatform())
            return;
        worldUICameraPER = obj.GetOrAddComponent<PostEffectRender_WorldUICamera>();
        worldUICameraPER.Camera = camera;
        worldUICameraPER.Enabled = false;
        Instance?.SetTargetBuffer();
    }

    public static void DestroyWorldUICamera()
    {
        worldUICameraPER.OrNull()?.Enabled = false;
        worldUICameraPER = null;
        Instance?.SetTargetBuffer();
    }

    /// <summary>The size holds until the screen's own changes. While the component is off it is remembered.</summary>
    /// <param name="isFullScreen">Not used.</param>
    public void SetResolution(int width, int height, bool isFullScreen)
    {
        (_size, _screenSeen) = ((Math.Max(1, width), Math.Max(1, height)), (Screen.Width, Screen.Height));
        if (
            !IsActiveAndEnabled
            || !Const.IsMobilePlatform()
            || (Buffers is { Color: { IsAlive: true } color } && (color.Width, color.Height) == _size)
        )
            return;

        // The cameras let go of the old buffers before they are destroyed.
        SceneBuffers? old = Buffers;
        CreateRenderTexture(_size.Width, _size.Height);
        SetTargetBuffer();
        if (old != Buffers)
            old?.Release();
    }

    /// <summary>Gives a buffer's device memory back at once; one that is missing or gone already is let be.</summary>
    public static void DestroyRT(RenderTexture? rt)
    {
        if (rt.IsAlive)
            rt.DestroyNow();
    }

    public void CreateRenderTexture(int width, int height)
    {
        Log.Info("On Create Custom RenderBuffer");
        Buffers = new SceneBuffers(width, height, copiesDepth: IsMaliGPU());
    }

    public void SetTargetBuffer()
    {
        if (Buffers is null || mConst?.MainCamera is not { } camera)
            return;
        PostEffectRender_WorldUICamera? worldUI = worldUICameraPER.OrNull();
        Buffers.Bind(camera, worldUI?.Camera);
        worldUI?.Enabled = true;
    }

    void IBeforeCull.OnBeforeCull()
    {
        if (Buffers is { Color.IsAlive: false })
            Log.Warning("The scene's colour buffer was unexpectedly empty, and is made again.");
        RefreshBuffers();
    }

    // Only the chain can bring a dimmed picture back to full brightness.
    void IBeforeRender.OnBeforeRender() => GlobalShaderIDs.BeginScene(mConst is { Supported: true } ? HDRParams : 1);

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        try
        {
            if (mConst is null)
                Graphics.Blit(source, destination);
            else
                mConst.ProcessImage(source, destination);
        }
        finally
        {
            GlobalShaderIDs.BeginUI();
        }
    }

    protected override void OnEnable() => RefreshBuffers();

    protected override void OnDisable()
    {
        GlobalShaderIDs.BeginUI();
        if (Buffers is null)
            return;
        worldUICameraPER.OrNull()?.Enabled = false;
        Buffers.Dispose();
        Buffers = null;
        Log.Info("On Destroy Custom RenderBuffer");
    }

    private void RefreshBuffers()
    {
        (int width, int height) = _screenSeen == (Screen.Width, Screen.Height) ? _size : (Screen.Width, Screen.Height);
        SetResolution(width, height, isFullScreen: false);
    }
}
