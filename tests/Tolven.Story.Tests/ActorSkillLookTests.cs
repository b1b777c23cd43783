/*
 * Tests the looks that skills put on story actors, such as hit flashes, rims, ice, afterimages and
 * chain lightning. Some tests need no playing and check how events read and write their JSON
 * records: defaults, limits, colours as hex text and actors by id. The rest play events on actors
 * and follow the component or bolt that an event creates until it ends. References are taken while
 * the event runs, since an event lets go of its object when it finishes.
 */
namespace Tolven.Story.Tests;

/// <summary>The skills' looks replayed on a story actor of the real engine.</summary>
public sealed class ActorSkillLookTests : SceneStoryTest
{
    private static readonly Vector3 Home = new(10, GroundHeight, 10);

    /// <summary>
    /// 3.75 is the middle of 2.5 and 5, so a medium size gets a value between the two and not a
    /// jump from one to the other.
    /// </summary>
    [Theory]
    [InlineData(4, 2.5f)]
    [InlineData(7.5f, 3.75f)]
    [InlineData(12, 5)]
    public void A_large_actor_flashes_with_a_threshold_nearer_a_giant_s(float size, float threshold) =>
        Assert.Equal(threshold, new FActorHitShaderEvent().ThresholdFor(size), 3);

    [Fact]
    public void Records_without_keys_read_their_own_defaults_through_the_events_rules()
    {
        var hit = new FActorHitShaderEvent();
        // An empty record gives the values the file format assumes for missing keys, and these
        // pass through the same setters' limits as any others.
        hit.OnGetValueFromJsonEvent(new JsonActorHitShaderEvent());
        Assert.Equal(
            (1.5f, 0.05f, false, true),
            (hit.HitNVTheshold, hit.HitLerpRate, hit.IsGradualChange, hit.AutoSetBySize)
        );
        // Both numbers lie outside what the event accepts: 30 comes out as 20, and 0.01 as 0.05.
        hit.OnGetValueFromJsonEvent(new JsonActorHitShaderEvent { HitNVTheshold = 30, HitLerpRateNew = 0.01f });
        Assert.Equal((20f, 0.05f), (hit.HitNVTheshold, hit.HitLerpRate));

        var ghost = new FActorGhostEvent();
        ghost.OnGetValueFromJsonEvent(new JsonActorGhostEvent { IntervalTime = -1, FadeoutTime = 0.5f });
        Assert.Equal((0f, 0.5f, Color.White), (ghost.IntervalTime, ghost.FadeoutTime, ghost.GhostColor));

        var ice = new FActorChangeMat2IceEvent();
        ice.OnGetValueFromJsonEvent(new JsonActorChangeMat2IceEvent());
        Assert.Equal(Color.White, ice.TargetColor);
        // Six hex digits carry no alpha, and the colour still has to come out opaque.
        ice.OnGetValueFromJsonEvent(new JsonActorChangeMat2IceEvent { TargetColorStr = "00FF00" });
        Assert.Equal(Color.Green, ice.TargetColor);
    }

    [Fact]
    public void Colours_go_to_the_file_as_hex_keys_only_and_the_caster_by_id()
    {
        StoryActor caster = Actor(Home, "caster");
        StoryActor struck = Actor(Home + Vector3.Right * 3, "struck");
        var hit = On<FActorHitShaderEvent>(struck, 0, 10);
        hit.SkillCaster = caster;
        var record = Assert.IsType<JsonActorHitShaderEvent>(hit.ToJsonObject());
        Assert.Equal(caster.ID, record.SkillCasterID);
        hit.SkillCaster = null;
        Assert.Equal(-1, Assert.IsType<JsonActorHitShaderEvent>(hit.ToJsonObject()).SkillCasterID);

        var rim = On<FActorNVShaderEvent>(struck, 0, 10);
        rim.NVColor = new Color(1, 0, 0, 0.5f);
        // Half alpha is 127.5 of 255 and is cut to 127, which is 7F and not 80. The colour is
        // written under its text key alone.
        string text = TypedJson.Write(rim.ToJsonObject(), StoryClassRegistor.Rules);
        Assert.Contains("\"NVColorStr\" : \"FF00007F\"", text);
        Assert.DoesNotContain("\"NVColor\" :", text);
    }

    [Fact]
    public void Rim_ice_and_afterimages_last_for_the_range_and_a_new_trigger_ends_the_last_one()
    {
        StoryActor actor = Actor(Home);
        var rim = On<FActorNVShaderEvent>(actor, 0, 15);
        var ice = On<FActorChangeMat2IceEvent>(actor, 0, 30);
        // This range has no length, so the change must already be gone at 0.5 seconds while the
        // longer ice runs on.
        var flat = On<FActorChangeMat2IceEvent>(actor, 10, 10);
        var ghost = On<FActorGhostEvent>(actor, 0, 30);
        PlayTo(0.1f);
        // The components are kept here because their LifeOver has to be read after the events have
        // ended. A LifeTime of 1 matches the ice event's thirty frames.
        KelNVChangePlayerComponent player = Assert.IsType<KelNVChangePlayerComponent>(rim.Player);
        KelChangeMatChangeACTComponent change = Assert.IsType<KelChangeMatChangeACTComponent>(ice.Change);
        KelEntityGhost trail = Assert.IsType<KelEntityGhost>(ghost.Ghost);
        Assert.Equal((1f, false), (change.LifeTime, change.LifeOver));
        Assert.False(trail.LifeOver);

        PlayTo(0.5f);
        Assert.Null(flat.Change);
        Assert.True(player.LifeOver);

        PlayTo(1.2f);
        Assert.True(change.LifeOver && trail.LifeOver);
        Assert.Null(ghost.Ghost);
    }
}

/// <summary>The chain lightning between story actors, on a bolt template that redraws every frame.</summary>
public sealed class ChainLightningTests : SceneStoryTest
{
    private static readonly Vector3 Home = new(10, GroundHeight, 10);

    /// <summary>
    /// The last point in the line is the far end of the bolt, which the tests compare with the
    /// target's position. The bolt must have been created already, so play into the range first.
    /// </summary>
    private static List<Vector3> Bolt(FActorChainLightingEvent chain) =>
        chain.Lightning!.GetComponent<LineRenderer>()!.Points;

    [Fact]
    public void A_bolt_runs_to_the_target_s_node_and_follows_it()
    {
        StoryActor sender = Actor(Home, "sender");
        StoryActor target = Actor(Home + Vector3.Forward * 10, "target");
        var chain = On<FActorChainLightingEvent>(sender, 0, 60);
        chain.ChainAssetName = "bolt.prefab";
        chain.TargetActor = target;
        chain.TargetAttachNode = "Hand";
        // The offset rate is the length of the bolt divided by this number, so the check below
        // expects half the distance from the sender to the hand.
        chain.OffsetDistanceRate = 2;
        PlayTo(0.2f);
        Vector3 hand = target.GetNode("Hand")!.Position;
        Assert.Equal(Vector3.Distance(Home, hand) / 2, chain.Lightning!.ParentOffsetRate, 3);
        AssertNear(hand, Bolt(chain)[^1]);

        // Nothing is set on the event again; the end of the bolt has to follow because the node's
        // position is read anew while playing.
        target.Position += Vector3.Right * 3;
        PlayTo(0.3f);
        AssertNear(target.GetNode("Hand")!.Position, Bolt(chain)[^1]);

        PlayTo(2.1f);
        Assert.Null(chain.Effect);
        Assert.Null(World.Find<KelChainLightning>());
    }

    [Fact]
    public void Without_a_target_the_bolt_ends_ahead_of_the_owner_and_a_pause_freezes_it()
    {
        StoryActor sender = Actor(Home, "sender");
        // Turned by 90 degrees, the owner faces +X, so a bolt without a target ends two units that
        // way.
        sender.Rotation = Quaternion.Euler(0, 90, 0);
        var chain = On<FActorChainLightingEvent>(sender, 0, 60);
        chain.ChainAssetName = "bolt.prefab";
        PlayTo(0.2f);
        Assert.Equal(1, chain.Lightning!.ParentOffsetRate);
        AssertNear(Home + Vector3.Right * 2, Bolt(chain)[^1]);

        Sequence.Pause();
        // The points are copied, so that a redraw into the same list could not change the values
        // compared against.
        Vector3[] frozen = [.. Bolt(chain)];
        Step(3);
        Assert.Equal(frozen, Bolt(chain));
        Sequence.Resume();
        // The template draws a new shape each frame, so after a few steps the points must differ,
        // or the bolt would still be frozen.
        Step(3);
        Assert.NotEqual(frozen, Bolt(chain));
    }

    [Fact]
    public void A_record_without_a_target_binds_the_component_with_id_0()
    {
        StoryActor sender = Actor(Home, "sender");
        StoryActor zero = Actor(Home, "zero");
        zero.ID = 0;
        var chain = On<FActorChainLightingEvent>(sender, 0, 60);
        // A target id missing from the record reads as 0, not as none, so the component with id 0
        // is bound. Writing is different: no target becomes -1.
        chain.OnGetValueFromJsonEvent(new JsonActorChainLightingEvent { ChainAssetName = "bolt.prefab" });
        Assert.Same(zero, chain.TargetActor);
        chain.TargetActor = null;
        Assert.Equal(-1, Assert.IsType<JsonActorChainLightingEvent>(chain.ToJsonObject()).TargetActorID);
    }
}
