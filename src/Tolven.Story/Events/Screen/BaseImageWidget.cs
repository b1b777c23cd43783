using Tolven.Platform.UI;

namespace KelEngine.Story;

/// <summary>One picture of the story's screen layer, loaded by name, with colour, layout, rotation and scale.</summary>
public class BaseImageWidget : StoryUIPoolingWidget
{
    private readonly StoryAssetHolder<Asset> picture = new();
    private Sprite? madeSprite;

    public Image? UIImage { get; private set; }

    public RectTransform? ImageRectTrans => UIImage?.RectTransform;

    /// <summary>The picture shown, or null until one has come.</summary>
    public Sprite? CachedSprite => UIImage?.Sprite;

    /// <summary>The name the picture was asked for under; empty for none.</summary>
    public string CachedSpriteName => picture.AssetName ?? "";

    protected override string CanvasName => "CustomImage";

    public Color ImageColor
    {
        get => UIImage?.Color ?? Color.White;
        set => UIImage?.Color = value;
    }

    public float ImageAlpha
    {
        get => ImageColor.A;
        set => ImageColor = ImageColor.WithAlpha(value);
    }

    public float Scale
    {
        get => ImageRectTrans is { } r ? (r.LocalScale.X + r.LocalScale.Y) / 2 : 1;
        set => ImageRectTrans?.LocalScale = new Vector3(value, value, 1);
    }

    public Vector2 Scale2
    {
        get => ImageRectTrans is { } r ? new Vector2(r.LocalScale.X, r.LocalScale.Y) : Vector2.One;
        set => ImageRectTrans?.LocalScale = new Vector3(value.X, value.Y, 1);
    }

    /// <summary>Degrees about the screen's normal; the other two angles are kept.</summary>
    public float Rotation
    {
        get => ImageRectTrans?.Rotation.EulerAngles.Z ?? 0;
        set
        {
            if (ImageRectTrans is not { } r)
                return;
            Vector3 e = r.Rotation.EulerAngles;
            r.Rotation = Quaternion.Euler(e.X, e.Y, value);
        }
    }

    public Vector2 AnchorMin
    {
        get => ImageRectTrans?.AnchorMin ?? default;
        set => ImageRectTrans?.AnchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => ImageRectTrans?.AnchorMax ?? default;
        set => ImageRectTrans?.AnchorMax = value;
    }

    public Vector2 Pivot
    {
        get => ImageRectTrans?.Pivot ?? default;
        set => ImageRectTrans?.Pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => ImageRectTrans?.AnchoredPosition ?? default;
        set => ImageRectTrans?.AnchoredPosition = value;
    }

    public float OffsetX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    public float OffsetY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    public Vector2 Size
    {
        get => ImageRectTrans?.SizeDelta ?? default;
        set
        {
            if (ImageRectTrans is { } r && r.SizeDelta != value)
                r.SizeDelta = value;
        }
    }

    protected override void OnInitialize()
    {
        var image = new SceneObject("Image", RootCanvasObj!.Transform) { Layer = Layers.UI }.AddComponent<Image>();
        image.RectTransform.LocalPosition = Vector3.Zero;
        image.RectTransform.LocalScale = Vector3.One;
        image.PreserveAspect = true;
        image.TakesHits = false;
        image.Enabled = false;
        UIImage = image;
    }

    protected override void OnSetDefaultValue()
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Puts back the layout, turn, scale and colour of a new widget, whatever an earlier user left.</summary>
    public void ResetToNewWidget()
    {
        OnSetDefaultValue();
        if (ImageRectTrans is { } r)
        {
            r.Rotation = Quaternion.Identity;
            r.LocalScale = Vector3.One;
        }
        ImageColor = Color.White;
    }

    /// <summary>
    /// Shows the picture of that name at its pixel size once it comes. What was shown goes back at once, and an
    /// answer for a name asked before this one, or coming after the widget was given back, is given back unused.
    /// </summary>
    public void SetImage(string? imageName)
    {
        ReleaseAsset();
        picture.Request(
            imageName,
            asset =>
            {
                Sprite? sprite = asset switch
                {
                    Sprite s => s,
                    Texture t => madeSprite = new Sprite(t, new Rect(0, 0, t.Width, t.Height), new Vector2(0.5f, 0.5f)),
                    _ => null,
                };
                if (sprite is null || UIImage is null)
                    return;
                UIImage.Sprite = sprite;
                UIImage.Enabled = true;
                Size = sprite.Rect.Size;
            }
        );
    }

    public void ReleaseAsset()
    {
        if (UIImage is not null)
        {
            UIImage.Enabled = false;
            UIImage.Sprite = null;
        }
        picture.Release();
        if (madeSprite.IsAlive)
            madeSprite.Destroy();
        madeSprite = null;
    }

    protected override void OnDispose() => ReleaseAsset();
}
