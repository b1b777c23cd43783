/*
 * Tests the story actor and the events that move, turn, scale, show, aim and equip it, including a
 * bullet flying between two actors. Each test sets up actors and events, plays the sequence to a
 * given time and compares the actor with values worked out from the layout. Events are placed by
 * frame, thirty to a second, while PlayTo takes seconds. Some tests move an actor between two
 * PlayTo calls to see whether an event follows live positions. Others stop the story, destroy an
 * actor or shut the application down to check what is let go.
 */
namespace Tolven.Story.Tests;

public sealed class ActorEventTests : SceneStoryTest
{
    private static readonly Vector3 Home = new(10, GroundHeight, 10);

    [Fact]
    public void An_actor_asks_for_its_entity_once_and_a_late_model_keeps_what_the_story_has_done_meanwhile()
    {
        var actor = Component<StoryActor>("late");
        (actor.ResourceName, actor.StartPosition, actor.HideWhenStart) = ("doll.fbx", Home, true);
        // Counted before loading, so that the later checks can show one added entity after two
        // load calls and none left once the actor is destroyed.
        int before = Scene.EntityContainer.Entities.Count();

        // False means that the model is still on its way, though the entity already exists. The
        // second call must find that entity and not ask for another.
        Assert.False(actor.OnLoadResource());
        KelActorEntity? entity = actor.ActorEntity;
        actor.OnLoadResource();
        Assert.Same(entity, actor.ActorEntity);
        Assert.Equal(before + 1, Scene.EntityContainer.Entities.Count());
        Assert.Null(actor.GetNode("Hand"));

        // The story starts before the model has come, and places and shows the actor itself.
        actor.PrePlay();
        actor.SetPosition(Home + Vector3.Right, snapToGround: false);
        actor.Visible = true;
        StepUntil(() => actor.HasResourceLoaded);

        // The arriving model must not reset the actor to its start position or hide it again,
        // although HideWhenStart is set.
        AssertNear(Home + Vector3.Right, actor.Position);
        Assert.True(actor.Visible);
        Assert.Equal("doll.prefab", entity!.Name);
        Assert.NotNull(actor.GetNode("Hand"));
        Assert.Equal(3, actor.GetNode("Head")!.Position.Y - Home.Y, 3);
        // Of two nodes of one name, the lookup keeps the later one and the search finds the first.
        Assert.Equal(2, StoryActor.FindNode(actor.ActorObject, "Head")!.Transform.Position.Y - Home.Y, 3);
        Assert.Equal(actor.GetNode("Bip01"), actor.BipRoot);

        actor.SceneObject.DestroyNow();
        Assert.Equal(before, Scene.EntityContainer.Entities.Count());
    }

    [Fact]
    public void Bones_are_found_under_either_naming_and_a_found_controller_starts_switched_off()
    {
        // Both spellings of the root bone must lead to the same controller, or two controllers
        // could drive one bone. An unknown bone gives null.
        StoryActor actor = Actor(Home);
        Assert.NotNull(actor.GetBoneController("Bip001"));
        Assert.False(actor.GetBoneController("Bip01")!.Enabled);
        Assert.Same(actor.GetBoneController("Bip01"), actor.GetBoneController("Bip001"));
        Assert.Null(actor.GetBoneController("Tail"));
        Assert.Equal("未知类型部件(16)", StoryActor.GetElementDisplayName((EPlayerElement)16));
        Assert.Equal("主武器", StoryActor.GetElementDisplayName(EPlayerElement.WeaponElement));
    }

    [Fact]
    public void A_path_kept_on_the_ground_climbs_the_wall_and_a_stop_before_it_puts_the_actor_back_exactly()
    {
        // The start is at height 8, off the ground, so that the restored position can be told
        // apart from a snapped one.
        StoryActor actor = Actor(new Vector3(18, 8, 10));
        var path = On<FActorPositionEvent>(actor, 0, 60);
        path.SnapToGround = true;
        path.RecordKeyFrame_EditorOnly(0, FTraceNode.Create(new Vector3(18, 8, 10)));
        path.RecordKeyFrame_EditorOnly(60, FTraceNode.Create(new Vector3(22, 8, 10)));

        PlayTo(1);
        // Halfway, at X 20, the path crosses the wall, so the height comes from the wall's top and
        // not from the keys' 8.
        AssertNear(new Vector3(20, WallTop, 10), actor.Position, 0.3f);
        PlayTo(2.1f);
        AssertNear(new Vector3(22, GroundHeight, 10), actor.Position);

        // Stop puts back the position from before playing without snapping it, so the height is 8
        // again and not that of the ground.
        Sequence.Stop();
        AssertNear(new Vector3(18, 8, 10), actor.Position);
    }

    [Fact]
    public void Keyed_turns_blend_as_numbers_and_recorded_ones_are_unwrapped()
    {
        StoryActor actor = Actor(Home);
        var turn = On<FActorRotationEvent>(actor, 0, 30);
        // Halfway between 350 and 10 the plain average is 180. The shortest way round would pass
        // through 0 instead, so keys set by hand are not unwrapped.
        turn.RecordKeyFrame_EditorOnly(0, 350f);
        turn.RecordKeyFrame_EditorOnly(30, 10f);
        var scale = On<FActorScaleEvent>(actor, 0, 30);
        scale.RecordKeyFrame_EditorOnly(0, Vector3.One);
        scale.RecordKeyFrame_EditorOnly(30, 2 * Vector3.One);

        PlayTo(0.5f);
        Assert.Equal(180, actor.Rotation.EulerAngles.Y, 1);
        AssertNear(new Vector3(1.5f, 1.5f, 1.5f), actor.Scale);

        // Recording at yaw 10 after a key of 350 stores 370, a short turn forwards.
        var recorded = FEvent.Create<FActorRotationEvent>(new FrameRange(0, 30));
        // The new event goes onto a track of the existing timeline before it records, since
        // RecordKeyFrame takes its value from the actor and its frame from the sequence.
        Sequence.Containers[0].Timelines[0].Add(FTrack.Create<FActorRotationEvent>());
        Sequence.Containers[0].Timelines[0].Tracks[^1].Add(recorded);
        recorded.RecordKeyFrame_EditorOnly(0, 350f);
        actor.Rotation = Quaternion.Euler(0, 10, 0);
        recorded.RecordKeyFrame();
        Assert.Equal(370, recorded.KeyFrames.Find(k => k.Frame == Sequence.CurrentFrame)!.Value, 1);
    }

    [Fact]
    public void A_follower_keeps_its_offset_and_turn_from_its_leader_and_the_offset_records_back()
    {
        StoryActor leader = Actor(Home, "leader");
        StoryActor follower = Actor(Home + new Vector3(5, 0, 0), "follower");
        // With the leader turned by 90 degrees, its forward points along world +X. The offset of
        // two units ahead therefore becomes Home plus (2, 0, 0), and the follower's yaw is 90 +
        // 180 = 270.
        leader.Rotation = Quaternion.Euler(0, 90, 0);
        var follow = On<FActorRelativePositionEvent>(follower, 0, 30);
        (follow.Target, follow.RelativePosition, follow.RelativeRotationY) = (leader, new Vector3(0, 0, 2), 180);

        PlayTo(0.2f);
        AssertNear(Home + new Vector3(2, 0, 0), follower.Position);
        Assert.Equal(270, follower.Rotation.EulerAngles.Y, 1);

        // Recording does the reverse: three units along world -Z are three units to the right of a
        // leader facing +X, hence (3, 0, 0).
        follower.SetPosition(Home + new Vector3(0, 0, -3), snapToGround: false);
        follow.RecordUsingCurrentState();
        AssertNear(new Vector3(3, 0, 0), follow.RelativePosition);
    }

    [Fact]
    public void The_visibility_event_shows_for_its_range_hides_after_it_and_a_skip_over_it_leaves_the_actor_hidden()
    {
        StoryActor shown = Actor(Home, "shown");
        StoryActor skipped = Actor(Home, "skipped");
        shown.Visible = skipped.Visible = false;
        // Frames 3 to 12 are 0.1 to 0.4 seconds, so the checks at 0.2 and 0.5 fall inside and
        // after the range.
        On<FActorVisibleEvent>(shown, 3, 12);
        On<FActorVisibleEvent>(skipped, 30, 32);

        PlayTo(0.2f);
        Assert.True(shown.Visible);
        PlayTo(0.5f);
        Assert.False(shown.Visible);

        Sequence.Play();
        // The jump in time passes over frames 30 to 32 in one go. The actor must come out hidden,
        // as it would after playing through them.
        Sequence.CurrentTime = 2;
        Assert.False(skipped.Visible);
    }

    [Fact]
    public void A_jump_rises_along_its_arc_and_lands_while_a_zero_length_walk_arrives_at_once()
    {
        StoryActor jumper = Actor(Home, "jumper");
        var jump = On<FActorJumpToEvent>(jumper, 0, 30);
        (jump.TargetPosition, jump.ControlPointHeight, jump.TurnSpeed) = (Home + new Vector3(0, 0, 10), 0.3f, 300);
        StoryActor walker = Actor(Home + new Vector3(5, 0, 0), "walker");
        // Start and end are the same frame, so progress cannot be found by dividing by the length.
        // The finite checks below would catch a NaN from such a division.
        var walk = On<FActorMoveToEvent>(walker, 0, 0);
        walk.TargetPosition = Home + new Vector3(5, 0, 4);

        PlayTo(0.5f);
        // 2.25 is three quarters of 3, and 3 is the height factor 0.3 times the ten units jumped.
        // That is the midpoint of a cubic curve whose two inner points are raised by 3.
        Assert.Equal(Home.Y + 2.25f, jumper.Position.Y, 1);
        Assert.Equal(0, jumper.Rotation.EulerAngles.Y, 1);
        Assert.True(walker.Position.IsFinite && walker.Rotation.EulerAngles.IsFinite);
        AssertNear(Home + new Vector3(5, 0, 4), walker.Position, 0.1f);

        PlayTo(1.1f);
        AssertNear(jump.TargetPosition, jumper.Position);
    }

    [Fact]
    public void A_head_turns_to_a_moving_actor_from_its_pose_and_lets_go_at_the_end()
    {
        StoryActor looker = Actor(Home, "looker");
        StoryActor other = Actor(Home + new Vector3(0, 0, 10), "other");
        var look = On<FActorLookAtEvent>(looker, 0, 60);
        (look.BoneName, look.TargetEntity, look.IsSmooth) = ("Bip01", other, false);
        // The target point is eight units above Home. Pitch and roll must stay 0 all the same,
        // because a turning actor changes its yaw alone.
        var turn = On<FActorTurnToEvent>(other, 0, 60);
        (turn.UsePositionAsTarget, turn.TargetPosition, turn.IsSmooth) = (true, Home + new Vector3(0, 8, 0), false);

        PlayTo(0.5f);
        ActorBoneController bone = look.BoneCtrl!;
        Assert.True(bone.Enabled);
        Assert.Equal(0, bone.LookAtRotation.EulerAngles.Y, 1);
        // Moving the other actor from +Z to +X of the looker changes the expected yaw from 0 to
        // 90, so the target is followed while the event runs.
        other.SetPosition(Home + new Vector3(10, 0, 0), snapToGround: false);
        PlayTo(1);
        Assert.Equal(90, bone.LookAtRotation.EulerAngles.Y, 1);
        Vector3 facing = other.Rotation.EulerAngles;
        Assert.Equal(0, facing.X, 2);
        Assert.Equal(0, facing.Z, 2);

        PlayTo(2.1f);
        Assert.False(bone.Enabled);
    }

    [Fact]
    public void An_attached_item_is_gone_when_its_event_ends()
    {
        StoryActor actor = Actor(Home);
        var hat = On<FActorAttachItemEvent>(actor, 0, 15);
        (hat.ResourceName, hat.AttachPointName) = ("hat.fbx", "Head");
        PlayTo(0.2f);
        // Held in a local because the event clears its own reference at the end, half a second in.
        Entity item = hat.AttachedItem!;
        Assert.True(item.IsValid());
        PlayTo(0.6f);
        Assert.False(item.IsValid());
        Assert.Null(hat.AttachedItem);
    }

    // A spark that flies for a second from an actor at home to one ten units east, on a curve half as high as long.
    private (StoryActor Sender, StoryActor Target, FActorFireBulletEvent Fire) Shot()
    {
        StoryActor sender = Actor(Home, "sender");
        StoryActor target = Actor(Home + new Vector3(10, 0, 0), "target");
        // The event lasts two seconds and the flight one, which leaves time to see the bullet
        // arrive, hide after the delay of 0.2 and be removed with the event.
        var fire = On<FActorFireBulletEvent>(sender, 0, 60);
        (fire.AssetName, fire.TargetActor, fire.CurveRatio) = ("spark", target, 0.5f);
        (fire.FlyBySpeed, fire.Duration, fire.DestructionDelay) = (false, 1, 0.2f);
        return (sender, target, fire);
    }

    [Fact]
    public void A_bullet_arcs_to_its_moving_target_and_hides_a_moment_after_arriving()
    {
        (_, StoryActor target, FActorFireBulletEvent fire) = Shot();

        PlayTo(0.5f);
        // Half of the ten units is covered, and the height is the curve ratio 0.5 times the
        // distance, so 5 as well.
        AssertNear(Home + new Vector3(5, 5, 0), fire.Bullet!.Position, 0.4f);
        // The target moves in mid-flight, and the bullet must land at the new place.
        target.SetPosition(Home + new Vector3(10, 0, 4), snapToGround: false);
        PlayTo(1.05f);
        AssertNear(Home + new Vector3(10, 0, 4), fire.Bullet!.Position);
        // At 1.05 the bullet has arrived but its delay runs until 1.2, so it still shows; at 1.4
        // it is hidden yet still held, and after the event's end it is gone.
        Assert.True(fire.Bullet.Visible);
        PlayTo(1.4f);
        Assert.False(fire.Bullet.Visible);
        PlayTo(2.1f);
        Assert.Null(fire.Bullet);
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_story_lets_its_actors_and_a_flying_bullet_go_without_a_fault()
    {
        (StoryActor sender, _, FActorFireBulletEvent fire) = Shot();
        // The bullet has to be in the air at shutdown, so that an unfinished event is torn down
        // together with its actors.
        PlayTo(0.5f);
        Assert.NotNull(fire.Bullet);

        OnMainThread(App.ShutDown);

        Assert.False(KelRoot.IsRunning);
        Assert.Null(sender.ActorEntity);
    }
}
