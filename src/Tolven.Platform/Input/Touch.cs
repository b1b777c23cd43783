namespace Tolven.Platform;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger in one frame, in screen pixels. A finger is never first and last seen in the same frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta, float Pressure = 1)
{
    /// <summary>The id of the left mouse button among <see cref="Input.Fingers"/>.</summary>
    public const int MouseId = -1;

    public bool IsLifted => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
