/*
 * Builds the scene shared by the animation tests: a figure with Leg directly below it and Arm
 * below Spine, and a listener that records event texts in Heard. Derived tests put an animator or
 * player on Figure, step time and compare the limbs. Slide and Track make clips whose result can
 * be worked out by hand.
 */
namespace Tolven.Platform.Tests;

/// <summary>A figure of two limbs, and short ways to write clips for it.</summary>
public abstract class AnimationTest : PlatformTest
{
    protected AnimationTest()
    {
        Figure = new SceneObject("Figure");
        Leg = new SceneObject("Leg", Figure.Transform).Transform;
        Arm = new SceneObject("Arm", new SceneObject("Spine", Figure.Transform).Transform).Transform;
        Heard = Figure.AddComponent<Listener>().Heard;
    }

    protected SceneObject Figure { get; }
    protected Transform Leg { get; }
    protected Transform Arm { get; }
    protected List<string> Heard { get; }

    /// <summary>One second in which both limbs slide along x.</summary>
    protected static AnimationClip Slide(string name, float from, float to, WrapMode wrap = WrapMode.Once) =>
        new()
        {
            Name = name,
            Wrap = wrap,
            Tracks =
            [
                Track("Leg", "LocalPosition", from, 0, 0, to, 0, 0),
                Track("Spine/Arm", "LocalPosition", from, 0, 0, to, 0, 0),
            ],
        };

    /// <summary>
    /// With two fixed times, values must hold two full sets: 2 numbers for a scalar, 6 for a
    /// vector, 8 for a quaternion.
    /// </summary>
    protected static AnimationTrack Track(string path, string property, params float[] values) =>
        new()
        {
            Path = path,
            Property = property,
            Times = [0, 1],
            Values = values,
        };

    /// <summary>
    /// Compares the x of each limb and nothing else; without arm, both limbs must match leg.
    /// </summary>
    protected void AssertLimbs(float leg, float? arm = null) =>
        Near.Equal(new Vector3(leg, arm ?? leg, 0), new(Leg.LocalPosition.X, Arm.LocalPosition.X, 0));

    private sealed class Listener : Behaviour
    {
        public List<string> Heard { get; } = [];

        public void OnEvent(string text) => Heard.Add(text);
    }
}
