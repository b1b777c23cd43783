namespace Tolven.SampleArt;

/// <summary>What the sample's skills sound like: a rising whoosh as a spell leaves the hand, a thud where it lands, and the crackle of a bolt.</summary>
internal sealed class SkillSounds : IArtSet
{
    public void Generate(ArtFolder folder)
    {
        Func<float, float> rush = Wave.Noise(11, time => 400 + 5000 * time);
        Wave whoosh = new Wave(0.6f).Add(0, 0.6f, time => rush(time) * MathF.Sin(MathF.PI * time / 0.6f));
        folder.Write("sounds/skill_sounds.bundle/skill_whoosh.wav", whoosh.Encode(peak: 0.3f));

        Func<float, float> crunch = Wave.Noise(12, _ => 1800);
        Wave impact = new Wave(0.5f).Add(
            0,
            0.5f,
            time =>
                (crunch(time) + MathF.Sin(MathF.Tau * (90 - 60 * time) * time))
                * MathF.Min(1, time * 400)
                * MathF.Exp(-9 * time)
        );
        folder.Write("sounds/skill_sounds.bundle/skill_impact.wav", impact.Encode(peak: 0.4f));

        var dice = new Dice(13);
        Func<float, float> hiss = Wave.Noise(14, _ => 6000);
        Wave zap = new Wave(0.8f);
        for (float start = 0; start < 0.7f; start += dice.Range(0.03f, 0.09f))
            zap.Add(start, 0.05f, time => hiss(time) * MathF.Exp(-60 * time));
        folder.Write("sounds/skill_sounds.bundle/skill_zap.wav", zap.Encode(peak: 0.25f));
    }
}
