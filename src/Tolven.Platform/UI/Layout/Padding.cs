/*
 * Holds the room kept free at a layout group's edges: Along adds to the measured size, and Before
 * says where children start.
 */
namespace Tolven.Platform.UI;

public record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public float Left = Left;
    public float Right = Right;
    public float Top = Top;
    public float Bottom = Bottom;

    public readonly float Along(Axis axis) => axis == Axis.Horizontal ? Left + Right : Top + Bottom;

    /// <summary>The left or the top padding.</summary>
    public readonly float Before(Axis axis) => axis == Axis.Horizontal ? Left : Top;
}
