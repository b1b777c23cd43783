/*
 * Drives the dialogue window as a player would, by clicks on its click area, and checks the text,
 * portraits, voice and story playback that follow. The constructor supplies a small window asset,
 * a Lua manager that answers portrait requests, and a story with one timeline on which Dialog
 * places events. Window tests call SetDialog directly, while event tests play the sequence and
 * reach the window through the event. Assets load over several steps, so tests wait with StepUntil
 * before they use what was loaded. The Lua counters asked and dressed show how often the game
 * called into the scripts.
 */
using BrioUI;
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

/// <summary>The dialogue window, its portraits and the dialogue event, over a small window asset and a script manager.</summary>
public sealed class DialogTests : BoundLuaTest
{
    /// <summary>
    /// The tests find Image-Dianji, Image-DuihuaBack, Image-Banshen and Text-tishi by these names,
    /// so a renamed node breaks the lookups. The bare nodes carry no component because only their
    /// presence or active state matters here.
    /// </summary>
    private const string Window = """
        { "components": [{ "$type": "Canvas" }], "children": [
          { "name": "Button-TiaoGuo-Parent" },
          { "name": "Image-Dianji", "components": [{ "$type": "Image" }] },
          { "name": "Image-DuihuaBack", "components": [{ "$type": "RectTransform" }], "children": [
            { "name": "Image-NameBack", "children": [{ "name": "Text", "components": [{ "$type": "Label" }] }] },
            { "name": "Text-Duihua", "components": [{ "$type": "Label" }] },
            { "name": "Image-Banshen", "components": [{ "$type": "RawImage" }] },
            { "name": "Text-tishi" } ] } ] }
        """;

    /// <summary>A sixteenth of a second of 8-bit mono sound at 4,096 samples a second, written in ASCII alone.</summary>
    private const string Greeting =
        "RIFFd\0\0\0WAVEfmt \u0010\0\0\0\u0001\0\u0001\0\0\u0010\0\0\0\u0010\0\0\u0001\0\u0008\0data@\0\0\0"
        + "@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@@";

    private readonly FSequence _sequence;
    private readonly FTimeline _timeline;

    public DialogTests()
        : base(
            ("ui.bundle/UI-MainDuihua.prefab", Window),
            ("models.bundle/elder.prefab", "{}"),
            ("models.bundle/hero.prefab", "{}"),
            ("stand-in.asset", """{ "$type": "Font" }"""),
            ("ui.bundle/JQ-DD.png.link", "stand-in.asset"),
            ("ui.bundle/JQ-MZD.png.link", "stand-in.asset"),
            ("ui.bundle/JQ-YX.png.link", "stand-in.asset"),
            ("ui.bundle/JQ-YXJT.png.link", "stand-in.asset"),
            ("sounds.bundle/greeting.wav", Greeting)
        )
    {
        // Character 0 is the hero, 9 has no portrait, and any other number gets the elder's model
        // and name. The counter goes up before the check for 9, so a request that finds nothing is
        // counted too.
        Run(
            """
            asked = 0
            dressed = 0
            manager = {}
            function manager:GetPortraitInfo(sn)
              asked = asked + 1
              local p = KelEngine.Story.PortraitInfo.CreateDefault()
              if sn == 9 then return nil end
              p.AssetName = sn == 0 and "hero.prefab" or "elder.prefab"
              p.CharacterName = sn == 0 and "阿青" or "老者"
              return p
            end
            dressedModels = {}
            function manager:DressUpAsHero(entity)
              dressed = dressed + 1
              dressedModels[#dressedModels + 1] = entity.Name
            end
            """
        );
        StoryCS2Lua.Initialize(Lua.GetTable("manager")!);
        StoryUIManager.Instance = new StoryUIManager();
        var story = new SceneObject("S").AddComponent<KelStory>();
        var owner = new SceneObject("界面").AddComponent<StoryUI>();
        owner.ID = 1;
        story.AddStoryComponent(owner);
        // Six seconds at 30 frames a second give 180 frames, enough for the longest event used
        // here, which ends at 150.
        _sequence = FSequence.CreateSequence("MainSequence");
        (_sequence.FrameRate, _sequence.LengthTime) = (30, 6);
        _sequence.SetStory(story);
        story.SetSequence(_sequence);
        _timeline = FTimeline.Create(owner);
        _sequence.Containers[0].Add(_timeline);
    }

    /// <summary>
    /// An empty name lets the portrait's own name show, and a given one replaces it, even for a
    /// speaker without a portrait.
    /// </summary>
    private static DialogInfo Line(int sn, string text, string name = "") =>
        new()
        {
            CharacterSN = sn,
            DialogText = text,
            OverrideName = name,
        };

    /// <summary>
    /// The window may come back before its asset has loaded, so callers wait for IsValid before
    /// they click or look for its parts.
    /// </summary>
    private static StoryDialogUI LoadedWindow() => StoryUIManager.Instance.GetSingleton<StoryDialogUI>(true)!;

    /// <summary>A click on the window's click area, through its pointer listener.</summary>
    private static void Click()
    {
        Transform area = FindClickArea();
        // The handler is called directly, without a ray or pointer position, so this shows what
        // the window does with a click and not whether the area can be hit.
        EventTriggerListener.Get(area.SceneObject).onClick!(area.SceneObject);
    }

    private static Transform FindClickArea()
    {
        // The window is found by its click area and not by its own name. Having none is an error
        // here, so a test that clicks too early fails with a clear message.
        foreach (Transform child in StoryUIManager.UIRoot.Transform.Children)
        {
            if (child.Find("Image-Dianji") is { } area)
                return area;
        }
        throw new InvalidOperationException("no dialogue window under the story root");
    }

    [Fact]
    public void Lines_set_before_the_window_comes_show_when_it_does_and_clicks_past_the_last_are_ignored()
    {
        StoryDialogUI window = LoadedWindow();
        // The lines are set while the window is still loading. The bar in the first one becomes a
        // line break when shown.
        window.SetDialog([Line(3, "山上|有风"), Line(3, "走吧", "长者"), Line(0, "好")]);
        int finished = 0;
        window.DialogFinished += (_, _) => finished++;
        StepUntil(() => window.IsValid);
        Assert.Equal(("老者", "山上\n有风"), (window.NameText, window.DialogText));
        KelActorEntity elder = window.Portrait!.CurrentActor!;

        Click();
        Assert.Equal(("长者", "走吧"), (window.NameText, window.DialogText));
        // The second line has the same speaker, so the actor is kept and only the displayed name
        // changes.
        Assert.Same(elder, window.Portrait.CurrentActor);
        Click();
        Assert.Equal("阿青", window.NameText);
        Assert.NotSame(elder, window.Portrait.CurrentActor);
        Assert.False(elder.Visible);
        StepUntil(() => Eval<int>("dressed") == 1);

        Click();
        // Three clicks use up three lines: two move on and the third finishes. This fourth one
        // must neither raise the event again nor clear the last text.
        Click();
        Assert.Equal((1, -1, true, "好"), (finished, window.DialogIndex, window.HasFinished, window.DialogText));
        // One request is made for each line, although the first two share a character.
        Assert.Equal(3, Eval<int>("asked"));

        window.ClearCache();
        Assert.Equal(0, window.Portrait.CachedActorCount);
        Assert.False(PortraitViewer.Root.SceneObject.IsActive);
    }

    [Fact]
    public void The_scripts_hear_that_the_game_is_restored_only_once_the_dialogue_portraits_are_let_go()
    {
        Run(
            """
            function manager:OnPrePlayFinished()
              portraitsStood = Platform.World.Find("PortraitViewRoot") ~= nil
            end
            """
        );
        // The manager has gained a function since the constructor passed it on, so it is handed
        // over again before the story can call it.
        StoryCS2Lua.Initialize(Lua.GetTable("manager")!);
        StoryDialogUI window = LoadedWindow();
        window.SetDialog([Line(3, "走吧")]);
        StepUntil(() => window.IsValid);
        Assert.True(PortraitViewer.Root.SceneObject.IsActive);

        StoryClientProxy.Instance.PrePlayFinished(_sequence.OwnerStory!);

        // The script looked for the portrait root from inside its callback, so false shows that
        // the root could no longer be found when the scripts were told.
        Assert.False(Eval<bool>("portraitsStood"));
        Assert.Equal(0, window.Portrait!.CachedActorCount);
    }

    [Fact]
    public void Each_speaker_stands_in_the_model_its_portrait_names_and_only_the_hero_is_dressed_as_the_player()
    {
        StoryDialogUI window = LoadedWindow();
        StepUntil(() => window.IsValid);
        window.SetDialog([Line(3, "一"), Line(0, "二"), Line(5, "三")]);
        KelActorEntity elder = window.Portrait!.CurrentActor!;
        // The clicks do not wait for models, so a speaker may finish loading after its turn has
        // passed. The later checks show that it still stays hidden.
        Click();
        KelActorEntity hero = window.Portrait.CurrentActor!;
        Click();
        KelActorEntity other = window.Portrait.CurrentActor!;
        StepUntil(() => elder.LoadComplete && hero.LoadComplete && other.LoadComplete);
        Step();

        Assert.Equal(("elder.prefab", "hero.prefab", "elder.prefab"), (elder.Name, hero.Name, other.Name));
        // Characters 3 and 5 use the same model file but are separate actors, because actors are
        // kept by character and not by asset.
        Assert.NotSame(elder, other);
        Assert.True(other.Visible);
        Assert.False(elder.Visible || hero.Visible);
        Assert.Equal("hero.prefab", Eval<string>("table.concat(dressedModels, \" \")"));
    }

    [Fact]
    public void A_speaker_without_a_portrait_shows_no_model_and_no_name_with_a_warning()
    {
        StoryDialogUI window = LoadedWindow();
        StepUntil(() => window.IsValid);
        window.SetDialog([Line(3, "一"), Line(9, "二"), Line(9, "三", "路人")]);
        KelActorEntity elder = window.Portrait!.CurrentActor!;
        Click();
        // A missing portrait costs only the model and the name; the line itself is still shown and
        // the conversation goes on.
        Assert.Equal(("", "二"), (window.NameText, window.DialogText));
        Assert.Null(window.Portrait.CurrentActor);
        Assert.False(elder.Visible);
        Assert.Contains(Logged, entry => entry.Text.Contains("speaker 9 has no portrait"));
        Click();
        Assert.Equal("路人", window.NameText);
    }

    [Fact]
    public void A_spoken_line_stops_when_its_window_closes()
    {
        StoryDialogUI window = LoadedWindow();
        StepUntil(() => window.IsValid);
        window.Enable = true;
        DialogInfo spoken = Line(3, "一");
        spoken.Voice = "greeting.wav";
        window.SetDialog([spoken]);
        // The source is held here because the window drops its own reference on closing, and the
        // test must still see whether the sound stopped.
        AudioSource voice = window.Voice!;
        window.Enable = false;
        Assert.Null(window.Voice);
        // The source may have been destroyed by now, so IsPlaying is read only while it is alive.
        Assert.False(voice.IsAlive && voice.IsPlaying);
    }

    [Fact]
    public void A_skipped_story_hushes_the_line_its_conversation_was_speaking()
    {
        DialogInfo spoken = Line(3, "一");
        spoken.Voice = "greeting.wav";
        // The event runs to frame 150, five seconds, so it is still far from its own end when the
        // story is skipped.
        FAdvancedDialogEvent talk = Dialog(0, 150, spoken);
        int loaded = 0;
        talk.StartPreload(() => loaded++);
        StepUntil(() => loaded == 1);
        _sequence.Play();
        StepUntil(() => talk.DialogUI.Voice is not null);
        AudioSource voice = talk.DialogUI.Voice!;

        _sequence.OwnerStory!.Skip();
        // The loop stops as soon as the sequence is no longer playing, so this takes three steps
        // at most.
        PlayFor(3);
        Assert.Null(talk.DialogUI.Voice);
        Assert.False(voice.IsAlive && voice.IsPlaying);
    }

    [Fact]
    public void The_portrait_films_into_an_offscreen_texture_that_its_window_shows_and_frees_it_when_destroyed()
    {
        // The count is compared with its starting value, so textures that are already held do not
        // disturb the test.
        int held = OffscreenCamera.HeldTextures;
        StoryDialogUI window = LoadedWindow();
        StepUntil(() => window.IsValid);
        PortraitViewer portrait = window.Portrait!;
        // The path goes up from the click area to the window and down again to the portrait image.
        RawImage image = FindClickArea()
            .Parent!.Find("Image-DuihuaBack")!
            .Find("Image-Banshen")!
            .SceneObject.GetComponent<RawImage>()!;
        Assert.Same(portrait.Texture, image.Texture);
        Assert.Same(portrait.Texture, portrait.PreviewCamera.TargetTexture);
        Assert.Equal(held + 1, OffscreenCamera.HeldTextures);
        window.SetDialog([Line(3, "一")]);
        Assert.True(portrait.PreviewCamera.SceneObject.IsActive);

        portrait.Destroy();
        Assert.Null(portrait.Texture);
        Assert.Equal(held, OffscreenCamera.HeldTextures);
    }

    /// <summary>Every object in the world, counted by name, and the entities of the game scene.</summary>
    private static string[] Census() =>
        [
            .. World
                .FindAll<Transform>(includeInactive: true)
                .GroupBy(t => t.SceneObject.Name)
                .OrderBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key}={g.Count()}"),
            $"entities={KelRoot.Scene.EntityContainer.GetEntityCount()}",
        ];

    /// <summary>Three speakers, two of them one model, clicked through to the end; then the host's clear.</summary>
    private SceneObject[] Converse(StoryDialogUI window)
    {
        window.SetDialog([Line(3, "一"), Line(0, "二"), Line(5, "三")]);
        List<KelActorEntity> speakers = [window.Portrait!.CurrentActor!];
        Click();
        speakers.Add(window.Portrait.CurrentActor!);
        Click();
        speakers.Add(window.Portrait.CurrentActor!);
        // Models must have loaded before they are collected, or GameObject would have nothing to
        // give.
        StepUntil(() => speakers.All(actor => actor.LoadComplete));
        Step();
        // The models are taken before the clear, which lets go of the actors that lead to them.
        SceneObject[] models = [.. speakers.Select(actor => actor.GameObject!)];
        Click();
        Assert.True(window.HasFinished);
        window.ClearCache();
        Step();
        return models;
    }

    [Fact]
    public void An_ended_conversation_leaves_only_its_models_parked_for_reuse_and_the_next_one_adds_nothing()
    {
        StoryDialogUI window = LoadedWindow();
        StepUntil(() => window.IsValid);
        // Clearing an unused window first brings it to the state it has after a conversation, so
        // the census differs only by what the conversation adds.
        window.ClearCache();
        Step();
        string[] before = Census();

        SceneObject[] first = Converse(window);
        // The window, the viewer's root and its camera stay for the next story; the speakers' models go back to the
        // cache of their asset, switched off and out of the viewer, and nothing else is left.
        Assert.Equal(
            ["PortraitPreviewCamera"],
            PortraitViewer.Root.Children.ToArray().Select(child => child.SceneObject.Name)
        );
        Assert.All(first, model => Assert.True(model.IsAlive && !model.IsActive && model.Transform.Parent is null));
        string[] after = Census();
        // Each entry joins a name and a count, so a changed count shows as a new entry here and as
        // a lost one in the next check. There are two elders because characters 3 and 5 each hold
        // a model until the clear, and one hero.
        Assert.Equal(["elder(Clone)=2", "hero(Clone)=1"], after.Except(before));
        Assert.Empty(before.Except(after));

        for (int play = 0; play < 2; play++)
        {
            SceneObject[] again = Converse(window);
            Assert.Equal(after, Census());
            // Sets are compared because the cache may hand out the same models in another order.
            Assert.Equal(first.ToHashSet(), again.ToHashSet());
        }
    }

    [Fact]
    public void A_window_that_is_not_clickable_hides_its_marker_and_ignores_clicks()
    {
        StoryDialogUI window = LoadedWindow();
        StepUntil(() => window.IsValid);
        // The flag is set before the lines, so the marker is already hidden when the first one
        // shows.
        window.IsClickable = false;
        window.SetDialog([Line(3, "一"), Line(3, "二")]);
        Click();
        Assert.Equal("一", window.DialogText);
        Assert.False(FindClickArea().Parent!.Find("Image-DuihuaBack")!.Find("Text-tishi")!.SceneObject.IsActive);
    }

    [Fact]
    public void A_line_asks_for_its_portrait_again_only_after_its_character_changes()
    {
        DialogInfo line = Line(3, "一");
        Assert.Equal("老者", line.Portrait!.CharacterName);
        // The value is thrown away, since only the request it might cause matters. The first read
        // asks once, this one and the one after setting the same number 3 ask nothing, and the
        // change to 0 asks again, which makes two.
        _ = line.Portrait;
        line.CharacterSN = 3;
        _ = line.Portrait;
        line.CharacterSN = 0;
        Assert.Equal("阿青", line.Portrait!.CharacterName);
        Assert.Equal(2, Eval<int>("asked"));
    }

    /// <summary>
    /// Each call adds a track of its own to the shared timeline, so several conversations can stand
    /// in one story. The event gets its lines before it joins the track.
    /// </summary>
    private FAdvancedDialogEvent Dialog(int start, int end, params DialogInfo[] lines)
    {
        FTrack track = FTrack.Create<FAdvancedDialogEvent>();
        _timeline.Add(track);
        var e = FEvent.Create<FAdvancedDialogEvent>(new FrameRange(start, end));
        e.DialogSequence.AddRange(lines);
        track.Add(e);
        return e;
    }

    /// <summary>
    /// Takes at most the given number of steps and stops early when the story pauses or ends.
    /// </summary>
    private void PlayFor(int frames)
    {
        for (int i = 0; i < frames && _sequence.IsPlaying; i++)
            Step();
    }

    [Fact]
    public void A_story_waits_at_the_end_of_a_conversation_until_the_last_click_and_then_runs_on_at_speed_one()
    {
        var talk = Dialog(0, 30, Line(3, "一"), Line(3, "二"));
        // With this off, the last click resumes the story where it waited and does not jump to the
        // event's end.
        talk.GoToEndWhenFinished = false;
        int loaded = 0;
        talk.StartPreload(() => loaded++);
        StepUntil(() => loaded == 1);
        _sequence.Play();
        // Sixty steps are more than the event's 30 frames, so the loop ends because the story has
        // paused. The frame it holds lies just before the end, where the event is still active and
        // its window open.
        PlayFor(60);
        Assert.False(_sequence.IsPlaying);
        int held = _sequence.CurrentFrame;
        Assert.InRange(held, 24, 29);
        StoryDialogUI window = talk.DialogUI;
        Assert.True(window.Enable);

        Click();
        // The first click shows the second line, and this one finishes the conversation and sets
        // the story going.
        Click();
        Assert.True(_sequence.IsPlaying);
        Assert.Equal(1, _sequence.Speed);
        Assert.False(window.Enable);
    }

    [Fact]
    public void A_conversation_finished_early_takes_the_story_to_the_events_end_and_an_empty_one_does_nothing()
    {
        var empty = Dialog(0, 10);
        int loaded = 0;
        empty.StartPreload(() => loaded++);
        // The callback has come without a single step, as an empty conversation has nothing to
        // load.
        Assert.Equal((1, "无对话"), (loaded, empty.Text));
        var talk = Dialog(20, 90, Line(3, "一"));
        Assert.Equal("1段对话：一", talk.Text);
        _sequence.Play();
        // Waiting past frame 25 makes sure that the event, which starts at 20, is under way before
        // the click.
        StepUntil(() => _sequence.CurrentFrame > 25);
        StepUntil(() => talk.DialogUI.IsValid);
        Click();
        // The only line is finished by one click, which moves the story from about frame 26 to the
        // event's end at 90. The step after it lets the event close its window.
        Assert.True(_sequence.CurrentFrame >= 90);
        Step();
        Assert.False(talk.DialogUI.Enable);

        var record = new JsonAdvancedDialogEvent { DialogSequence = [Line(3, "门", "守卫")] };
        Assert.Equal(["门", "守卫"], record.GetI18nText()!);
        // Only the text has a translation in the table. One replacement is enough for the method
        // to return true.
        Assert.True(record.ReplaceI18nText(new Dictionary<string, string> { ["门"] = "Gate" }));
        Assert.Equal("Gate", record.DialogSequence[0].DialogText);
        FTrack track = FTrack.Create<FAdvancedDialogEvent>();
        _timeline.Add(track);
        var read = (FAdvancedDialogEvent)FEvent.FromJsonObject(record, track);
        // The record sets none of these flags, and each reads as false.
        Assert.Equal(
            (false, false, false, false),
            (read.IsClickable, read.EnableMoveIn, read.GoToEndWhenFinished, read.WaitForDialogFinish)
        );
        Assert.Single(read.DialogSequence);
    }

    [Fact]
    public void A_line_written_without_a_text_reads_as_an_empty_line_with_a_warning()
    {
        Dialog(0, 30, Line(3, "Gate"));
        var record = new JsonStory { Name = "S", Version = "1.1.0.0" };
        record.AllSequences.Add(_sequence.ToJsonObject());
        // The null is put in by editing the serialised text. The search must match the
        // serialiser's spacing exactly, or nothing is replaced and the line still reads "Gate".
        string text = SerializeService.Serialize(record).Replace("\"DialogText\" : \"Gate\"", "\"DialogText\" : null");
        var read = (JsonAdvancedDialogEvent)
            SerializeService.Unserialize(text)!.AllSequences[0].Containers[0].Timelines[0].Tracks[0].Events[0];
        Assert.Equal("", read.DialogSequence[0].DialogText);
        Assert.Contains(Logged, entry => entry.Text.Contains("DialogInfo.DialogText is null"));
    }
}
