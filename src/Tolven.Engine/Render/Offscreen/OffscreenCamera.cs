namespace KelEngine;

/// <summary>
/// A camera that films into a texture of its own, for a picture that a window shows: a model, a small stage, a page.
/// Every such picture goes through this one class, so that one place makes, sizes and frees those textures. The
/// camera starts inactive, clears to transparent black and keeps its texture until <see cref="FreeTexture"/>.
/// </summary>
public sealed class OffscreenCamera
{
    private bool _multisampled;
    private bool _highRange;

    private OffscreenCamera(SceneObject host, Camera camera) => (Host, Camera) = (host, camera);

    /// <summary>The camera's own object; move and turn it to aim.</summary>
    public SceneObject Host { get; }

    public Camera Camera { get; }

    /// <summary>None until a size is set, and again after <see cref="FreeTexture"/>.</summary>
    public RenderTexture? Texture { get; private set; }

    public bool IsAlive => Host.IsAlive && Camera.IsAlive;

    public Transform Transform => Host.Transform;

    /// <summary>Cameras made so far, less those destroyed here; a pool that leaks shows here.</summary>
    public static int MadeCount { get; private set; }

    /// <summary>Textures made here and not yet freed.</summary>
    public static int HeldTextures { get; private set; }

    static OffscreenCamera() => StaticState.OnReset(() => (MadeCount, HeldTextures) = (0, 0));

    public static OffscreenCamera Create(string name, Transform? parent, LayerMask cullingMask, float near, float far)
    {
        var host = new SceneObject(name, parent);
        host.SetActive(false);
        Camera camera = host.AddComponent<Camera>();
        camera.ClearMode = ClearMode.Color;
        camera.Background = new Color(0, 0, 0, 0);
        camera.CullingMask = cullingMask;
        (camera.Near, camera.Far) = (near, far);
        MadeCount++;
        return new OffscreenCamera(host, camera);
    }

    /// <summary>Multisampling for the next texture; a software rasteriser keeps it off.</summary>
    public void SetMultisampling(bool on) => _multisampled = on;

    /// <summary>Half floats for the next texture, so that an image step can find what is brighter than white.</summary>
    public void SetHighRange(bool on) => _highRange = on;

    /// <summary>Keeps the texture when it already has this size, and otherwise frees it and makes a new one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// The texture would take more than <see cref="Texture.MaxBytes"/>; the one held is kept.
    /// </exception>
    public RenderTexture SetTextureSize(int width, int height, int depthBits, string name)
    {
        (width, height) = (Math.Max(1, width), Math.Max(1, height));
        if (Texture is { } kept && kept.Width == width && kept.Height == height)
            return kept;
        var made = new RenderTexture(
            width,
            height,
            depthBits,
            _highRange ? PixelFormat.RgbaHalf : PixelFormat.Rgba32,
            _multisampled ? 4 : 1
        )
        {
            Name = name,
        };
        FreeTexture();
        Texture = made;
        HeldTextures++;
        if (Camera.IsAlive)
            Camera.TargetTexture = Texture;
        return Texture;
    }

    /// <summary>Gives the device memory back at once; the camera then draws nowhere until a size is set again.</summary>
    public void FreeTexture()
    {
        if (Camera.IsAlive)
            Camera.TargetTexture = null;
        if (Texture is null)
            return;
        Texture.Free();
        Texture = null;
        HeldTextures--;
    }

    public void Enable()
    {
        if (Host.IsAlive)
            Host.SetActive(true);
    }

    public void Disable()
    {
        if (Host.IsAlive)
            Host.SetActive(false);
    }

    /// <summary>For a camera that is thrown away rather than pooled.</summary>
    public void Destroy()
    {
        FreeTexture();
        if (!Host.IsAlive)
            return;
        Host.Destroy();
        MadeCount--;
    }
}
