/*
 * Pins down the conventions of rotations and matrices, then checks by random sampling that
 * converting a rotation to another form and back keeps it. The remaining tests cover input without
 * a proper answer, blending and damping.
 */
using CsCheck;

namespace Tolven.Platform.Tests;

public sealed class RotationTests
{
    /// <summary>
    /// Steps of 7.5 from -360 to 360 hit 90 degrees exactly, so the poles, where euler angles are
    /// ambiguous, do get sampled.
    /// </summary>
    private static readonly Gen<Vector3> Angles = Gen.Int[-48, 48]
        .Array[3]
        .Select(a => new Vector3(a[0], a[1], a[2]) * 7.5f);

    [Fact]
    public void Space_is_left_handed_and_euler_angles_apply_z_then_x_then_y()
    {
        Near.Equal(Vector3.Right, Quaternion.Euler(0, 90, 0) * Vector3.Forward);
        Near.Equal(Vector3.Down, Quaternion.Euler(90, 0, 0) * Vector3.Forward);
        Near.Equal(Vector3.Left, Quaternion.AngleAxis(90, new(0, 0, 5)) * Vector3.Up);
        Near.Equal(Vector3.Down, Vector3.Cross(Vector3.Right, Vector3.Forward));
        Near.Equal(
            Quaternion.Euler(0, 20, 0) * Quaternion.Euler(10, 0, 0) * Quaternion.Euler(0, 0, 30),
            Quaternion.Euler(10, 20, 30)
        );
        // Angles come back in the range from 0 up to 360, so -10 reads as 350.
        Near.Equal(new(350, 200, 330), Quaternion.Euler(-10, -160, -30).EulerAngles);
        // With x at 90, turns about y and z have the same effect; the whole turn is reported as y.
        Near.Equal(new(90, 40, 0), Quaternion.Euler(90, 40, 0).EulerAngles);
        Near.Equal(new(0, 180, 0), Quaternion.Euler(0, 180, 0).EulerAngles);
    }

    [Fact]
    public void Every_form_of_a_rotation_leads_back_to_it_even_at_the_poles() =>
        Angles.Sample(
            angles =>
            {
                Quaternion q = Quaternion.Euler(angles);
                q.ToAngleAxis(out float degrees, out Vector3 axis);
                Near.Equal(q, Quaternion.Euler(q.EulerAngles));
                Near.Equal(q, Quaternion.AngleAxis(degrees, axis));
                Near.Equal(q, Quaternion.LookRotation(q * Vector3.Forward, q * Vector3.Up));
                // Only the turned vector is compared, because the twist around it is free and need
                // not match q.
                Near.Equal(q * Vector3.Up, Quaternion.FromToRotation(Vector3.Up, q * Vector3.Up) * Vector3.Up);

                Matrix4 m = Matrix4.Trs(angles, q, new(1, 2, 3));
                Near.Equal(q, m.Rotation);
                Near.Equal(new(1, 2, 3), m.LossyScale);
                // Scale applies first, then rotation, then translation, for which the sampled
                // angles double as an offset.
                Near.Equal(angles + q * new Vector3(1, 2, 3), m.TransformPoint(Vector3.One));
                Near.Equal(Vector3.One, (m.Inverse * m).TransformPoint(Vector3.One));
            },
            iter: 3000
        );

    [Fact]
    public void Degenerate_input_gives_something_harmless()
    {
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).Normalized);
        Assert.Equal(0, Vector3.Angle(Vector3.Zero, Vector3.Up));
        Assert.Equal(Quaternion.Identity, Quaternion.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Quaternion.AngleAxis(30, Vector3.Zero));
        // A default quaternion is all zeros, which is no rotation at all.
        Assert.Equal(Quaternion.Identity, Quaternion.Slerp(default, default, 0.5f));
        Assert.Equal(Vector3.Zero, default(Quaternion).EulerAngles);
        Assert.Equal(Matrix4.Zero, Matrix4.Scale(Vector3.Zero).Inverse);
        Near.Equal(Vector3.Up, Quaternion.LookRotation(Vector3.Up) * Vector3.Forward);
        // Opposite vectors have no single path between them, so only the height of the midpoint is
        // checked.
        Assert.Equal(0, Vector3.Slerp(Vector3.Up, Vector3.Down, 0.5f).Y, 1e-5f);
    }

    [Fact]
    public void Blends_clamp_and_go_the_short_way()
    {
        Near.Equal(Quaternion.Identity, Quaternion.Lerp(Quaternion.Euler(0, 350, 0), Quaternion.Euler(0, 10, 0), 0.5f));
        // A factor of 7 counts as 1 and stops at the end.
        Near.Equal(
            Quaternion.Euler(0, 10, 0),
            Quaternion.Slerp(Quaternion.Euler(0, 350, 0), Quaternion.Euler(0, 10, 0), 7)
        );
        // Length is blended apart from direction: halfway between 1 and 3 is 2.
        Near.Equal(new Vector3(1, 0, 1).Normalized * 2, Vector3.Slerp(Vector3.Right, Vector3.Forward * 3, 0.5f));
        // The result is not wrapped: 350 plus half of the short 20 degrees is 360, not 0.
        Assert.Equal(360, Scalar.LerpAngle(350, 10, 0.5f));
    }

    [Fact]
    public void Smooth_damping_arrives_and_never_passes_its_target()
    {
        (float value, float velocity) = (0, 500);
        // At 500 a second, the first step alone would cover over 16 units and pass 10 unless the
        // damping held it. Sixty steps make two seconds, ten times the smoothing time.
        for (int i = 0; i < 60; i++)
            Assert.InRange(value = Scalar.SmoothDamp(value, 10, ref velocity, 0.2f, 1 / 30f), 0, 10);
        Assert.Equal(10, value, 1e-3f);
    }
}
