/*
 * Provides three full-screen layers for a story: a fade mask, a colour background and a holder for
 * effect models. Each builds its content in OnInitialize, which the base class runs on
 * construction and again on every rebuild, followed by OnSetDefaultValue. Values set from outside
 * therefore have to be set again after a rebuild. Sorting orders decide what covers what: the mask
 * moves between a high and a low layer, and the background lies between them.
 */
using Tolven.Platform.UI;

namespace KelEngine.Story;

/// <summary>
/// The full-screen fade mask. <see cref="Opacity"/> 0 covers the screen and 1 clears it. It can hold a picture of the
/// screen, so that a story's last frame fades over the game.
/// </summary>
public sealed class TransitionMaskWidget : StoryUIWidget
{
    public const int DefaultSortingOrder = 200;
    public const int LowLayer = -10;

    private Image? backgroundImage;
    private Texture2D? _screenshot;

    protected override string CanvasName => "TransitionMask";

    /// <summary>
    /// Without an image, reading gives the default colour and writing does nothing.
    /// </summary>
    public Color BgColor
    {
        get => backgroundImage?.Color ?? default;
        set
        {
            if (backgroundImage is not null)
                backgroundImage.Color = value;
        }
    }

    /// <summary>
    /// The inverse of the image's alpha, with red, green and blue left alone. Setting 0.25 gives
    /// alpha 0.75; setting 3 is clamped to 1 and gives alpha 0.
    /// </summary>
    public float Opacity
    {
        get => 1 - BgColor.A;
        set => BgColor = BgColor.WithAlpha(1 - Math.Clamp(value, 0, 1));
    }

    /// <summary>The picture the mask shows, or null.</summary>
    public Sprite? Screenshot => backgroundImage?.Sprite;

    protected override void OnInitialize()
    {
        backgroundImage = AddImage(RootCanvasObj!, "BackgroundImage", new Color(0, 0, 0, 0));
        // Needs backgroundImage to be assigned already, as it returns at once without one.
        Overhang(true);
        backgroundImage.TakesHits = false;
    }

    /// <summary>A plain colour reaches a little past the edges; a picture of the screen lies exactly on it.</summary>
    private void Overhang(bool on)
    {
        if (backgroundImage is null)
            return;
        // The offsets move the corners of the stretched image: on a 1280 x 720 canvas the plain
        // mask measures 1300 x 735, with 10 extra on the left, right and top and 5 at the bottom.
        backgroundImage.RectTransform.OffsetMin = on ? new Vector2(-10, -5) : Vector2.Zero;
        backgroundImage.RectTransform.OffsetMax = on ? new Vector2(10, 10) : Vector2.Zero;
    }

    /// <summary>
    /// Runs on each rebuild too, so a mask that was on the low layer comes back at 200.
    /// </summary>
    protected override void OnSetDefaultValue() => SortingOrder = DefaultSortingOrder;

    /// <summary>At the end of this frame, shows the screen on the mask, untinted and clear, then calls back.</summary>
    public void CaptureScreenshot(Action? captureCallback) =>
        ScreenCaptureProxy.CaptureScreen(
            (texture, _) =>
            {
                // Comes first because it also turns the overhang back on, which the picture needs
                // switched off further down.
                ClearScreenshot();
                _screenshot = texture;
                if (backgroundImage is not null)
                    backgroundImage.Sprite = new Sprite(texture);
                Overhang(false);
                // White leaves the picture's own colours unchanged, and alpha 0 equals Opacity 1,
                // so nothing shows until the caller lowers Opacity.
                BgColor = new Color(1, 1, 1, 0);
                // Called last, so the caller can start a fade with the picture in place.
                captureCallback?.Invoke();
            }
        );

    /// <summary>
    /// Leaves BgColor as it was: after a capture the plain mask stays white until another colour is
    /// set.
    /// </summary>
    public void ClearScreenshot()
    {
        if (backgroundImage is not null)
            backgroundImage.Sprite = null;
        _screenshot = null;
        Overhang(true);
    }

    /// <summary>
    /// Asks the proxy at each call, and uses 200 when there is none.
    /// </summary>
    public void SwitchToHighLayer() => SortingOrder = StoryModule.ClientProxy?.MaskUILayer ?? DefaultSortingOrder;

    /// <summary>
    /// At -10 the mask lies even below the colour background, which sits at -1.
    /// </summary>
    public void SwitchToLowLayer() => SortingOrder = LowLayer;
}

/// <summary>A full-screen colour under the story's other screen elements.</summary>
public sealed class ColorBgWidget : StoryUIWidget
{
    private Image? backgroundImage;

    protected override string CanvasName => "ColorBackground";

    public Color BgColor
    {
        get => backgroundImage?.Color ?? default;
        set
        {
            if (backgroundImage is not null)
                backgroundImage.Color = value;
        }
    }

    protected override void OnInitialize()
    {
        // Starts with alpha 0, so enabling the widget shows nothing until BgColor is set.
        backgroundImage = AddImage(RootCanvasObj!, "BackgroundImage", new Color(0, 0, 0, 0));
        backgroundImage.TakesHits = false;
    }

    /// <summary>
    /// Just below 0, so elements at 0 and above are drawn over it, yet above the mask's low layer.
    /// </summary>
    protected override void OnSetDefaultValue() => SortingOrder = -1;
}

/// <summary>An effect model shown on the screen layer. A superseded or late answer is given back unused.</summary>
public sealed class UIEffectWidget : StoryUIPoolingWidget
{
    private readonly StoryAssetHolder<SceneObject> _effect = new();
    private RectTransform? effectRectTrans;

    protected override string CanvasName => "UIEffect";

    public SceneObject? EffectObject => _effect.Asset.OrNull();

    public Vector2 AnchorMin
    {
        get => effectRectTrans?.AnchorMin ?? default;
        set => Set(value, r => r.AnchorMin, (r, v) => r.AnchorMin = v);
    }

    public Vector2 AnchorMax
    {
        get => effectRectTrans?.AnchorMax ?? default;
        set => Set(value, r => r.AnchorMax, (r, v) => r.AnchorMax = v);
    }

    public Vector2 Pivot
    {
        get => effectRectTrans?.Pivot ?? default;
        set => Set(value, r => r.Pivot, (r, v) => r.Pivot = v);
    }

    public Vector2 AnchoredPosition
    {
        get => effectRectTrans?.AnchoredPosition ?? default;
        set => Set(value, r => r.AnchoredPosition, (r, v) => r.AnchoredPosition = v);
    }

    /// <summary>
    /// Reads as one, not zero, while there is no transform, and is written without the comparison
    /// that Set makes.
    /// </summary>
    public Vector3 Scale
    {
        get => effectRectTrans?.LocalScale ?? Vector3.One;
        set
        {
            if (effectRectTrans is not null)
                effectRectTrans.LocalScale = value;
        }
    }

    protected override void OnInitialize()
    {
        // This object sits between canvas and effect. Anchors, pivot, position and scale belong to
        // it, so they can be set before a model arrives and stay when it is exchanged.
        var root = new SceneObject("EffectRootObj", RootCanvasObj!.Transform) { Layer = Layers.UI };
        effectRectTrans = root.AddComponent<RectTransform>();
        effectRectTrans.LocalPosition = Vector3.Zero;
        effectRectTrans.LocalScale = Vector3.One;
    }

    protected override void OnSetDefaultValue()
    {
        // Anchors and pivot at one half with no offset put the effect in the middle of the screen.
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
    }

    public void AttachEffect(string? effectAssetName)
    {
        // An empty name leaves the present effect in place; DisposeEffect removes it.
        if (string.IsNullOrEmpty(effectAssetName))
            return;
        _effect.Request(
            KelUtility.GetNameWithExtension(effectAssetName, ".prefab"),
            effect =>
            {
                // The answer may bring no model, and then the widget just stays empty.
                if (effect is null || effectRectTrans is null)
                    return;
                effect.Transform.SetParent(effectRectTrans, keepWorldPose: false);
                // Position and scale are reset so that only the parent object places the model;
                // its own rotation is kept.
                effect.Transform.LocalPosition = Vector3.Zero;
                effect.Transform.LocalScale = Vector3.One;
                // Has to include the model's children, which arrive with layers of their own.
                SetLayerToUI(effect);
            }
        );
    }

    /// <summary>Gives the effect back to the resource manager, which pools it.</summary>
    public void DisposeEffect() => _effect.Release();

    /// <summary>
    /// Runs inside Dispose, before the widget enters the pool, so the next user does not inherit a
    /// model. Calling StoryUIManager.DisposeWidget directly skips this step.
    /// </summary>
    protected override void OnDispose() => DisposeEffect();

    /// <summary>
    /// Writes only a value that differs from the present one, which spares the transform needless
    /// changes, and does nothing while there is no transform.
    /// </summary>
    private void Set(Vector2 value, Func<RectTransform, Vector2> get, Action<RectTransform, Vector2> set)
    {
        if (effectRectTrans is not null && get(effectRectTrans) != value)
            set(effectRectTrans, value);
    }
}
