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
        int passed = 0;
        while (Accumulated >= _secondsPerFrame)
        {
            Accumulated -= _secondsPerFrame;
            passed++;
        }
        Index += passed;
        return passed;
    }
}
