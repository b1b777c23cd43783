/*
 * Fades a colour over whatever the object shows it with. The targets are sought at the first
 * access and kept, and each write goes to all of them that still exist.
 */
namespace BrioUI;

/// <summary>Colours the object's graphic, material and light; if it has none of them, the first graphic below it.</summary>
public sealed class TweenColor() : Tween<Color>(Color.White, Color.White)
{
    /// <summary>
    /// A light whose red, green and blue add up to no more than this is switched off; alpha does
    /// not count.
    /// </summary>
    private const float Dark = 0.01f;

    private (Graphic? Graphic, Material? Material, Light? Light)? _targets;

    public override Color value
    {
        // The first target found gives the colour, in the order graphic, light, material. Black
        // stands for none.
        get =>
            Targets.Graphic.OrNull()?.Color
            ?? Targets.Light.OrNull()?.Color
            ?? Targets.Material.OrNull()?.Color
            ?? Color.Black;
        set
        {
            Targets.Graphic.OrNull()?.Color = value;
            Targets.Material.OrNull()?.Color = value;
            if (Targets.Light.OrNull() is { } light)
                (light.Color, light.Enabled) = (value, value.R + value.G + value.B > Dark);
        }
    }

    /// <summary>
    /// Graphics below count only if all three are missing here: an object with just a light leaves
    /// them alone.
    /// </summary>
    private (Graphic? Graphic, Material? Material, Light? Light) Targets =>
        _targets ??= (GetComponent<Graphic>(), GetComponent<Renderer>()?.Material, GetComponent<Light>()) switch
        {
            (null, null, null) => (GetComponentInChildren<Graphic>(), null, null),
            var own => own,
        };

    public static TweenColor Begin(SceneObject go, float duration, Color color) =>
        Begin<TweenColor>(go, duration, null, color);

    protected override Color Mix(float factor) => Color.Lerp(from, to, factor);
}
