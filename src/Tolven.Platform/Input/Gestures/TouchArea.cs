namespace Tolven.Platform;

/// <summary>A UI element on which a touch calls up the dynamic <see cref="Joystick"/>.</summary>
public sealed class TouchArea : Component
{
    /// <summary>Tells the joystick's listeners which area was touched.</summary>
    public int AreaId;
}
