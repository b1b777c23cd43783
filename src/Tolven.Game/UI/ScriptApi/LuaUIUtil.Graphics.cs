/*
 * Lets scripts change graphics, images and buttons directly, guarding each call against a target
 * that is null or destroyed. Setters mostly use a null-conditional assignment, which skips
 * evaluating the right-hand side too, while getters return a fixed fallback colour. Looks that
 * depend on more than one component are passed to WidgetLooks, GameUIComponent or the object's
 * ButtonExtend.
 */
using BrioUI;

namespace KelGame;

// Colours, pictures and buttons. A missing target is skipped.
public static partial class LuaUIUtil
{
    public static void SetColor(Graphic? graphic, Color color) => graphic.OrNull()?.Color = color;

    /// <summary>
    /// A missing graphic reads as fully transparent, whereas GetOutlineColor falls back to black,
    /// so neither result proves that the target exists.
    /// </summary>
    public static Color GetColor(Graphic? graphic) => graphic.OrNull()?.Color ?? Color.Clear;

    /// <summary>Takes "#RRGGBB", and makes the graphic opaque.</summary>
    public static void SetColorWithHexStr(Graphic? graphic, string hexStr) =>
        graphic.OrNull()?.Color = WidgetLooks.FromHex(hexStr);

    public static void SetGradientColor(BrioUI.Gradient? gradient, Color c1, Color c2) =>
        gradient.OrNull()?.SetGradientColor(c1, c2);

    public static void SetOnlyUseGradientInHighQuality(BrioUI.Gradient? gradient, bool flag) =>
        gradient.OrNull()?.SetOnlyUseGradientInHighQuality(flag);

    public static void SetOutlineColor(Outline? outline, Color color) => outline.OrNull()?.EffectColor = color;

    public static Color GetOutlineColor(Outline? outline) => outline.OrNull()?.EffectColor ?? Color.Black;

    public static void SetShadowEffectColor(Shadow? shadow, Color color) => shadow.OrNull()?.EffectColor = color;

    /// <summary>A button with two looks of its own shows its disabled one in place of turning gray.</summary>
    public static void SetGray(Graphic? graphic, bool gray)
    {
        // The flag is inverted because gray means disabled: gray true calls SetEnable(false). A
        // missing graphic has no ButtonExtend and so takes the other branch.
        if (graphic.OrNull()?.GetComponent<ButtonExtend>() is { } extension)
            extension.SetEnable(!gray);
        else
            GameUIComponent.ShowGray(graphic, gray);
    }

    public static void SetButtonEnable(Button? button, bool enable)
    {
        // The check must precede GetComponent, which needs a live button.
        if (button.IsAlive)
            WidgetLooks.Enable(button, enable, button.GetComponent<ButtonExtend>());
    }

    public static ImageLoader? GetImageLoader(Image? image) => ImageLoader.GetOrAddImageLoader(image);

    /// <summary>
    /// The number is cast without a range check, so callers must pass a value that LoadPriority
    /// defines.
    /// </summary>
    public static void SetImageLoadPriority(ImageLoader? loader, int priority) =>
        loader.OrNull()?.Priority = (LoadPriority)priority;

    /// <param name="loaded">Without one, a callback that is still waiting hears of this picture.</param>
    public static void SetImageSprite(ImageLoader? loader, string? name, AssetCallback? loaded = null) =>
        loader.OrNull()?.Load(name, loaded ?? loader!.Loaded);

    /// <summary>
    /// The sprite is created only when the image is alive, so a missing target allocates nothing.
    /// </summary>
    public static void SetImageOrginSprite(Image? image, Texture2D texture) =>
        image.OrNull()?.Sprite = new Sprite(texture);

    public static void SetNativeSize(Image? image) => image.OrNull()?.SetNativeSize();

    /// <param name="handle">Follows the edge of the fill.</param>
    public static void SetSpriteFillAmount(Image? image, float value, SceneObject? handle = null)
    {
        // The image's own rect size is passed along so that the handle can be placed at the fill's
        // edge.
        if (image.IsAlive)
            WidgetLooks.Fill(image, value, handle, image.RectTransform.Rect.Size);
    }

    public static void SetImageEnable(Image? image, ImageLoader loader, bool enable)
    {
        // Returns before the loader is touched; with a live image the loader must not be null.
        if (!image.IsAlive)
            return;

        image.Enabled = enable;
        // Keeps the raycast registration in step with visibility, but only for images whose loader
        // asks for it.
        if (loader.ShouldRegister)
            RaycastTargetRegistry.SetRegistered(image, enable);
    }

    public static GameImage? MakeGameImageFormObject(SceneObject? go) =>
        GameUIComponent.Make<GameImage>(go, parent: null);
}
