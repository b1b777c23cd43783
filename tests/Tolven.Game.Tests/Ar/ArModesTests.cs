/*
 * Runs the AR manager through its numbered modes and checks which camera draws, what a plane test
 * hits and how the claw game's hook behaves. The constructor installs the claw and rope prefabs,
 * starts the root and adds the task module, because hook parts arrive through that module's queue.
 * Tests then call StartAR and step simulated time until the session, the planes or the hook have
 * caught up. The second test class drives the desktop interface directly, without the manager.
 */
using KelGame.AR;

namespace KelGame.Tests;

/// <summary>The AR manager over the device session: the game camera, plane tests, and the claw game's hooks.</summary>
public sealed class ArModesTests : IsolatedTest
{
    private const string Claw =
        """{ "children": [{ "name": "Hub", "components": [{ "$type": "MeshRenderer", "mesh": "builtin:Meshes/Sphere" }] }] }""";
    private const string Rope = """{ "children": [{ "name": "Cord", "position": [0, 0, 0.25] }] }""";

    private readonly ARManager _manager;

    public ArModesTests()
    {
        Install(("ar.bundle/n_jiqishou_AR_rig.prefab", Claw), ("ar.bundle/n_shengzi_AR.prefab", Rope));
        bool ready = false;
        // The ticker must be on the host before the wait below, since stepping frames is what
        // updates the modules.
        var host = new SceneObject("Main").AddComponent<ModuleTicker>();
        OnMainThread(() => KelRoot.Start(host.SceneObject, () => ready = true, bEditor: false));
        StepUntil(() => ready);
        ModuleMgr.Instance.AddModule(new TaskMod());
        _manager = ARManager.Instance;
    }

    public override void Dispose()
    {
        // Session and surroundings are static, so planes found in one test would otherwise still
        // be there in the next.
        ArSession.Reset();
        ArSurroundings.Reset();
        base.Dispose();
    }

    private Camera GameCamera => KelRoot.KelCamera.Camera!;

    /// <summary>
    /// Option 1 is the back camera, while the other options here, even the unlisted 9, end up as
    /// the front one. Option 4 alone leaves the game camera drawing.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, false)]
    public void Only_face_tracking_keeps_the_game_camera_and_stopping_always_gives_it_back(int option, bool kept)
    {
        _manager.StartAR(option);
        Assert.Equal(kept, GameCamera.Enabled);
        Assert.Equal(option == 1 ? ARPlayingState.BackAR : ARPlayingState.FrontAR, _manager.ARPlayingState);
        _manager.StopAR();
        Assert.True(GameCamera.Enabled);
        Assert.Equal(ARPlayingState.None, _manager.ARPlayingState);
        Assert.False(_manager.ARCamera!.Enabled);
    }

    [Fact]
    public void Face_tracking_straight_after_another_mode_switches_the_game_camera_back_on()
    {
        // Mode 3 has switched the game camera off by now, so mode 4 has to switch it on; merely
        // leaving it alone would show nothing.
        _manager.StartAR(3);
        _manager.StartAR(4);
        Assert.True(GameCamera.Enabled, "something draws the scene");
    }

    [Fact]
    public void Changing_from_the_front_to_the_back_camera_clears_what_hung_under_the_session()
    {
        _manager.StartAR(2);
        // Kept in a local because the manager's property refers to a different camera after the
        // change of session.
        Camera front = _manager.ARCamera!;
        _manager.StartAR(1);
        Assert.False(front.IsAlive);
        Assert.True(_manager.ARCamera!.Enabled, "the claw game shows a new AR camera");
        Assert.False(_manager.CanPlaceScene);
    }

    [Fact]
    public void The_floor_is_a_place_and_the_wall_is_not_and_nothing_is_before_they_are_found()
    {
        _manager.StartAR(1);
        // A miss still fills the out pose, with the identity, so callers get a usable value along
        // with false.
        Assert.False(_manager.HitTestPlane(new Vector2(Screen.Width / 2f, Screen.Height / 2f), out Pose none));
        Assert.Equal(Pose.identity.position, none.position);

        // The wait outlasts the finding of the wall, with 0.2 seconds to spare. Otherwise the miss
        // near the top of the screen would only show that no wall was there yet.
        StepSeconds(ArSession.StartSeconds + ArSurroundings.WallFoundAfter + 0.2);
        Assert.True(_manager.HitTestPlane(new Vector2(Screen.Width / 2f, Screen.Height / 2f), out Pose floor));
        Assert.True(floor.up.Y > 0.99f);
        var hits = new List<ARRaycastHit>();
        var top = new Vector2(Screen.Width / 2f, Screen.Height - 2);
        Assert.False(_manager.CurrentARInterface!.HitTestPlane(top, hits), "the wall is too steep");
        Assert.Empty(hits);
        Assert.True(_manager.ARCamera!.GetComponentInParent<ArSessionOrigin>() is not null);
    }

    [Fact]
    public void The_room_scale_scales_the_session_origin_and_world_maps_never_save_on_the_device()
    {
        // The scale is set before any mode is started, so the session origin must already exist to
        // take it.
        _manager.GameWorldRelativeScale = 3;
        Assert.Equal(Vector3.One * 3, _manager.CurrentARInterface!.GetARSessionOrigin().LocalScale);
        Assert.Equal(3, _manager.GameWorldRelativeScale);

        bool? saved = null;
        _manager.SaveWorldMapToFile("map", ok => saved = ok);
        Assert.False(saved);
        _manager.StartAR(1);
        // The callback stores the negated answer this time. A refusal therefore turns saved from
        // false to true, which tells a second call apart from the value left by the first.
        _manager.SaveWorldMapToFile("map", ok => saved = !ok);
        Assert.True(saved);
    }

    [Fact]
    public void A_heavier_catch_winds_in_at_a_slower_speed_and_a_throw_out_of_range_comes_back_empty()
    {
        _manager.StartAR(1);
        // The claw game runs physics at a finer step of 0.01, and StopAR at the end of this test
        // must restore 0.02.
        Assert.Equal(0.01f, Time.PhysicsStep);
        bool? caught = null;
        _manager.SetShrinkFinishCallback(ok => caught = ok);
        _manager.ShowARHook(0);
        // The claw has no pose until its prefab is loaded, so throwing has to wait for this.
        StepUntil(() => _manager.GetClawPose(out _, out _, 0));
        Assert.Equal((int)ARHookState.Idle, _manager.GetARHookState(0));

        // Gives the average winding speed for a mass: throw, fly for 0.2 seconds, hold the hook
        // still, measure its distance from the claw, then divide by the time until the finish
        // callback. The distance must be read before shrinking starts, because the hook moves from
        // then on.
        float WindIn(float mass)
        {
            _manager.ThrowARHook(Vector3.Zero, Vector3.Forward, 0);
            StepSeconds(0.2);
            _manager.SetStayState(0);
            _manager.GetARHookPose(out Vector3 hook, out _, 0);
            _manager.GetClawPose(out Vector3 claw, out _, 0);
            _manager.ShrinkARHook(true, mass, 0);
            float start = Time.Now;
            caught = null;
            StepUntil(() => caught is not null);
            Assert.True(caught);
            return Vector3.Distance(hook, claw) / (Time.Now - start);
        }
        float light = WindIn(1),
            heavy = WindIn(2);
        // Twice the mass should give about half the speed, with some room for whole frames.
        Assert.InRange(heavy / light, 0.4f, 0.6f);

        // A negative argument leaves its setting alone: the aim distance still reads 20, while the
        // second argument sets the maximum distance to 2. The next throw then runs out of range
        // and returns by itself, reporting false without a call to ShrinkARHook.
        _manager.SetHookParams(-1, 2, -1, -1, -1);
        Assert.Equal((20f, 2f), (ARHookController.AimDistance, ARHookController.MaxDistance));
        caught = null;
        _manager.ThrowARHook(Vector3.Zero, Vector3.Forward, 0);
        StepUntil(() => caught is not null);
        Assert.False(caught);

        _manager.StopAR();
        Assert.Equal(0.02f, Time.PhysicsStep);
    }

    [Fact]
    public void A_hook_that_the_device_destroyed_is_made_anew_when_it_is_shown()
    {
        _manager.StartAR(1);
        _manager.ShowARHook(0);
        Assert.Equal((int)ARHookState.Idle, _manager.GetARHookState(0));
        // Going to the front camera and back clears the session's children, the hook among them. A
        // state of -1 means that there is no hook at that index, and index 1 was never shown.
        _manager.StartAR(2);
        _manager.StartAR(1);
        Assert.Equal(-1, _manager.GetARHookState(0));
        _manager.ShowARHook(0);
        Assert.Equal((int)ARHookState.Idle, _manager.GetARHookState(0));
        Assert.Equal(-1, _manager.GetARHookState(1));
    }

    [Fact]
    public void A_gravity_scale_lasts_its_time_and_hiding_the_hook_resets_it()
    {
        _manager.StartAR(1);
        _manager.ShowARHook(0);
        ARHookController hook = World.Find("/Common AR Interface")!.GetComponentInChildren<ARHookController>()!;
        // The arguments are scale, seconds and hook index. After 0.5 seconds the scale of 2 holds;
        // after 1.1 it is back at 1.
        _manager.SetHookGravityScale(2, 1, 0);
        StepSeconds(0.5);
        Assert.Equal(2, hook.gravityScale);
        StepSeconds(0.6);
        Assert.Equal(1, hook.gravityScale);

        // A duration of zero means no end, so the scale is still 2 after two seconds and hiding
        // the hook is what resets it.
        _manager.SetHookGravityScale(2, 0, 0);
        StepSeconds(2);
        Assert.Equal(2, hook.gravityScale);
        _manager.HideARHook(0);
        Assert.Equal(1, hook.gravityScale);
        Assert.Equal(-1, _manager.GetARHookState(0));
    }

    /// <summary>Runs the modules, whose task queue delivers what the resources load.</summary>
    private sealed class ModuleTicker : Behaviour
    {
        protected override void OnUpdate() => ModuleMgr.Instance.Update();
    }
}

/// <summary>The desktop stand-in for the device: its fake floor and face.</summary>
public sealed class EditorArTests : PlatformTest
{
    [Fact]
    public void The_fake_floor_is_hit_in_the_back_session_and_the_fake_face_stays_when_the_other_session_stops()
    {
        EditorARInterface desk = EditorARInterface.Instance;
        var hits = new List<ARRaycastHit>();
        Assert.False(desk.HitTestPlane(new Vector2(10, 10), hits));

        desk.StartBackAR();
        Camera camera = desk.GetARCamera();
        // Pitched 60 degrees down, the ray through the middle of the screen meets the floor, which
        // lies at y = -1.
        camera.Transform.LocalRotation = Quaternion.Euler(60, 0, 0);
        Assert.True(desk.HitTestPlane(new Vector2(Screen.Width / 2f, Screen.Height / 2f), hits));
        Assert.Equal(-1, hits[0].pose.position.Y, 3);

        desk.StartFrontAR();
        Assert.Equal(ARPlayingState.FrontAR, desk.GetARPlayingState());
        SceneObject face = desk.GetMainFace()!;
        // Stopping the back session clears the playing state even though the front one was started
        // last, but the face belongs to the front session and lives until that is stopped.
        desk.StopBackAR();
        Assert.Equal(ARPlayingState.None, desk.GetARPlayingState());
        Assert.True(face.IsAlive);
        desk.StopFrontAR();
        Assert.False(face.IsAlive);
    }
}
