/*
 * Renders sixteen bars of three beats into one wave and writes it as a WAV file. Generate lays the
 * harp's broken chords and then the flute's melody onto the same buffer: characters become scale
 * steps, Pitch turns steps into frequencies, and Play mixes each voice in with its echoes. Melody
 * needs three characters for each one in Chords, or the two parts no longer cover the same length.
 */
namespace Tolven.SampleArt;

/// <summary>The valley's music: a slow waltz for flute and harp, which loops.</summary>
internal sealed class ValleyTune : IArtSet
{
    private const float Beat = 0.6f;
    private const float Tonic = 293.66f;

    // Notes are steps of the major scale, from 0. Each character of the melody is a beat, and "-" holds the note before.
    private const string Melody =
        "2-4"
        + "4-1"
        + "234"
        + "5--"
        + "4-2"
        + "357"
        + "6-4"
        + "4--"
        + "7-5"
        + "6-4"
        + "535"
        + "4-2"
        + "3-5"
        + "431"
        + "0--"
        + "0--";
    private const string Chords = "0453034454303400";

    private static readonly int[] Semitones = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Arpeggio = [0, 4, 7, 9, 7, 4];

    public void Generate(ArtFolder folder)
    {
        var tune = new Wave(Melody.Length * Beat);
        // Six half-beat notes fill a bar. Roots from 3 up drop two octaves instead of one to keep
        // the harp low: root 0 starts at step -7 and root 5 at -9.
        foreach ((int bar, char chord) in Chords.Index())
        foreach ((int half, int step) in Arpeggio.Index())
            Play(tune, bar * 3 + half / 2f, 2.5f, Harp(Pitch(chord - '0' + step - (chord < '3' ? 7 : 14))));

        for (int beat = 0; beat < Melody.Length; beat++)
        {
            // Counts the dashes that follow, so "5--" lasts 3 beats, or 1.8 seconds.
            float seconds = Beat * (1 + Melody.Skip(beat + 1).TakeWhile(mark => mark == '-').Count());
            if (Melody[beat] != '-')
                Play(tune, beat, seconds, Flute(Pitch(Melody[beat] - '0' + 7), seconds));
        }
        folder.Write("sounds/music.bundle/valley_tune.wav", tune.Encode(peak: 0.4f));
    }

    /// <summary>With two echoes off the hills.</summary>
    private static void Play(Wave tune, float beat, float seconds, Func<float, float> voice) =>
        tune.Add(beat * Beat, seconds, voice)
            .Add(beat * Beat + 0.23f, seconds, time => 0.22f * voice(time))
            .Add(beat * Beat + 0.51f, seconds, time => 0.1f * voice(time));

    /// <summary>
    /// Floor and the double remainder keep steps below 0 in tune: -9 gives octave -2 and index 5,
    /// so 9 - 24 = -15 semitones from the tonic.
    /// </summary>
    private static float Pitch(int step) =>
        Tonic * MathF.Pow(2, MathF.Floor(step / 7f) + Semitones[(step % 7 + 7) % 7] / 12f);

    private static Func<float, float> Harp(float pitch) =>
        time =>
            MathF.Min(1, time * 200)
            * MathF.Exp(-2.4f * time)
            * (
                MathF.Sin(MathF.Tau * pitch * time)
                + 0.45f * MathF.Exp(-3 * time) * MathF.Sin(2 * MathF.Tau * pitch * time)
                + 0.2f * MathF.Exp(-7 * time) * MathF.Sin(3 * MathF.Tau * pitch * time)
            );

    private static Func<float, float> Flute(float pitch, float seconds) =>
        time =>
        {
            // The vibrato sways the phase five times a second and deepens over the note's first
            // second, so short notes stay nearly plain.
            float phase = MathF.Tau * pitch * time + 0.5f * MathF.Min(1, time) * MathF.Sin(MathF.Tau * 5 * time);
            return 0.7f
                * Scalar.Clamp01(time / 0.08f)
                * Scalar.Clamp01((seconds - time) / 0.18f)
                * (MathF.Sin(phase) + 0.18f * MathF.Sin(2 * phase));
        };
}
