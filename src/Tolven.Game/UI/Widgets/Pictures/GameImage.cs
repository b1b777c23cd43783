/*
 * Shows a sprite fetched by name, and lets scripts set its colour, fill, effects and material
 * parameters. OnInit finds the image, gets a loader for it, and notes from the loader whether the
 * image belongs in the raycast registry. Assigning Sprite only starts a load; OnSpriteLoaded later
 * sets the size if that is wanted and then runs the script's callback. Many members quietly do
 * nothing without an image, but reading Sprite and using Color go through Need.
 */
using BrioUI;

namespace KelGame;

/// <summary>A sprite by name, loaded on demand. A child "Handle" follows the edge of its fill.</summary>
public class GameImage : GameUIComponent
{
    private ImageLoader? _loader;
    private SceneObject? _handle;
    private Action? _onLoaded;
    /// <summary>
    /// Taken from the loader once, in OnInit. Enable leaves the registry alone when it is false.
    /// </summary>
    private bool _isTouchTarget;
    private Companion<Outline> _outline;
    private Companion<BrioUI.Gradient> _gradient;
    /// <summary>
    /// Fetched when a shadow colour is first set and then kept, so a Shadow added to the element
    /// later is not found.
    /// </summary>
    private Shadow[]? _shadows;

    /// <summary>Reads the name of the sprite that is shown, which lags while another is loading.</summary>
    public string? Sprite
    {
        get => Need(Image).Sprite?.Name ?? "";
        set => _loader?.Load(value, OnSpriteLoaded);
    }

    public LoadPriority LoadPriority
    {
        set => _loader?.Priority = value;
    }

    /// <summary>Each sprite that is loaded gives the image its size.</summary>
    public bool NeedSetNativeSize { get; set; }

    public Color Color
    {
        get => Need(Image).Color;
        set => Need(Image).Color = value;
    }

    public float FillAmmount
    {
        get => Image?.FillAmount ?? 0;
        set
        {
            // The size is read at the time of the call and passed along with the handle, which may
            // be null.
            if (Image is { } image)
                WidgetLooks.Fill(image, value, _handle, new Vector2(Width, Height));
        }
    }

    public bool Enable
    {
        get => Image?.Enabled ?? false;
        set
        {
            Image?.Enabled = value;
            // An image that takes no hits is left out even if it is a touch target, so enabling it
            // does not register it.
            if (_isTouchTarget && Image is { TakesHits: true })
                RaycastTargetRegistry.SetRegistered(Image, value);
        }
    }

    public bool RaycastTargetEnabled
    {
        get => Image?.TakesHits ?? false;
        set => Image?.TakesHits = value;
    }

    protected Image? Image
    {
        // OrNull runs at each read, so the null tests in this class judge the image as it is now
        // and not as OnInit found it.
        get => field.OrNull();
        private set;
    }

    public Image? GetSprite() => Image;

    /// <summary>
    /// Holds one callback, which stays for later loads until it is replaced. Null removes it.
    /// </summary>
    public void SetSpriteLoadDoneCallBack(Action? callback) => _onLoaded = callback;

    /// <summary>Takes "#RRGGBB", and keeps the alpha.</summary>
    public void SetColorWithHexStr(string hexStr) => Color = WidgetLooks.FromHex(hexStr, Color.A);

    public override void SetGray(bool gray) => ShowGray(Image, gray);

    /// <summary>Does nothing. Older scripts call it.</summary>
    public void SetMask(object? mask) { }

    public void SetGradientColor(Color c1, Color c2) => LuaUIUtil.SetGradientColor(_gradient.Of(this), c1, c2);

    public void SetOutLineEffectColor(Color c) => _outline.Of(this)?.EffectColor = c;

    /// <summary>
    /// The search for Shadow can also return outlines, so these are passed over;
    /// SetOutLineEffectColor handles the outline. Only the first plain shadow is coloured.
    /// </summary>
    public void SetShadowEffecTColor(Color c) =>
        Array
            .Find(_shadows ??= GetComponents<Shadow>(), shadow => shadow is not (Outline or FastOutline))
            ?.EffectColor = c;

    public void SetMaterialVector4Param(string name, Vector4 v) => Image?.Material.SetVector(name, v);

    public void SetMaterialIntParam(string name, int i) => Image?.Material.SetInt(name, i);

    public void SetMaterialFloatParam(string name, float f) => Image?.Material.SetFloat(name, f);

    public void SetMaterialColorParam(string name, Color c) => Image?.Material.SetColor(name, c);

    /// <summary>
    /// This setter and the three after it write to DrawingMaterial, while the four before it write
    /// to Material.
    /// </summary>
    public void SetRenderingMaterialVector4Param(string name, Vector4 v) => Image?.DrawingMaterial.SetVector(name, v);

    public void SetRenderingMaterialIntParam(string name, int i) => Image?.DrawingMaterial.SetInt(name, i);

    public void SetRenderingMaterialFloatParam(string name, float f) => Image?.DrawingMaterial.SetFloat(name, f);

    public void SetRenderingMaterialColorParam(string name, Color c) => Image?.DrawingMaterial.SetColor(name, c);

    public void SetMaterialDirty() => Image?.MarkMaterialDirty();

    /// <summary>The loader stays on the element, and keeps its picture until its own release.</summary>
    public override void Dispose()
    {
        // A load that ends after this finds neither an image to resize nor a callback to run.
        base.Dispose();
        (Image, _loader, _onLoaded) = (null, null, null);
    }

    protected override void OnInit()
    {
        Image = GetComponent<Image>();
        // Needs the image found just above, and the touch flag below is in turn read from this
        // loader.
        _loader = ImageLoader.GetOrAddImageLoader(Image);
        _isTouchTarget = _loader is { ShouldRegister: true };
        _handle = KelGuiExtensions.GetUIComponentByID(gameObject, "Handle");
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.Image:
                Sprite = AsOptional<string>(value);
                return true;
            case UIProperty.Color:
                Color = As<Color>(value);
                return true;
            case UIProperty.Alpha:
                // Keeps red, green and blue from the current colour, the reverse of
                // SetColorWithHexStr, which keeps the alpha.
                Color = Color.WithAlpha(AsFloat(value));
                return true;
            case UIProperty.Gray:
                SetGray(As<bool>(value));
                return true;
            case UIProperty.FillAmmount:
                FillAmmount = AsFloat(value);
                return true;
            case UIProperty.NativeSize:
                NeedSetNativeSize = As<bool>(value);
                return true;
            case UIProperty.Material:
                // Without an image the right-hand side is not evaluated either, so no material is
                // loaded.
                Image?.Material = Builtin.Load<Material>(As<string>(value));
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key == UIProperty.Image ? Sprite : null;
        // Sprite reads as empty text when nothing is shown, never null, so UIProperty.Image does
        // not reach the base.
        return value is not null || base.GetPropertyImpl(key, out value);
    }

    private void OnSpriteLoaded(string name, PlatformObject? asset)
    {
        // The size is set before the callback, so the callback sees the final one. The flag is
        // read only now, and can still be changed while the sprite loads. The arguments are not
        // examined, so a null asset runs the callback too.
        if (NeedSetNativeSize)
            Image?.SetNativeSize();
        _onLoaded?.Invoke();
    }
}
