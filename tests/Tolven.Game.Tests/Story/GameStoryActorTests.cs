/*
 * Runs story actors and their events against a Lua manager whose handlers log calls in the table
 * heard. The constructor loads that script, hands the manager to StoryCS2Lua and makes a story in
 * game mode. Tests create actors through Actor, which also sets the entity the handlers return,
 * then call the life-cycle methods themselves and compare the log, the scene entity and the
 * actor's state. Tests of timeline events use OnTimelineOf, which builds the story's sequence on
 * first use. Lua globals such as entity, sculpt and config are the channel by which a test changes
 * what the scripts answer.
 */
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

/// <summary>Game-side story actors against script handler tables that write down what they are asked.</summary>
public sealed class GameStoryActorTests : BoundLuaTest
{
    private readonly KelStory _story;

    public GameStoryActorTests()
    {
        // The second argument of handler decides what CheckIsValid answers: a monster is valid for
        // number 7 alone, and the main actor is not valid at all, which forces the fallback paths.
        // The functions read entity and sculpt when called, so a later assignment changes the
        // answer of handlers already made.
        Run(
            """
            heard = {}
            local function handler(kind, valid)
              local h = { kind = kind }
              function h:GetActorEntity() heard[#heard + 1] = kind .. " entity"; return entity end
              function h:DressUpUsingHeroFashion() heard[#heard + 1] = kind .. " hero" end
              function h:DressUpUsingClassDefaultFashion(class) heard[#heard + 1] = kind .. " class " .. class end
              function h:Destroy() heard[#heard + 1] = kind .. " destroy" end
              function h:CheckIsValid() return valid end
              function h:GetProfessionEffectVisible() return true end
              return h
            end
            manager = {}
            function manager:CreateActorLHandler() return handler("actor", true) end
            function manager:CreateHeroLHandler() return handler("hero", true) end
            function manager:CreateMonsterLHandler(sn) return handler("monster" .. sn, sn == 7) end
            function manager:CreateMainActorLHandler(own) heard[#heard + 1] = "main of " .. tostring(own and own.tag); return handler("main", false) end
            sculpt = 1
            function manager:GetHeroSculpt() return sculpt end
            """
        );
        // The script must have run first, since the manager table is fetched from the Lua globals
        // here.
        StoryCS2Lua.Initialize(Lua.GetTable("manager")!);
        _story = new SceneObject("S").AddComponent<KelStory>();
        _story.Mode = EStoryMode.Game;
    }

    /// <summary>
    /// Lua sequences count from 1, so the range starts there; an empty log gives an empty array.
    /// </summary>
    private string[] Heard() => [.. Enumerable.Range(1, Eval<int>("#heard")).Select(i => Eval<string>($"heard[{i}]")!)];

    /// <summary>
    /// Sets the entity global before the actor exists. It is shared by all handlers, so making a
    /// second actor without an entity also clears the answer for the first.
    /// </summary>
    private T Actor<T>(KelActorEntity? entity = null)
        where T : StoryActorWithLua
    {
        Lua.Set("entity", entity);
        var actor = new SceneObject("a").AddComponent<T>();
        _story.AddStoryComponent(actor);
        return actor;
    }

    /// <summary>
    /// Number 7 passes the script's check and keeps its handler. Number 1 fails it, falls back to
    /// the plain actor handler and is overwritten with -1, while 0 gets the plain handler and stays
    /// 0. IsUsingSceneActor follows from the number left afterwards.
    /// </summary>
    [Theory]
    [InlineData(0, "actor", 0)]
    [InlineData(1, "actor", -1)]
    [InlineData(7, "monster7", 7)]
    public void A_monster_is_taken_over_only_by_a_valid_number(int sn, string handler, int snAfter)
    {
        var monster = Actor<StoryMonster>();
        monster.MonsterSN = sn;
        monster.OnInitialize();
        Assert.Equal(handler, monster.LTable!["kind"]);
        Assert.Equal(snAfter, monster.MonsterSN);
        Assert.Equal(snAfter >= 1, monster.IsUsingSceneActor);
    }

    [Fact]
    public void A_main_actor_whose_handler_is_not_valid_warns_and_becomes_a_story_made_actor()
    {
        // The tag travels through RefLuaTable into CreateMainActorLHandler, so "main of own" as
        // the first log entry proves that the script was asked, with this table, before the
        // fallback to the plain actor handler.
        Run("config = KelEngine.Story.DexStoryConfig.CreateDefault(); config.RefLuaTable = { tag = 'own' }");
        _story.Config = Eval<DexStoryConfig>("config")!;
        var main = Actor<StoryMainActor>();
        main.OnInitialize();
        Assert.Equal("actor", main.LTable!["kind"]);
        Assert.Equal("main of own", Heard()[0]);
    }

    /// <summary>
    /// The empty log is the point here: the configuration's type is checked before
    /// CreateMainActorLHandler is called, and the exception names the type that is needed.
    /// </summary>
    [Fact]
    public void A_main_actor_of_a_story_whose_configuration_a_script_made_plain_is_refused_before_the_script_is_asked()
    {
        Run("config = KelEngine.Story.StoryConfig.New(); config.Name = 'plain'");
        _story.Config = Eval<StoryConfig>("config")!;
        var main = Actor<StoryMainActor>();
        var refused = Assert.Throws<InvalidOperationException>(main.OnInitialize);
        Assert.Contains("DexStoryConfig", refused.Message);
        Assert.Empty(Heard());
    }

    /// <summary>
    /// Parameters are name#value pairs split by a bar. DressUpMode#3 selects class 3, while 0, a
    /// value that is no number and a missing entry all end in the hero's fashion; the 2 of Other#2
    /// must not be taken for the mode.
    /// </summary>
    [Theory]
    [InlineData("DressUpMode#3", "actor class 3")]
    [InlineData("DressUpMode#0", "actor hero")]
    [InlineData("DressUpMode#x|Other#2", "actor hero")]
    [InlineData("", "actor hero")]
    public void The_dress_up_mode_of_the_playback_picks_a_class_default_or_the_heros_fashion(
        string parameters,
        string dressed
    )
    {
        _story.Config = new DexStoryConfig { PlaybackParams = parameters };
        var actor = Actor<StoryActorWithLua>();
        actor.OnInitialize();
        actor.DressUpActor();
        Assert.Equal(["actor entity", dressed], Heard());
    }

    [Fact]
    public void A_hero_goes_to_the_start_pose_and_gets_its_own_back_after_and_the_game_keeps_its_entity()
    {
        // The entity is made by the scene and not by the actor, which is why it has to outlive the
        // actor at the end of this test.
        KelActorEntity entity = KelRoot.Scene.AddActor("hero");
        entity.Position = new Vector3(3, 0, 3);
        var hero = Actor<StoryHero>(entity);
        (hero.StartPosition, hero.StartScale, hero.HideWhenStart) = (new Vector3(8, 0, 1), new Vector3(2, 2, 2), true);
        hero.OnInitialize();
        Assert.True(hero.OnLoadResource());
        Assert.Same(entity, hero.ActorEntity);
        // PrePlay applies the start pose and hides the hero; AfterPlay has to undo position, scale
        // and visibility together.
        hero.PrePlay();
        Assert.Equal((8f, 1f), (entity.Position.X, entity.Position.Z));
        Assert.False(hero.Visible);
        Assert.True(hero.GetIsProfessionEfxVisible());
        hero.AfterPlay();
        Assert.Equal(new Vector3(3, 0, 3), entity.Position);
        Assert.Equal((Vector3.One, true), (hero.Scale, hero.Visible));

        // With the reset off, the entity stays at the start position, X = 8, but the scale still
        // returns to one.
        hero.ResetWhenFinished = false;
        hero.PrePlay();
        hero.AfterPlay();
        Assert.Equal(8f, entity.Position.X);
        Assert.Equal(Vector3.One, hero.Scale);

        hero.OnDestroyStoryComponent();
        // The script's GetActorEntity would still return the entity if it were reached, so null
        // shows that the actor has let go of its handler. The last log entry confirms that Destroy
        // was passed on first.
        Assert.Null(hero.CallWithReturn("GetActorEntity"));
        Assert.Equal("hero destroy", Heard()[^1]);
        Assert.Same(entity, KelRoot.Scene.GetEntityByID(entity.ID));
    }

    [Fact]
    public void An_extra_is_left_out_of_game_stories_on_low_memory_devices_but_not_out_of_the_editor()
    {
        KelRoot.IsLowMemoryMod = true;
        var extra = Actor<StoryActorWithLua>();
        extra.IsFigurant = true;
        Assert.False(extra.IsEnable);
        Assert.False(new JsonActorWithLua { IsFigurant = true }.IsEnable);
        // The same actor turns enabled without being rebuilt, so IsEnable follows the story's
        // current mode.
        _story.Mode = EStoryMode.Edit;
        Assert.True(extra.IsEnable);
    }

    [Fact]
    public void Scene_actors_keep_their_numbers_and_switches_through_a_file()
    {
        var npc = Actor<StoryNPC>();
        npc.NpcID = 12;
        npc.InitAsSceneState = false;
        npc.ResetWhenFinished = true;
        npc.IsFigurant = true;
        var record = (JsonNPC)npc.ToJsonObject(npc.ID)!;
        Assert.Equal(
            (12, false, true, true),
            (record.NpcID, record.InitAsSceneState, record.ResetWhenFinished, record.IsFigurant)
        );
        var back = Actor<StoryNPC>();
        // Reading a blank record overwrites the actor with the record's defaults: number 0 and
        // both switches off.
        back.OnGetValueFromJsonEvent(new JsonNPC());
        Assert.Equal((0, false, false), (back.NpcID, back.InitAsSceneState, back.ResetWhenFinished));
        Assert.Equal("游戏主角", Actor<StoryHero>().DefaultName);
        Assert.False(Actor<StoryHero>().InitAsSceneState);
    }

    /// <summary>
    /// The first call creates the sequence and links it to the story both ways; later calls in the
    /// same test add another timeline to it.
    /// </summary>
    private T OnTimelineOf<T>(StoryComponent owner, int start, int end)
        where T : FEvent
    {
        if (_story.Sequence is not { } sequence)
        {
            sequence = FSequence.CreateSequence("MainSequence");
            (sequence.FrameRate, sequence.LengthTime) = (30, 4);
            sequence.SetStory(_story);
            _story.SetSequence(sequence);
        }
        FTimeline timeline = FTimeline.Create(owner);
        sequence.Containers[0].Add(timeline);
        FTrack track = FTrack.Create<T>();
        timeline.Add(track);
        var e = FEvent.Create<T>(new FrameRange(start, end));
        track.Add(e);
        return e;
    }

    [Fact]
    public void The_final_state_event_places_the_hero_only_when_the_configuration_says_so_and_turns_it_by_minus_one_degree()
    {
        KelActorEntity entity = KelRoot.Scene.AddActor("hero");
        entity.Position = new Vector3(3, 0, 3);
        var hero = Actor<StoryHero>(entity);
        hero.OnInitialize();
        hero.OnLoadResource();
        var final = OnTimelineOf<FHeroSetToFinalStateEvent>(hero, 0, 10);
        // SetHeroPos is left off, so HeroPos must be ignored: the text says so, and the hero is
        // still at X = 3 on frame 5.
        _story.Config = new DexStoryConfig { HeroPos = new Vector3(9, 0, 2) };
        Assert.Equal("配置未开启设置主角位置", final.Text);
        _story.Sequence!.Play();
        _story.Sequence.SetCurrentFrameWithoutStop(5);
        Assert.Equal(new Vector3(3, 0, 3), entity.Position);

        // Playback is stopped before the configuration is swapped, so the second Play starts the
        // event afresh with SetHeroPos on.
        _story.Sequence.Stop();
        _story.Config = new DexStoryConfig { SetHeroPos = true, HeroPos = new Vector3(9, 0, 2) };
        _story.Sequence.Play();
        _story.Sequence.SetCurrentFrameWithoutStop(5);
        Assert.Equal((9f, 2f), (entity.Position.X, entity.Position.Z));
        // A turn of -1 degree reads as 359, because the Euler angle comes back wrapped into a full
        // circle.
        Assert.Equal(359, hero.Rotation.EulerAngles.Y, 2);
        // Frame 20 is past the event's end at 10; after that and Stop, the hero must be back at X
        // = 3.
        _story.Sequence.SetCurrentFrameWithoutStop(20);
        _story.Sequence.Stop();
        Assert.Equal(3f, entity.Position.X);
    }

    /// <summary>
    /// Body types 0, 1 and 2 choose the woman's, man's and girl's voice, and 5 matches none. The
    /// man's voice is left blank on purpose, to keep an empty name ("") apart from no hero (null).
    /// </summary>
    [Theory]
    [InlineData(0, "woman.wav")]
    [InlineData(1, "")]
    [InlineData(2, "girl.wav")]
    [InlineData(5, null)]
    public void The_heros_voice_follows_the_body_type_the_scripts_report(int sculpt, string? voice)
    {
        Run($"sculpt = {sculpt}");
        var speech = new SceneObject("语音").AddComponent<StoryAudioPlayer>();
        _story.AddStoryComponent(speech);
        var line = OnTimelineOf<FPlayHeroVoiceEvent>(speech, 0, 30);
        (line.WomanVoice, line.ManVoice, line.GirlVoice) = ("woman.wav", "", "girl.wav");
        Assert.Equal(voice, line.GetHeroVoice());
        Assert.Equal(voice ?? "当前无主角", line.Text);
        // The pattern fails for null and for an empty string alike. Both must still report the
        // preload as done, once and at once, and play nothing.
        if (voice is not { Length: > 0 })
        {
            int loaded = 0;
            line.StartPreload(() => loaded++);
            Assert.Equal(1, loaded);
            _story.Sequence!.Play();
            _story.Sequence.SetCurrentFrameWithoutStop(5);
            Assert.Null(line.PlayingVoice);
        }
    }
}
