namespace Tolven.Platform;

/// <summary>What one finger has been doing since it went down.</summary>
internal sealed class TrackedFinger(int id, Gesture gesture)
{
    public enum Activity
    {
        /// <summary>Has stayed put, and would be a tap if lifted now.</summary>
        Resting,
        LongTap,
        Swipe,
        Drag,
    }

    public int Id { get; } = id;

    public Gesture Gesture { get; set; } = gesture;

    public Activity Doing { get; set; }

    public float DownTime { get; } = Time.UnscaledNow;

    public bool CanTap { get; set; }

    /// <summary>It went down on the scene, or on UI that lets swipes through.</summary>
    public bool CanSwipe { get; init; }

    public bool IsLifted { get; set; }
}
