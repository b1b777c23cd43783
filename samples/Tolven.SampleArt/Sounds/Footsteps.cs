/*
 * Synthesises nine short step sounds, three takes for each of three surfaces, by shaping noise and
 * a knocking sine with a quick attack and a fading tail, and writes each as a WAV file.
 */
namespace Tolven.SampleArt;

/// <summary>Three takes of each kind of step, so that no two in a row need sound alike.</summary>
internal sealed class Footsteps : IArtSet
{
    private static readonly (string Name, float Brightness, float Knock, float Decay)[] Kinds =
    [
        ("grass", 2200, 0, 24),
        ("path", 900, 110, 42),
        ("hoof", 500, 330, 55),
    ];

    public void Generate(ArtFolder folder)
    {
        foreach ((string name, float brightness, float knock, float decay) in Kinds)
            for (int take = 1; take <= 3; take++)
            {
                // Takes 1, 2 and 3 give 0.9, 1.0 and 1.1, which scale both the brightness and the
                // knock. Grass has a knock of 0, so its sine term vanishes and only noise is left.
                float pitch = 0.8f + 0.1f * take;
                Func<float, float> scuff = Wave.Noise(take, _ => brightness * pitch);
                Wave step = new Wave(0.25f).Add(
                    0,
                    0.25f,
                    time =>
                        (scuff(time) + 0.4f * MathF.Sin(MathF.Tau * knock * pitch * time))
                        * MathF.Min(1, time * 250)
                        * MathF.Exp(-decay * time)
                );
                folder.Write($"sounds/steps.bundle/step_{name}{take}.wav", step.Encode(peak: 0.22f));
            }
    }
}
