namespace BrioUI;

/// <summary>
/// Counts frames of a sequence at a fixed rate. A long frame passes several pictures, and the time left over counts
/// towards the next, so that the average rate holds.
/// </summary>
public struct FrameStepper
{
    private float _secondsPerFrame;

    public int Index;
    public float Accumulated;

    /// <summary>Frames a second; at 0 or below the sequence stands still.</summary>
    public void SetRate(int fps) => _secondsPerFrame = fps > 0 ? 1f / fps : float.PositiveInfinity;

    public void Rewind() => (Index, Accumulated) = (0, 0);

    /// <returns>How many frames were passed.</returns>
    public int Advance(float delta)
    {
        Accumulated += delta;
        if (!(Accumulated >= _secondsPerFrame))
            return 0;

        // Counted in one division: at a rate of millions a second, taking a frame's time away at a time would never
        // end, since so little no longer changes the float.
        double frames = Math.Floor((double)Accumulated / _secondsPerFrame);
        int passed = (int)Math.Min(frames, int.MaxValue);
        Accumulated = (float)Math.Max(0, Accumulated - frames * _secondsPerFrame);
        Index = (int)Math.Min((long)Index + passed, int.MaxValue);
        return passed;
    }
}
