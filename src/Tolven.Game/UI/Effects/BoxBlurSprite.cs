using KelGame;

namespace BrioUI;

/// <summary>In a window's template: how what lies behind it is blurred while it shows.</summary>
public sealed class UIBGConfig : Component
{
    /// <summary>Under a <see cref="BoxBlurSprite"/>.</summary>
    public bool m_UIBlur;

    /// <summary>By frosting the scene.</summary>
    public bool m_GameBlur;
    public Image? blurWaitImage;
}

/// <summary>A still of the screen at half its size, which is soft when stretched back. All backdrops show the same picture.</summary>
public sealed class BoxBlurSprite : Image
{
    private static Texture2D? spriteTexture2D;

    /// <summary>While this has no sprite, no picture is taken.</summary>
    public Image? waitImage;

    private Sprite? _own;

    /// <summary>The screen's longer side, when the first picture was taken.</summary>
    public static int ScreenWidth { get; private set; }
    public static int ScreenHeight { get; private set; }
    public static RenderTexture BlurRenderTexture => field = field.OrNull() ?? NewRenderTexture();
    public static Camera UICamera => GameUIComponent.UICamera;

    /// <summary>Takes the picture. Enabling the image does not.</summary>
    public void OnEnableDraw()
    {
        Enabled = !waitImage.IsAlive || waitImage.Sprite.IsAlive;
        if (!Enabled)
            return;

        RenderTexture picture = BlurRenderTexture;
        Draw(Camera.Main, ClearMode.Color);
        Draw(UICamera, ClearMode.Nothing);
        spriteTexture2D =
            spriteTexture2D.OrNull() ?? new Texture2D(picture.Width, picture.Height) { Wrap = TextureWrap.Clamp };
        spriteTexture2D.ReadPixels(picture, picture.Area);
        spriteTexture2D.Apply();

        if (_own is null)
        {
            Sprite = _own = new Sprite(spriteTexture2D);
            CoverCanvas();
        }
    }

    protected override void OnDestroy()
    {
        _own?.Destroy();
        Sprite = _own = null;
        base.OnDestroy();
    }

    private static RenderTexture NewRenderTexture()
    {
        (ScreenWidth, ScreenHeight) = (Math.Max(Screen.Width, Screen.Height), Math.Min(Screen.Width, Screen.Height));
        return new RenderTexture(ScreenWidth / 2, ScreenHeight / 2, depthBits: 24)
        {
            Name = "BoxBlurSprite._RenderTexture",
            Filter = TextureFilter.Trilinear,
        };
    }

    private static void Draw(Camera? camera, ClearMode clear)
    {
        if (camera is null)
            return;

        var before = (camera.TargetTexture, camera.ClearMode, camera.Background);
        (camera.TargetTexture, camera.ClearMode, camera.Background) = (BlurRenderTexture, clear, Color.Clear);
        camera.Render();
        (camera.TargetTexture, camera.ClearMode, camera.Background) = before;
    }

    private void CoverCanvas()
    {
        RectTransform.AnchorMin = RectTransform.AnchorMax = RectTransform.Pivot = Vector2.One / 2;
        if (FindScaler(Transform) is not { Mode: ScaleMode.ScaleWithScreenSize } scaler)
            return;

        var screen = new Vector2(ScreenWidth, ScreenHeight);
        Vector2 unitsPerPixel = scaler.ReferenceResolution / screen;
        RectTransform.SizeDelta = screen * Scalar.Lerp(unitsPerPixel.X, unitsPerPixel.Y, scaler.MatchWeight);
    }

    // The window is still inactive when its picture is taken.
    private static CanvasScaler? FindScaler(Transform? from) =>
        from is null ? null : from.GetComponent<CanvasScaler>() ?? FindScaler(from.Parent);
}
