using System.Collections.Immutable;

namespace Tolven.SampleArt.Figures;

/// <summary>
/// How far each bone is turned from rest, in degrees about the figure's own axes. A positive pitch bows an upright bone
/// forwards, and swings a hanging one back.
/// </summary>
internal sealed record Pose
{
    public ImmutableDictionary<string, Vector3> Angles { get; init; } = [];

    /// <summary>Moves the whole figure, in metres.</summary>
    public Vector3 Shift { get; init; }

    public bool IsGrounded { get; init; } = true;

    public static Pose Lerp(Pose start, Pose end, float share) =>
        start with
        {
            Angles = start
                .Angles.Keys.Union(end.Angles.Keys)
                .ToImmutableDictionary(
                    bone => bone,
                    bone =>
                        Vector3.Lerp(start.Angles.GetValueOrDefault(bone), end.Angles.GetValueOrDefault(bone), share)
                ),
            Shift = Vector3.Lerp(start.Shift, end.Shift, share),
        };

    public Quaternion TurnOf(string bone) => Quaternion.Euler(Angles.GetValueOrDefault(bone));

    public Pose Turn(string bone, float pitch, float yaw = 0, float roll = 0) =>
        this with
        {
            Angles = Angles.SetItem(bone, new(pitch, yaw, roll)),
        };

    /// <summary>Turns one of a pair of bones. The angles are those of the right one.</summary>
    public Pose TurnSide(string pair, int side, float pitch, float yaw = 0, float roll = 0) =>
        Turn(Rig.Sided(pair, side), pitch, yaw * side, roll * side);

    /// <summary>In centimetres.</summary>
    public Pose Move(float up, float forward = 0) => this with { Shift = Rig.Metres(0, up, forward) };
}
