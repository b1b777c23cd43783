/*
 * Draws the whole panel anew on each update. Each row shows a value, applies whichever buttons
 * were pressed and returns the result, which is written straight back to its source, so no edited
 * value is kept here.
 */
using Tolven.Platform.UI;

namespace KelEngine;

/// <summary>A panel on which artists tune the sun, the ambient light and the glow in the running game.</summary>
public sealed class ReleaseDebugToolForArtist : Behaviour
{
    private const float Least = 0.1f;

    private static readonly ImmediateStyle Green = new(Color.Green, 30);
    private static readonly (string Caption, float Change)[] Steps =
    [
        ("+ 0.1", 0.1f),
        ("- 0.1", -0.1f),
        ("+ 0.01", 0.01f),
        ("- 0.01", -0.01f),
    ];

    public bool isOpen;
    public Light? light;

    protected override void OnUpdate()
    {
        isOpen ^= ImmediateUI.Button(new Rect(50, 50, 100, 50), isOpen ? "Close Tool" : "Debug Tool");
        if (!isOpen)
            return;

        LightFaceEffect? hub = World.Find<LightFaceEffect>();
        // A light that is already set wins over the hub's main light. Without a living one, the
        // ambient and glow rows are left out too.
        light = light.OrNull() ?? hub?.MainLight;
        if (!light.IsAlive)
            return;
        light.Intensity = Row(50, "Main light : ", light.Intensity);
        RenderSettings.AmbientIntensity = Row(150, "Ambient : ", RenderSettings.AmbientIntensity);
        hub?.GlowIntensity = Row(250, "Glow : ", hub.GlowIntensity);
    }

    private static float Row(float y, string caption, float value)
    {
        ImmediateUI.Label(new Rect(200, y, 200, 50), caption + value, Green);
        for (int i = 0; i < Steps.Length; i++)
        {
            (string step, float change) = Steps[i];
            // The floor applies to the minus buttons only: 0.15 less 0.1 stops at 0.1, and a value
            // of 0.05 is lifted to 0.1 by a minus, while "+ 0.01" makes it 0.06.
            if (ImmediateUI.Button(new Rect(200 + 50 * i, y + 50, 50, 50), step))
                value = change > 0 ? value + change : MathF.Max(value + change, Least);
        }
        return value;
    }
}
