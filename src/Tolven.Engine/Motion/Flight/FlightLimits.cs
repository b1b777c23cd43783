namespace KelEngine.Implement;

/// <summary>How an actor flies, as scripts set it. Angles are pitches in degrees; speeds are units a second.</summary>
/// <param name="Clearance">The least height above the fly surface.</param>
/// <param name="DiveAngle">The pitch from which <paramref name="DiveSpeed"/> applies; likewise for the climb.</param>
internal readonly record struct FlightLimits(
    float Clearance,
    float Ceiling,
    float MaxUpAngle,
    float MaxDownAngle,
    float DiveAngle,
    float NormalSpeed,
    float DiveSpeed,
    float RushSpeed,
    float ClimbAngle,
    float ClimbSpeed
);

public enum EFreeFlyType
{
    Invalid,
    Wing,
    Ride,
    Count,
}
