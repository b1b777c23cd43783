namespace KelGame;

/// <summary>
/// What the cameras of the portrait and stage views share: an offscreen camera, its texture and the raw image that
/// shows it. The views pool them; a pooled camera keeps its object and settings, and gives its texture back.
/// </summary>
public abstract class UIModelViewCamera
{
    private RawImage? mTexture;

    public Vector3 Forward
    {
        get => CameraHost is { } camera ? camera.Transform.Forward : Vector3.Forward;
        set => CameraHost?.Transform.Forward = value;
    }

    public Camera? Camera => CameraHost?.Camera;

    public float OrthographicSize
    {
        get => Camera?.OrthographicSize ?? 0;
        set => Camera?.OrthographicSize = value;
    }

    public float Aspect => Camera?.Aspect ?? 1;

    public RenderTexture? Texture => Offscreen?.Texture;

    public bool IsAlive => Offscreen is { IsAlive: true };

    protected OffscreenCamera? Offscreen { get; set; }

    /// <summary>The name that the texture goes by.</summary>
    protected abstract string TextureName { get; }

    private OffscreenCamera? CameraHost => Offscreen is { IsAlive: true } camera ? camera : null;

    public abstract void Init(Transform root);

    public void SetMSAA(bool on) => Offscreen?.SetMultisampling(on);

    public void SetHDR(bool on) => Offscreen?.SetHighRange(on);

    /// <summary>
    /// Takes the occlusion-culling switch of scripts that set it. The renderer culls by each camera's view alone, so
    /// there is nothing to switch, and both settings draw the same.
    /// </summary>
    public void SetOcc(bool on) { }

    public void SetRenderTextureSize(int w, int h)
    {
        Offscreen?.SetTextureSize(w, h, 16, TextureName);
        mTexture.OrNull()?.Texture = Texture;
    }

    public void AddTexture(RawImage? texture)
    {
        mTexture = texture;
        texture.OrNull()?.Texture = Texture;
    }

    public void Enable() => Offscreen?.Enable();

    public void Disable() => Offscreen?.Disable();

    public void SetCameraAspect(float uiWidth, float uiHeight) =>
        Camera?.Aspect = uiHeight == 0 ? 1 : uiWidth / uiHeight;

    /// <summary>Back to the pool: the image shows nothing and the texture's memory is freed.</summary>
    public void Destroy()
    {
        mTexture.OrNull()?.Texture = null;
        Offscreen?.FreeTexture();
        Disable();
    }

    /// <summary>The first live camera of a pool, or a new one under the root. One that went with its root is dropped.</summary>
    internal static T Take<T>(List<T> pool, Transform root)
        where T : UIModelViewCamera, new()
    {
        pool.RemoveAll(static pooled => !pooled.IsAlive);
        if (pool.Count > 0)
        {
            T pooled = pool[0];
            pool.RemoveAt(0);
            return pooled;
        }
        var camera = new T();
        camera.Init(root);
        return camera;
    }

    protected void SetPosition(Vector3 position, bool local)
    {
        if (CameraHost is not { } camera)
            return;
        if (local)
            camera.Transform.LocalPosition = position;
        else
            camera.Transform.Position = position;
    }
}
