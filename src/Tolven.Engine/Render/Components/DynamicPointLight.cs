/*
 * Hands both lamps to the shaders as global values on each update, through one overload that fills
 * a lamp's colour and place and one that adds the shared falloff and intensity. Start publishes
 * the unlit state, so the globals hold defined values before the first update.
 */
namespace KelEngine;

/// <summary>The two lamps that light the characters of a login scene. With either missing, both are out.</summary>
public sealed class DynamicPointLight : Behaviour
{
    private const float DefaultFalloff = 1.5f;
    private const float DefaultIntensity = 0.2f;

    private static readonly Vector4 FarAway = Vector4.One * 10000;
    private static readonly ShaderId Falloff = "_LoginPointLightPowWeight",
        Intensity = "_LoginPointLightIntensity";
    private static readonly (ShaderId Color, ShaderId Place) First = ("P1_Color", "P1_Pos"),
        Second = ("P2_Color", "P2_Pos");

    public float _LoginPointLightPowWeight = DefaultFalloff;
    public float _LoginPointLightIntensity = DefaultIntensity;
    public Light? Light1;
    public Light? Light2;

    protected override void OnStart() => Publish(lit: false);

    protected override void OnUpdate() => Publish(Light1.IsAlive && Light2.IsAlive);

    private static void Publish((ShaderId Color, ShaderId Place) names, Light? light)
    {
        // The alpha carries the lamp's intensity: red at 0.8 goes out as (1, 0, 0, 0.8). The place
        // likewise carries the range as its fourth number.
        Shader.Globals.SetColor(names.Color, light?.Color.WithAlpha(light.Intensity) ?? Color.Clear);
        Shader.Globals.SetVector(
            names.Place,
            light is null ? FarAway : new Vector4(light.Transform.Position, light.Range)
        );
    }

    private void Publish(bool lit)
    {
        Publish(First, lit ? Light1 : null);
        Publish(Second, lit ? Light2 : null);
        // Unlit, these return to the constants, whatever the fields hold.
        Shader.Globals.SetFloat(Falloff, lit ? _LoginPointLightPowWeight : DefaultFalloff);
        Shader.Globals.SetFloat(Intensity, lit ? _LoginPointLightIntensity : DefaultIntensity);
    }
}
