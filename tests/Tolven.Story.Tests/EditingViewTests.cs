/*
 * Checks that handles, lines and markers in the scene agree with the events they stand for, in
 * both directions. A moved handle is read on the next step and written into the event; a changed
 * event announces a property, which marks the view dirty, and the next step rebuilds it. Most
 * tests start with Edit, which leaves the view enabled and built. The selection is static, so
 * whatever is selected through Select is noted and released in Dispose.
 */
namespace Tolven.Story.Tests;

/// <summary>
/// A small editing host on the real engine: it installs its proxy, selects events, makes their views, moves handles
/// and watches what the property observers announce.
/// </summary>
public sealed class EditingViewTests : SceneStoryTest
{
    private static readonly Vector3 Home = new(10, GroundHeight, 10);
    /// <summary>
    /// The selection outlives a test, so objects picked here must be taken out again by hand.
    /// </summary>
    private readonly List<FObject> _selected = [];

    public EditingViewTests()
    {
        // Views belong to editing, so the host is installed and the story put into edit mode
        // before a test creates one.
        StoryModule.InstallEditorProxy(new TestEditorHost());
        Story.Mode = EStoryMode.Edit;
    }

    public override void Dispose()
    {
        // Some tests deselect on their own; doing it twice is harmless, because an object that is
        // not selected is passed over.
        foreach (FObject selected in _selected)
            FSelection.Deselect(selected);
        StoryModule.InstallEditorProxy(null);
        base.Dispose();
    }

    private void Select(FObject selected)
    {
        _selected.Add(selected);
        FSelection.Select(selected);
    }

    /// <summary>What the host does for an event the author picks: a view, an observer, the selection.</summary>
    private T Edit<T>(FEvent e)
        where T : FEventControlView
    {
        // The view is created before the selection, because it learns that it should show from the
        // selection's change. The step at the end lets it switch on and build its objects.
        T view = FEventControlView.Create<T>(e);
        new SceneObject("observer").AddComponent<NotifyPropertyObserver>().Initialize(e);
        Select(e);
        Step();
        return view;
    }

    [Fact]
    public void The_selection_holds_each_object_once_tells_on_each_change_and_forgets_the_sequence_when_an_event_comes()
    {
        StoryActor actor = Actor(Home);
        var first = On<FActorMoveToEvent>(actor, 0, 10);
        var second = On<FActorMoveToEvent>(actor, 20, 30);
        int told = 0;
        Action count = () => told++;
        FSelection.SelectionChanged.Add(count);
        try
        {
            Select(Sequence);
            // Selecting a sequence does not count as a change that handlers are told about.
            Assert.Equal((Sequence, 0), (FSelection.ActiveSequence, told));
            Select(first);
            Select(first);
            Select(second);
            Select(first.Track!);
            // Three calls for five further picks short of the repeated one: first, second and the
            // track. The sequence was let go when the first event came.
            Assert.Equal((null, 3), (FSelection.ActiveSequence, told));
            // The active event is the earliest one still selected, and the track does not appear
            // among the events.
            Assert.Same(first, FSelection.ActiveEvent);
            Assert.Equal([first, second], FSelection.ActiveEvents);

            FSelection.Deselect(first);
            FSelection.Deselect(first);
            FSelection.Deselect(Sequence);
            // Only the first removal tells. The repeated one and the sequence, no longer selected,
            // change nothing.
            Assert.Equal(4, told);
            Assert.Same(second, FSelection.ActiveEvent);
        }
        finally
        {
            // The handler list is static, so the handler goes even if a check fails; it would
            // otherwise count in later tests.
            FSelection.SelectionChanged.Remove(count);
        }
    }

    [Fact]
    public void A_view_shows_only_while_its_event_is_selected_and_the_story_stands_still()
    {
        StoryActor actor = Actor(Home);
        var move = On<FActorMoveToEvent>(actor, 0, 30);
        // Selected before the view exists, so the view misses the change and stays off at first.
        Select(move);
        var view = FEventControlView.Create<FActorMoveToEventView>(move);
        Step();
        Assert.False(view.IsEnabled);
        Assert.Equal("FActorMoveToEventView", view.SceneObject.Name);
        Assert.Same(view, move.ControlView);

        // Calling the handlers by hand makes the view look at the selection, which already holds
        // its event.
        FSelection.SelectionChanged.ForEach(handler => handler());
        Step();
        Assert.True(view.IsEnabled && view.SphereGameObject!.ActiveSelf);

        Sequence.Play();
        Step();
        Assert.False(view.IsEnabled || view.SphereGameObject.ActiveSelf);
        Sequence.Stop();
        // Changed while the view is coming back, so the handle must show the new target and not
        // the one from before playing.
        move.TargetPosition = Home + Vector3.Forward * 4;
        Step();
        Assert.True(view.IsEnabled);
        AssertNear(move.TargetPosition, view.SphereGameObject.Transform.Position);

        FSelection.Deselect(move);
        Step();
        Assert.False(view.IsEnabled);
    }

    [Fact]
    public void Only_a_watched_property_makes_a_view_rebuild_and_a_gone_event_takes_its_view_along()
    {
        StoryActor actor = Actor(Home);
        var move = On<FActorMoveToEvent>(actor, 0, 30);
        var view = Edit<FActorMoveToEventView>(move);
        Assert.False(view.IsDirty);
        move.RaisePropertyChanged("WalkAnimation");
        Assert.False(view.IsDirty);
        // The view is marked at once but rebuilt only in the next step, so several changes in one
        // frame cost one rebuild.
        move.RaisePropertyChanged("TargetPosition");
        Assert.True(view.IsDirty);
        Step();
        Assert.False(view.IsDirty);

        SceneObject handle = view.SphereGameObject!;
        move.SceneObject.DestroyNow();
        // The view and its handle are separate scene objects, so both must go when the event does.
        Step(2);
        Assert.False(view.IsAlive || handle.IsAlive);
    }

    [Fact]
    public void Dragging_a_target_handle_moves_the_point_or_the_offset_in_the_target_s_own_axes()
    {
        StoryActor actor = Actor(Home, "looker");
        StoryActor friend = Actor(Home + Vector3.Right * 5, "friend");
        friend.Rotation = Quaternion.Euler(0, 90, 0);
        var look = On<FActorLookAtEvent>(actor, 0, 30);
        look.UsePositionAsTarget = true;
        look.TargetPosition = Home + Vector3.Forward * 3;
        var view = Edit<FTargetEventView>(look);
        Assert.Same(view, look.ControlView);
        AssertNear(look.TargetPosition, view.SphereGameObject!.Transform.Position);
        Assert.True(view.SourceLine!.Enabled);

        // When a position is the target, the handle's place is stored as it stands.
        view.SphereGameObject.Transform.Position = Home + new Vector3(1, 2, 3);
        Step();
        AssertNear(Home + new Vector3(1, 2, 3), look.TargetPosition);

        (look.UsePositionAsTarget, look.TargetEntity) = (false, friend);
        // The target has changed, so the view must register again to hear the friend's changes as
        // well.
        view.RegisterPropertyChangeEvent();
        Step(2);
        AssertNear(friend.Position, view.SphereGameObject.Transform.Position);
        view.SphereGameObject.Transform.Position = friend.Position + Vector3.Forward;
        Step();
        // The friend is turned by 90 degrees, so its forward is world +X and its right is world
        // -Z. One step along world +Z is therefore one to its left.
        AssertNear(Vector3.Left, look.Offset);

        friend.Position += Vector3.Up * 2;
        // No step follows: the handle has to move during the announcement itself, keeping its
        // offset.
        friend.RaisePropertyChanged("Position");
        AssertNear(friend.Position + Vector3.Forward, view.SphereGameObject.Transform.Position);

        look.TargetEntity = null;
        look.RaisePropertyChanged("TargetEntity");
        Step();
        Assert.False(view.SphereGameObject.ActiveSelf || view.SourceLine.Enabled || view.TargetLine!.Enabled);
    }

    [Fact]
    public void A_scene_effect_cube_stores_its_turn_within_half_a_turn_either_way()
    {
        var effect = Component<StoryEffect>("effects");
        var spark = On<FPlaySceneEffectEvent>(effect, 0, 30);
        var view = Edit<FSceneEffectView>(spark);
        // Reading 270 degrees straight back would store 270. The angle is brought into half a turn
        // either way, which makes it -90.
        view.CubeGameObject!.Transform.Rotation = Quaternion.Euler(0, 270, 0);
        view.CubeGameObject.Transform.Position = Home;
        Step();
        Assert.Equal(-90, spark.Rotation.Y, 1);
        AssertNear(Home, spark.Position);
    }

    [Fact]
    public void An_act_aimed_at_nothing_shows_neither_handle_nor_line_and_a_bullet_to_an_actor_has_no_handle()
    {
        StoryActor actor = Actor(Home);
        var act = On<FActorPlayActEvent>(actor, 0, 30);
        var actView = Edit<FActorPlayActEventView>(act);
        Assert.False(actView.SphereGameObject!.ActiveSelf || actView.Line!.Enabled);

        var bullet = On<FActorFireBulletEvent>(actor, 0, 30);
        var bulletView = Edit<FActorFireBulletEventView>(bullet);
        Assert.False(bulletView.SphereGameObject!.ActiveSelf || bulletView.Line!.Enabled);
        // A hidden handle must not write its own place back, so the value set here has to survive
        // the step.
        bullet.TargetPosition = Home;
        Step();
        Assert.Equal(Vector3.Zero, bullet.TargetPosition - Home);
    }

    [Fact]
    public void A_jump_arc_keeps_its_start_once_the_jump_has_begun()
    {
        StoryActor actor = Actor(Home);
        var jump = On<FActorJumpToEvent>(actor, 0, 30);
        jump.TargetPosition = Home + Vector3.Forward * 6;
        var view = Edit<FActorJumpToEventView>(jump);
        List<Vector3> arc = view.Line!.Points;
        // The points run from the start to the target with both ends included.
        Assert.Equal(100, arc.Count);
        AssertNear(Home, arc[0]);
        AssertNear(jump.TargetPosition, arc[^1]);

        // At frame 5 the jump has begun. From then on the arc keeps the place it started from,
        // even though the actor is moved 3 to the side.
        Sequence.SetCurrentFrame(5);
        Assert.True(jump.HasTriggered);
        actor.Position = Home + Vector3.Right * 3;
        Step();
        AssertNear(Home, arc[0]);
    }

    [Fact]
    public void An_orbit_handle_over_an_actor_snaps_back_over_it_and_takes_only_its_height()
    {
        StoryActor actor = Actor(Home);
        var camera = Component<StoryCamera>("camera");
        camera.LoadResource();
        camera.PrePlay();
        var orbit = On<FCameraAroundTargetEvent>(camera, 0, 30);
        (orbit.IsAroundPosition, orbit.Target) = (false, actor);
        var view = Edit<FCameraAroundTargetView>(orbit);
        // The handle is dragged by 2 across and 1.5 up. Only the 1.5 is kept, as TargetYOffset,
        // and the handle returns to the line above the actor.
        view.TargetSphere!.Transform.Position = actor.Position + new Vector3(2, 1.5f, 0);
        Step();
        Assert.Equal(1.5f, orbit.TargetYOffset, 3);
        AssertNear(actor.Position + Vector3.Up * 1.5f, view.TargetSphere.Transform.Position);
    }

    /// <summary>
    /// A key at frame f lies f / 10 ahead of Home, so frame 40 is 4 ahead. The checks below use
    /// this.
    /// </summary>
    private FActorPositionEvent Path(StoryActor actor, int start, int end, params int[] frames)
    {
        var path = On<FActorPositionEvent>(actor, start, end);
        foreach (int frame in frames)
            path.RecordKeyFrame_EditorOnly(frame, FTraceNode.Create(Home + Vector3.Forward * frame / 10f));
        return path;
    }

    /// <summary>
    /// Keys from 0 to 50 give markers at 0, 20 and 40; up to 60 a fourth is added. The event lasts
    /// to 60 in both cases, so the last key sets the count. The third marker is at frame 40 either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(50, 3)]
    [InlineData(60, 4)]
    public void Markers_stand_every_20_frames_from_the_first_key_to_the_last(int last, int markers)
    {
        var view = Edit<FKeyFrameTraceView>(Path(Actor(Home), 0, 60, 0, last));
        Assert.Equal(markers, view.Markers.Count);
        AssertNear(Home + Vector3.Forward * 4, view.Markers[2].Transform.Position);
    }

    [Fact]
    public void A_path_draws_every_frame_of_its_range_and_a_dragged_key_redraws_it()
    {
        FActorPositionEvent path = Path(Actor(Home), 10, 40, 10, 40);
        var view = Edit<FKeyFrameTraceView>(path);
        // Frames 10 to 40 with both ends make 31 points.
        Assert.Equal(31, view.PathLine!.Points.Count);
        // Frame 20 lies on the path but holds no key, so there is no node view for it.
        Assert.Null(view.GetKeyFrameViewAtFrame(20));
        FKeyFrameTraceNodeView last = view.GetKeyFrameViewAtFrame(40)!;
        // Without this observer the new key value would stay unnoticed. The drag goes from handle
        // to key, from the key to the event and from there to the view, hence several steps.
        new SceneObject("key").AddComponent<NotifyPropertyObserver>().Initialize(path.KeyFrames[1]);

        last.Transform.Position = Home + Vector3.Up * 5;
        Step(3);
        AssertNear(Home + Vector3.Up * 5, path.KeyFrames[1].Value.Position);
        AssertNear(Home + Vector3.Up * 5, view.PathLine.Points[^1]);
    }

    [Fact]
    public void Fewer_keys_take_node_views_from_the_front_and_give_the_rest_the_keys_in_order()
    {
        FActorPositionEvent path = Path(Actor(Home), 0, 60, 0, 30, 60);
        var view = Edit<FKeyFrameTraceView>(path);
        FKeyFrameTraceNodeView[] before = [.. view.KeyViews];
        path.KeyFrames.RemoveAt(1);
        // Removing from the list is silent, so the change is announced by hand.
        path.RaisePropertyChanged("KeyFrames");
        Step();
        // The view dropped is the first one, not that of the removed key. The other two are bound
        // again in order, so the one that showed frame 30 now shows 0; a node view is not tied to
        // one key.
        Assert.False(before[0].IsAlive);
        Assert.Equal([before[1], before[2]], view.KeyViews);
        Assert.Equal([0, 60], view.KeyViews.Select(key => key.DataModel!.Frame));
    }

    [Fact]
    public void Controls_show_only_on_curved_keys_that_are_not_adjusted_by_themselves()
    {
        FActorPositionEvent path = Path(Actor(Home), 0, 60, 0, 60);
        FTraceNode node = path.KeyFrames[0].Value;
        (node.EnterAsCurve, node.LeaveAsCurve) = (true, true);
        var view = Edit<FKeyFrameTraceView>(path);
        FKeyFrameTraceNodeView first = view.GetKeyFrameView(0)!;
        // Both sides are curved, but the key still adjusts itself by default, so there is nothing
        // to drag.
        Assert.False(first.EnterCtrlSphere!.ActiveSelf || first.LeaveCtrlSphere!.ActiveSelf);

        // A copy is changed and then assigned as the key's new value, so the value in use is not
        // altered in place.
        node = node.Clone();
        (node.AutoAdjust, node.LeaveAsCurve, node.LeaveControl) = (false, true, Home + Vector3.Right);
        path.KeyFrames[0].Value = node;
        first.RefreshView();
        Assert.True(first.LeaveCtrlSphere.ActiveSelf);
        AssertNear(Home + Vector3.Right, first.LeaveCtrlSphere.Transform.Position);
        // The enter control lies opposite the leave control and keeps its own distance from the
        // key: it was 2 away, the leave control points right, so it ends 2 to the left.
        AssertNear(
            Home + Vector3.Left * 2,
            FKeyFrameTraceNodeView.GetFormatedEnterCtrlPosition(Home, Home + Vector3.Forward * 2, Home + Vector3.Right)
        );
    }

    [Fact]
    public void A_camera_key_turned_past_half_a_turn_stores_the_angle_the_short_way()
    {
        var camera = Component<StoryCamera>("camera");
        var move = On<FCameraPositionRotationEvent>(camera, 0, 30);
        move.RecordKeyFrame_EditorOnly(0, FCameraNode.Create(Home, Vector3.Zero));
        var view = Edit<FKeyFrameCameraView>(move);
        FKeyFrameCameraNodeView key = view.GetKeyFrameView(0)!;
        Assert.False(key.PreviewCamera!.Enabled);
        // 350 and -10 degrees are the same turn. The nearer number is stored, so blending from
        // another key does not go the long way round.
        key.Transform.Rotation = Quaternion.Euler(350, 0, 0);
        Step();
        Assert.Equal(-10, move.KeyFrames[0].Value.Rotation.X, 1);
    }

    [Fact]
    public void A_bone_turn_draws_lines_from_the_bone_to_each_aim_only_when_the_bone_exists()
    {
        StoryActor actor = Actor(Home);
        var turn = On<FActorPartRotationEvent>(actor, 0, 60);
        turn.BoneName = "Head";
        turn.RecordKeyFrame_EditorOnly(0, FTraceNode.Create(Home + Vector3.Forward * 3));
        turn.RecordKeyFrame_EditorOnly(60, FTraceNode.Create(Home + Vector3.Right * 3));
        var view = Edit<FActorPartRotationView>(turn);
        Assert.True(view.PartLine!.Enabled);
        // Five points fit a line that goes out and back for each of the two aims: bone, aim, bone,
        // aim, bone. Index 3 is then the second aim.
        Assert.Equal(5, view.PartLine.Points.Count);
        AssertNear(Home + Vector3.Right * 3, view.PartLine.Points[3]);

        // The actor has no such bone, so the line has no starting point and must stay off, even
        // though a key exists.
        var lost = On<FActorPartRotationEvent>(actor, 0, 60);
        lost.BoneName = "Tail";
        lost.RecordKeyFrame_EditorOnly(0, FTraceNode.Create(Home));
        Assert.False(Edit<FActorPartRotationView>(lost).PartLine!.Enabled);
    }
}
