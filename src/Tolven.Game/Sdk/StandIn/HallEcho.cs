namespace KelGame;

/// <summary>
/// The voice's reverb: one echo that feeds back on itself, so that each sample comes again, fainter each time, a
/// hall's length later. It works in place on the frames as they are sent, and allocates nothing.
/// </summary>
internal sealed class HallEcho
{
    public const int Delay = VoiceSpeaker.SampleRate * 3 / 50;
    public const float Gain = 0.35f;

    private readonly float[] _echo = new float[Delay];
    private int _at;

    public void Clear()
    {
        Array.Clear(_echo);
        _at = 0;
    }

    public void Apply(Span<short> frame)
    {
        for (int i = 0; i < frame.Length; i++)
        {
            float wet = Math.Clamp(Pcm.ToFloat(frame[i]) + Gain * _echo[_at], -1, 1);
            _echo[_at] = wet;
            _at = (_at + 1) % Delay;
            frame[i] = Pcm.Quantize(wet);
        }
    }
}
