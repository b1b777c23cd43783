/*
 * Points the main camera at a texture of the screen's size times a scale, and shows that texture
 * in an image under "UI Root". StartWork finds the image's holder and sets the scale, but Update
 * makes the texture, attaches it and replaces it when the camera or the size changes. StopWork
 * releases the texture and hides the holder but remembers it, so RestartWork can go on with the
 * last scale.
 */
namespace KelGame;

/// <summary>Has the scene drawn into a texture, which may be smaller than the screen, and shows that under the UI.</summary>
public sealed class SceneRenderer2DMod : KelModule
{
    private SceneObject? _UIObj;
    private RawImage? _TargetImage;
    private Camera? _MainCamera;
    private RenderTexture? _RenderTex;
    private float _TextureScale = 1;

    public static SceneRenderer2DMod Instance { get; internal set; } = new();

    static SceneRenderer2DMod() => StaticState.OnReset(() => Instance = new());

    public bool IsStarted { get; private set; }

    /// <summary>Whether it has ever started.</summary>
    public bool IsReady => _UIObj is not null;

    /// <summary>Refused at high quality, where the camera draws into the chain's buffers.</summary>
    public void StartWork(float scale)
    {
        if (LightFaceEffect.IsHighQuality)
        {
            Log.Error("移动端最高的两挡配置会自定义主相机target，这里设置会产生冲突和其他隐患，具体联系@kestrin");
            return;
        }
        // While it is running, a further call changes only the scale.
        if (!IsStarted)
        {
            if (World.Find("UI Root")?.Transform.Find("Scene2DUI") is not { } holder)
                return;
            _UIObj = holder.SceneObject;
            // The holder must be set before this, because RestartWork takes IsStarted from
            // IsReady, which tests it.
            RestartWork();
            _TargetImage = _UIObj.GetComponentInChildren<RawImage>();
            _TargetImage?.Material = Builtin.Load<Material>("shader/_Material/Scene2DUI")!;
        }
        ResetTextureSize(scale);
    }

    /// <summary>Takes effect at the next tick.</summary>
    public void ResetTextureSize(float scale) => _TextureScale = scale;

    public void StopWork()
    {
        if (!IsStarted)
            return;
        IsStarted = false;
        DisposeTexture();
        _MainCamera = null;
        _UIObj.OrNull()?.SetActive(false);
        KelQualityConfig.Scene2UIScale = 1;
    }

    public void RestartWork()
    {
        IsStarted = IsReady;
        _UIObj.OrNull()?.SetActive(true);
    }

    public override void Update()
    {
        if (!IsStarted)
            return;
        KelQualityConfig.Scene2UIScale = _TextureScale;
        if (!_MainCamera.IsAlive)
        {
            // The texture goes with the camera that drew into it. While only "default_camera" is
            // there, the field stays null and the search is repeated at each tick.
            DisposeTexture();
            _MainCamera = KelRoot.KelCamera.Camera is { Name: not "default_camera" } camera ? camera : null;
        }
        if (_MainCamera is null)
            return;

        (int width, int height) = (Scaled(Screen.Width), Scaled(Screen.Height));
        // A 1920 by 1080 screen at scale 0.5 needs 960 by 540; the texture is remade only when
        // that result changes, as after a resize or a new scale.
        if (_RenderTex is null || (_RenderTex.Width, _RenderTex.Height) != (width, height))
        {
            DisposeTexture();
            _RenderTex = new RenderTexture(width, height, 24) { Name = "SceneRenderer2DMode._RenderTex" };
            _TargetImage.OrNull()?.Texture = _RenderTex;
        }
        // Checked at each tick, so a target that was cleared is set again, while one that
        // something else has set is left alone.
        _MainCamera.TargetTexture ??= _RenderTex;
    }

    /// <summary>
    /// The lower bound keeps a tiny or zero scale from asking for an empty texture: scale 0 gives 1
    /// by 1.
    /// </summary>
    private int Scaled(int size) => Math.Clamp((int)(size * _TextureScale), 1, Texture.MaxSize);

    private void DisposeTexture()
    {
        if (_RenderTex is null)
            return;
        // Only its own texture is taken off the camera, and both users let go of it before it is
        // destroyed.
        if (_MainCamera?.TargetTexture == _RenderTex)
            _MainCamera.TargetTexture = null;
        _TargetImage.OrNull()?.Texture = null;
        _RenderTex.DestroyNow();
        _RenderTex = null;
    }
}
