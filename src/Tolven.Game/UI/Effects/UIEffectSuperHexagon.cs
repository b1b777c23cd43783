/*
 * Animates a hexagon shader on a child image laid over the object and switches the image off when
 * the reveal ends. OnStart publishes the instance's settings to the static Change fields, then
 * builds the image and its material. Each OnUpdate advances the reveal, copies the static values
 * back into the instance and sends them to the shader, so a running effect is altered through the
 * Change fields, not through the instance fields that they overwrite. _Progress and TimeX stay
 * with the instance. OnDisable readies the effect for its next showing.
 */
namespace KelGame;

/// <summary>
/// An animated grid of hexagons over a window, drawn by a shader, that reveals it by a shrinking progress or a growing
/// radius. Every instance shares one set of animated values; the one started last sets where they begin.
/// </summary>
public sealed class UIEffectSuperHexagon : Behaviour
{
    static UIEffectSuperHexagon() => StaticState.OnResetRestoreFields(typeof(UIEffectSuperHexagon));

    public enum EffectType
    {
        /// <summary>
        /// _Progress falls from 0 until it is below -2, which takes about 2 / 4 = 0.5 seconds.
        /// </summary>
        Progress,
        /// <summary>
        /// ChangeRadius grows from the starting Radius, -0.1 by default, until it is above 1: about
        /// 1.1 / 4 = 0.275 seconds.
        /// </summary>
        Radius,
    }

    private const string ShaderName = "UI/SuperHexagon";
    /// <summary>
    /// Units per second, for the progress and the radius alike.
    /// </summary>
    private const float RevealSpeed = 4;
    private static readonly ShaderId TimeXId = "_TimeX",
        ValueId = "_Value",
        PositionXId = "_PositionX",
        PositionYId = "_PositionY",
        RadiusId = "_Radius",
        BorderSizeId = "_BorderSize",
        BorderColorId = "_BorderColor",
        HexaColorId = "_HexaColor",
        AlphaHexaId = "_AlphaHexa",
        SpotSizeId = "_SpotSize",
        ProgressId = "_Progress",
        ScreenResolutionId = "_ScreenResolution";

    public static float ChangeBorderSize = 1;
    public static Color ChangeBorderColor;
    public static Color ChangeHexaColor;
    public static float ChangeSpotSize = 1;
    public static float ChangeAlphaHexa = 1;
    /// <summary>
    /// Carries HexaSize, which reaches the shader as _Value.
    /// </summary>
    public static float ChangeValue;
    public static Vector2 Changecenter;
    /// <summary>
    /// Each running instance in Radius mode advances this one value in its own update.
    /// </summary>
    public static float ChangeRadius;

    /// <summary>Nothing reads it.</summary>
    public static Texture2D? spriteTexture2D;

    public Shader? SCShader;
    public float _AlphaHexa = 1;
    public float TimeX = 1;
    public Vector4 ScreenResolution;
    private Material? SCMaterial;
    public float HexaSize = 2.5f;
    public float _BorderSize = 1;
    public Color _BorderColor = new(0.75f, 0.75f, 1, 1);
    public Color _HexaColor = new(0, 0.5f, 1, 1);
    public float _SpotSize = 2.5f;
    public float _Progress;
    public Vector2 center = new(0.5f, 0.5f);
    public float Radius = -0.1f;
    public RenderTexture? renderTexture;
    public Image? image;
    public EffectType effectType;

    /// <summary>Made on first use, from the shader.</summary>
    public Material scmaterial => SCMaterial ??= new Material(SCShader) { Name = ShaderName };

    protected override void OnStart()
    {
        // Comes before the support check, so even an instance that then disables itself has
        // replaced the shared values.
        ShareValues();
        SCShader = Shader.Find(ShaderName);
        if (!Device.Profile.SupportsImageEffects || SCShader is null)
        {
            // The image stays null from here on, which OnUpdate and OnDisable both check for.
            Enabled = false;
            return;
        }

        var place = new SceneObject("EffectImage", Transform) { Layer = SceneObject.Layer };
        RectTransform rect = place.AddComponent<RectTransform>();
        image = place.AddComponent<Image>();
        image.TakesHits = true;
        // The material is kept from its first read, so SCShader must be set before this.
        image.Material = scmaterial;
        renderTexture = new RenderTexture(256, 256, depthBits: 1) { Name = "UIEffectSuperHexagon.renderTexture" };
        if (scmaterial.HasProperty("_MainTex"))
            scmaterial.SetTexture("_MainTex", renderTexture);

        rect.SetAsLastSibling();
        rect.LocalEulerAngles = Vector3.Zero;
        rect.Position = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition3D = Vector3.Zero;
        rect.SizeDelta = (Transform as RectTransform)?.SizeDelta ?? Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        // Once Reveal has switched the image off, the animation rests until OnDisable switches it
        // on again.
        if (!image.IsAlive || !image.Enabled)
            return;

        // Goes first, so that the radius it advances is copied and drawn in the same frame.
        Reveal();
        HexaSize = ChangeValue;
        center = Changecenter;
        Radius = ChangeRadius;
        _BorderSize = ChangeBorderSize;
        _BorderColor = ChangeBorderColor;
        _HexaColor = ChangeHexaColor;
        _SpotSize = ChangeSpotSize;
        _AlphaHexa = ChangeAlphaHexa;
        TimeX += Time.Delta;
        if (TimeX > 100)
            TimeX = 0;
        Draw(image.Material);
    }

    /// <summary>
    /// Readies the next showing: with the image on again, OnUpdate resumes. The Radius set here
    /// lasts only until that update, which takes ChangeRadius instead.
    /// </summary>
    protected override void OnDisable()
    {
        image.OrNull()?.Enabled = true;
        _Progress = 0;
        Radius = -1;
    }

    /// <summary>
    /// The reverse of the copying in OnUpdate. A new shared value needs a line in both, and one in
    /// Draw.
    /// </summary>
    private void ShareValues()
    {
        Changecenter = center;
        ChangeRadius = Radius;
        ChangeValue = HexaSize;
        ChangeAlphaHexa = _AlphaHexa;
        ChangeBorderSize = _BorderSize;
        ChangeBorderColor = _BorderColor;
        ChangeHexaColor = _HexaColor;
        ChangeSpotSize = _SpotSize;
    }

    private void Reveal()
    {
        if (effectType == EffectType.Radius)
        {
            ChangeRadius += RevealSpeed * Time.Delta;
            // From 0.98, a frame of 0.02 seconds gives 1.06, so the radius returns to -0.1 for the
            // next play and the image goes off.
            if (ChangeRadius > 1)
                (ChangeRadius, image!.Enabled) = (-0.1f, false);
            return;
        }
        _Progress -= RevealSpeed * Time.Delta;
        if (_Progress < -2)
            (_Progress, image!.Enabled) = (0, false);
    }

    private void Draw(Material material)
    {
        material.SetFloat(TimeXId, TimeX);
        material.SetFloat(ValueId, HexaSize);
        material.SetFloat(PositionXId, center.X);
        material.SetFloat(PositionYId, center.Y);
        material.SetFloat(RadiusId, Radius);
        material.SetFloat(BorderSizeId, _BorderSize);
        material.SetColor(BorderColorId, _BorderColor);
        material.SetColor(HexaColorId, _HexaColor);
        material.SetFloat(AlphaHexaId, _AlphaHexa);
        material.SetFloat(SpotSizeId, _SpotSize);
        material.SetFloat(ProgressId, _Progress);
        Texture? main = material.MainTexture;
        // The size is that of the material's main texture, or 0 by 0 if it has none.
        material.SetVector(ScreenResolutionId, new Vector4(main?.Width ?? 0, main?.Height ?? 0, 0, 0));
    }
}
