/*
 * Keeps one byte of flags per button. Set flips the held flag and adds an edge, ClearEdges drops
 * the edges but keeps what is held, and the queries read both through Has.
 */
namespace Tolven.Platform;

/// <summary>Which of some numbered buttons are held, and which went down or up since the edges were cleared.</summary>
internal sealed class ButtonSet(int count)
{
    private readonly State[] _states = new State[count];

    [Flags]
    private enum State : byte
    {
        Held = 1,
        Pressed = 2,
        Released = 4,
    }

    public bool AnyPressed { get; private set; }

    public bool IsHeld(int button) => Has(button, State.Held);

    public bool WasPressed(int button) => Has(button, State.Pressed);

    public bool WasReleased(int button) => Has(button, State.Released);

    public void Set(int button, bool down)
    {
        if ((uint)button >= _states.Length || IsHeld(button) == down)
            return;

        // The guard above ensures that the held flag differs, so XOR flips it the right way. Down
        // then up before ClearEdges takes a button from 0 to 3 to 6: both edges remain, though it
        // is no longer held.
        _states[button] = (_states[button] ^ State.Held) | (down ? State.Pressed : State.Released);
        AnyPressed |= down;
    }

    public void ReleaseAll()
    {
        for (int button = 0; button < _states.Length; button++)
            Set(button, false);
    }

    public void ClearEdges()
    {
        foreach (ref State state in _states.AsSpan())
            state &= State.Held;
        AnyPressed = false;
    }

    public void Clear()
    {
        Array.Clear(_states);
        AnyPressed = false;
    }

    /// <summary>
    /// The cast makes a negative index huge, so one comparison rejects both ends.
    /// </summary>
    private bool Has(int button, State state) => (uint)button < _states.Length && (_states[button] & state) != 0;
}
