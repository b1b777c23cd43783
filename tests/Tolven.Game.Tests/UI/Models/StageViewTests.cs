/*
 * Checks the stage view, where a scene camera of its own looks at the model and an optional back
 * scene. The tests place the camera by script relative to the view's BasePos, then move, tilt,
 * orbit or zoom and compare positions once the tween has run. Mounting is tested together with
 * zooming, since both change the traveller's place and size. The last tests cover what hangs on
 * each view: the stage's mirror and the camera's bloom.
 */
namespace KelGame.Tests;

public sealed class StageViewTests : WidgetTest
{
    public StageViewTests()
        : base(Models) => AddPortrait();

    private const string Staged = "view:AddBackScene('Stage.prefab', Vector3.New(0, 0, 1))";

    [Fact]
    public void The_camera_aims_where_its_sight_meets_the_upright_plane_through_the_model()
    {
        var view = Show<GameUIScene2D>("UIScene2D");
        Run("view:InitCamera(Vector3.New(0, 2, 2), Vector3.New(0, 180, 0), 40)");
        UIModelSceneCamera camera = view.RenderCamera!;

        // From (0, 2, 2) a yaw of 180 looks along -Z and meets the model's plane, z = 0, at (0, 2,
        // 0), which is 2 away.
        Near.Equal(view.BasePos + new Vector3(0, 2, 0), camera.TargetPos);
        Near.Equal(view.BasePos + new Vector3(0, 2, 2), camera.CameraObj!.Transform.Position);
        Near.Equal(Vector3.Back, camera.Forward);
        Assert.Equal((2f, 40f), (camera.Distance, camera.Fov));
        Near.Equal(view.BasePos, view.Entity!.Position);
        Assert.Equal((Screen.Width, Screen.Height), (camera.Texture!.Width, camera.Texture.Height));
    }

    [Fact]
    public void A_move_turns_tilting_off_until_it_ends_and_tilting_stays_within_its_range()
    {
        var view = Show<GameUIScene2D>("UIScene2D");
        Run("view:InitCamera(Vector3.New(0, 2, 2), Vector3.New(0, 180, 0), 40) view:SetCameraRotateEnable(true)");
        Run("view:MoveTo(Vector3.New(0, 1, 3), Vector3.New(0, 180, 0), 30)");
        Transform camera = view.RenderCamera!.CameraObj!.Transform;
        // This drag falls within the move and must not tilt the camera, or the move would not end
        // exactly at its goal.
        Drag(new Vector2(200, 150), new Vector2(200, 350));
        StepSeconds(0.6);
        Near.Equal(view.BasePos + new Vector3(0, 1, 3), camera.Position);

        Drag(new Vector2(200, 150), new Vector2(200, 550));
        // Euler angles read from 0 to 360, so the tilt limit of -10 comes back as 350. The camera
        // keeps its distance of 3 from the target while tilting.
        Assert.Equal(-10, camera.Rotation.EulerAngles.X - 360, 1);
        Near.Equal(view.RenderCamera.TargetPos - camera.Forward * 3, camera.Position);
    }

    [Fact]
    public void A_dismounted_rider_goes_back_to_the_stage_slot()
    {
        var view = Show<GameUIScene2D>("UIScene2D");
        Run("view:AddMount('Horse.prefab', 1, 'ride')");
        StepUntil("view.LoadComplete and view.MountEntity ~= nil");
        Step(2);
        Run("view:RemoveMount()");
        // No step comes before this check: the rider is put back within the RemoveMount call
        // itself.
        Near.Equal(view.BasePos, view.Entity!.Position);
    }

    /// <summary>
    /// The zoom is ended either by a ZoomOut still running when the mount changes, or by the mount
    /// change alone; both must give the same result.
    /// </summary>
    [Theory]
    [InlineData("view:ZoomOut()")]
    [InlineData("")]
    public void Getting_on_or_off_the_mount_ends_a_close_up_so_that_the_traveller_keeps_its_place_and_size(
        string before
    )
    {
        var view = Show<GameUIScene2D>("UIScene2D", "view.BodySize = 1.8 " + Staged);
        Step(2);
        // Stage and traveller sizes are taken before zooming, as the values that every later
        // return has to match.
        Vector3 stage = view.BackSceneEntity!.Transform!.LocalScale;
        Vector3 standing = view.Entity!.Transform!.LocalScale;
        Run("view:ZoomIn()");
        StepSeconds(0.6);

        // The load callback is cleared so that its note cannot mix with the "out" expected from
        // the zoom.
        Run($"view.onLoadComplete, view.onZoomOut = nil, note 'out' {before} view:AddMount('Horse.prefab', 1, 'ride')");
        StepUntil("view.LoadComplete and view.MountEntity ~= nil");
        StepSeconds(0.6);
        Assert.Equal("out", Heard());
        Transform rider = view.Entity!.Transform!;
        Assert.Equal("ride", rider.Parent!.Name);
        // In the saddle the rider sits at the bind point with no offset and a scale of 1.
        Near.Equal(Vector3.Zero, rider.LocalPosition);
        Near.Equal(Vector3.One, rider.LocalScale);
        Near.Equal(stage, view.BackSceneEntity.Transform!.LocalScale);

        // Closer again, in the saddle, and back: the rider ends where it sat.
        Run("view:ZoomIn()");
        StepSeconds(0.6);
        Run("view:ZoomOut()");
        StepSeconds(0.6);
        Near.Equal(Vector3.Zero, rider.LocalPosition);

        // Closer in the saddle, then down: the traveller stands on the stage at its own size.
        Run("view:ZoomIn()");
        StepSeconds(0.6);
        Run($"{before} view:RemoveMount()");
        StepSeconds(0.6);
        Near.Equal(view.BasePos, view.Entity.Position);
        Near.Equal(standing, rider.LocalScale);
        Near.Equal(stage, view.BackSceneEntity.Transform.LocalScale);
    }

    [Fact]
    public void Orbiting_turns_the_camera_about_the_model_and_leaves_the_model_alone()
    {
        var view = Show<GameUIScene2D>("UIScene2D", "view:SetIsRotateCamera(true)");
        Run("view:InitCamera(Vector3.New(0, 2, 2), Vector3.New(0, 180, 0), 40)");
        Transform camera = view.RenderCamera!.CameraObj!.Transform;
        Quaternion model = view.Entity!.Transform!.Rotation;
        Vector3 start = camera.Position;

        // A second call while the camera is already turning must leave it turning.
        Run("view:AutoRotate() view:AutoRotate()");
        StepSeconds(3);
        Assert.True(view.RotateTweening);
        float away = Vector3.Distance(start, camera.Position);
        Drag(new Vector2(150, 200), new Vector2(350, 200));
        Assert.False(view.RotateTweening);
        // The drag both ends the automatic turn and swings the camera itself, so its distance from
        // the start changes while the model's rotation does not.
        Assert.NotEqual(away, Vector3.Distance(start, camera.Position), 2);
        Assert.Equal(model, view.Entity.Transform!.Rotation);

        Run("view:AutoRotate()");
        Vector3 from = camera.Position;
        // The turn outlasts the 3 seconds above but ends within 20, after a full circle, so the
        // camera is back where it began.
        StepSeconds(20);
        Assert.False(view.RotateTweening);
        Near.Equal(from, camera.Position, 0.01f);
        // The point 2 ahead of the camera is still the target at height 2, so the orbit kept both
        // its radius and its aim.
        Near.Equal(view.BasePos + new Vector3(0, 2, 0), camera.Position + camera.Forward * 2, 0.01f);
    }

    [Fact]
    public void Each_stage_binds_its_own_mirror_to_its_own_camera()
    {
        var first = Show<GameUIScene2D>("UIScene2D", Staged);
        StepUntil("view.LoadComplete");
        // Show puts the new view in the same Lua global, so the first is reachable only through
        // the C# variable.
        var second = Show<GameUIScene2D>("UIScene2D", Staged);
        StepUntil("view.LoadComplete");
        Step(2);

        foreach (GameUIScene2D view in new[] { first, second })
        {
            var mirror = view.BackSceneEntity!.GameObject!.GetComponentInChildren<LogicMirrorReflect>()!;
            Assert.Same(view.RenderCamera!.Camera, mirror.BoundCamera);
            // The stage stands at the (0, 0, 1) offset it was given, measured from its own view's
            // slot.
            Near.Equal(view.BasePos + Vector3.Forward, view.BackSceneEntity.Position);
        }
    }

    [Theory]
    [InlineData(TerrainXQualityLevel.High, true)]
    [InlineData(TerrainXQualityLevel.Mid, false)]
    public void Only_the_two_best_lighting_levels_bloom(TerrainXQualityLevel level, bool blooms)
    {
        // The level is set before bloom is asked for, because it decides whether the component is
        // added at all.
        LightFaceEffect.SetQuality(level);
        var view = Show<GameUIScene2D>("UIScene2D");
        Run("view:SetCameraBloom(0.3, 1.5, 2, 2, true)");
        FastBloom? bloom = view.RenderCamera!.CameraObj!.GetComponent<FastBloom>();
        Assert.Equal(blooms, bloom is not null);
        if (bloom is not null)
            Assert.Equal(
                (0.3f, 1.5f, 2, true),
                (bloom.threshold, bloom.intensity, bloom.blurIterations, bloom.isUIBloomMask)
            );
    }
}
