/*
 * Checks the AR arithmetic against values worked out by hand: tolerant comparison, placing a point
 * on a face mesh, relative poses, and the limits and weights of a head turn. No frames are stepped
 * and no device session is started, so each test builds its input, calls one helper and compares
 * the result. Angles read back from a quaternion go through Signed first where a negative turn is
 * possible.
 */
using KelGame.AR;

namespace KelGame.Tests;

/// <summary>The helpers of the AR modes and the head follower's split of a turn over three bones.</summary>
public sealed class ArMathTests
{
    [Fact]
    public void A_rotation_and_its_negation_are_nearly_equal_and_matrices_compare_within_epsilon()
    {
        // Negating all four components gives the same rotation, so a comparison component by
        // component would wrongly fail here.
        Quaternion turn = Quaternion.Euler(10, 20, 30);
        Assert.True(ARHelper.IsNearlyEqual(turn, new Quaternion(-turn.X, -turn.Y, -turn.Z, -turn.W)));
        Assert.False(ARHelper.IsNearlyEqual(turn, Quaternion.Euler(10, 21, 30)));

        // One element is off by 0.001, which passes the default epsilon but not 0.0005.
        Matrix4 moved = Matrix4.Identity;
        moved[1, 3] = 0.001f;
        Assert.True(ARHelper.IsNearlyEqual(Matrix4.Identity, moved));
        Assert.False(ARHelper.IsNearlyEqual(Matrix4.Identity, moved, 0.0005f));
    }

    [Fact]
    public void A_point_on_the_face_takes_its_depth_from_the_width_and_fitting_drops_it_onto_the_triangle_below()
    {
        var mesh = new Mesh();
        mesh.SetPositions([new(0, 0, 0), new(0.16f, 0, 0), new(0, 0.2f, 0), new(0.16f, 0.2f, 0.05f)]);
        mesh.SetIndices([0, 1, 2, 1, 3, 2]);

        // The point is a fraction of the mesh's extent: 0.5 * 0.16 = 0.08 and 0.7 * 0.2 = 0.14.
        // Depth is scaled by the width too, 0.1 * 0.16 = 0.016; the mesh's own depth of 0.05 would
        // give 0.005.
        Vector3 eyes = ARHelper.GetBestLocalPositionInMesh(mesh, new Vector3(0.5f, 0.7f, 0.1f));
        Near.Equal(new Vector3(0.08f, 0.14f, 0.016f), eyes);

        // The first triangle lies flat; the second rises toward its far corner.
        Assert.Equal(0, ARHelper.GetBestLocalPositionInMesh(mesh, new Vector3(0.25f, 0.25f, 0.5f), fitZ: true).Z, 4);
        // This lands at (0.144, 0.18) on the rising triangle, where the height is 0.05 * (0.9 +
        // 0.9 - 1) = 0.04.
        Assert.True(ARHelper.GetBestLocalPositionInMesh(mesh, new Vector3(0.9f, 0.9f, 0), fitZ: true).Z > 0.01f);
        // A point exactly on the shared edge counts as inside the first triangle that has it.
        Assert.Equal(0, ARHelper.GetBestLocalPositionInMesh(mesh, new Vector3(0.5f, 0.5f, 0.3f), fitZ: true).Z, 4);
        Assert.Equal(Vector3.Zero, ARHelper.GetBestLocalPositionInMesh(null, Vector3.One));
    }

    [Fact]
    public void A_pose_seen_from_another_is_in_the_others_frame()
    {
        // A yaw of 90 makes the camera look along +x, so a face two units further along x is two
        // units straight ahead.
        var camera = new Pose(new Vector3(1, 0, 0), Quaternion.Euler(0, 90, 0));
        var face = new Pose(new Vector3(3, 0, 0), Quaternion.Euler(0, 120, 0));
        Pose seen = camera.GetRelativePose(face);
        Near.Equal(new Vector3(0, 0, 2), seen.position);
        Assert.Equal(30, seen.rotation.EulerAngles.Y, 2);
        Assert.Equal(2, camera.GetDistance(face), 4);
    }

    /// <summary>
    /// Pitch is held to -65 through 40 and yaw to 45 either way. A yaw of 300 counts as -60 before
    /// it is held, hence -45 and not 45.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 40, 0)]
    [InlineData(-50, 0, -50, 0)]
    [InlineData(-80, 0, -65, 0)]
    [InlineData(0, 60, 0, 45)]
    [InlineData(0, 300, 0, -45)]
    public void A_wanted_turn_is_held_within_its_limits_per_axis(float pitch, float yaw, float heldPitch, float heldYaw)
    {
        var split = new ARHeroRotateHeadHelper.HeadRotateHelper(withDefaultWeights: false);
        Quaternion head = split.TryRotateToTarget(new Vector3(pitch, yaw, 0))[0];
        Near.Equal(Quaternion.Euler(heldPitch, heldYaw, 0), head);
    }

    [Fact]
    public void The_default_weights_give_the_upper_bone_a_tenth_the_neck_three_tenths_and_the_head_the_rest()
    {
        // Of 40 degrees the parts take 4, 12 and 24. Index 2 is the uppermost parent, so
        // multiplying from it downward gives the running sums 4, 16 and 40.
        Quaternion[] parts = new ARHeroRotateHeadHelper.HeadRotateHelper().TryRotateToTarget(new Vector3(0, 40, 0));
        Assert.Equal(4, Signed(parts[2].EulerAngles.Y), 2);
        Assert.Equal(16, Signed((parts[2] * parts[1]).EulerAngles.Y), 2);
        Assert.Equal(40, Signed((parts[2] * parts[1] * parts[0]).EulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(false, 30)]
    [InlineData(true, -30)]
    [InlineData(false, 86)]
    public void The_head_turns_as_the_face_turns_from_the_camera_mirrored_or_not_and_not_past_85_degrees(
        bool mirror,
        float faceYaw
    )
    {
        var helper = new ARHeroRotateHeadHelper(null);
        Quaternion wanted = helper.GetCurrentHeadRotation(
            Pose.identity,
            new Pose(new Vector3(0, 0, 0.5f), Quaternion.Euler(0, MathF.Abs(faceYaw), 0)),
            mirror
        );
        // Past the ignore angle the head faces forward again; it does not stay at the limit.
        float expected = MathF.Abs(faceYaw) > ARHeroRotateHeadHelper.ignoreAngle ? 0 : faceYaw;
        Assert.Equal(expected, Signed(wanted.EulerAngles.Y), 2);
    }

    /// <summary>
    /// Euler angles come back as 0 to 360, so 330 becomes -30.
    /// </summary>
    private static float Signed(float angle) => angle > 180 ? angle - 360 : angle;
}
