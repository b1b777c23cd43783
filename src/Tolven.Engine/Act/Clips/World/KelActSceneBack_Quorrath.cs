namespace KelEngine.Implement;

/// <summary>Tints the level's light and its sky, fading in and out. However the action ends, both are neutral afterwards.</summary>
[ActTypeName(ActType.SceneBlack_Quorrath)]
internal sealed class KelActSceneBack_Quorrath : KelActComponent
{
    private static readonly ShaderId DiffuseId = "_DiffuseEnd";
    private static readonly ShaderId SunId = "_SunEnd";
    private static readonly ShaderId SpecularId = "_SpecEnd";
    private static readonly ShaderId SkyId = "_Tint";

    public Color DiffuseEnd { get; set; } = new(0.03125f, 0.25f, 0.5f);
    public Color SunEnd { get; set; } = new(0.03125f, 0.0625f, 0.125f);
    public Color SpecEnd { get; set; } = new(0.5f, 0.5625f, 0.6125f);
    public Color TintColor { get; set; } = new(0.125f, 0.15625f, 0.1875f);

    /// <summary>The seconds of each fade. A clip too short for both has neither.</summary>
    public float LerpTime { get; set; } = 0.15f;

    public override void Update()
    {
        base.Update();
        float weight =
            Span > 2 * LerpTime
                ? MotionMath.Fraction(MathF.Min(LocalTime - TriggerTime, EndTime - LocalTime), LerpTime)
                : 1;
        Tint(weight, sky: Color.Lerp(Color.White, TintColor, weight));
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Tint(weight: 0, sky: Color.Gray);
    }

    private void Tint(float weight, Color sky)
    {
        Shader.Globals.SetColor(DiffuseId, Color.Lerp(Color.White, DiffuseEnd, weight));
        Shader.Globals.SetColor(SunId, Color.Lerp(Color.White, SunEnd, weight));
        Shader.Globals.SetColor(SpecularId, Color.Lerp(Color.White, SpecEnd, weight));
        RenderSettings.Sky.OrNull()?.SetColor(SkyId, sky);
    }
}
