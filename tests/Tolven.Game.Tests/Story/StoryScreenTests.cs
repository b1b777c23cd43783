/*
 * Drives the events of the story's screen layer by frame and checks the widgets they borrow from
 * StoryUIManager. The constructor registers a recording Lua manager and a fresh widget manager,
 * then builds a timeline of 60 frames a second, so 30 frames are half a second throughout. Tests
 * add events through On, move with PlayTo and read the widget from the event. ThroughFile and
 * ThroughFileOf build events from records instead, to check defaults and the fitting of fades.
 */
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

/// <summary>Texts, backgrounds, pictures and screen effects of the story's screen layer, with a script story manager.</summary>
public sealed class StoryScreenTests : BoundLuaTest
{
    private readonly OneTimelineStory _story;
    private readonly FSequence _sequence;
    private readonly FTimeline _timeline;

    public StoryScreenTests()
        : base(
            ("effects.bundle/burst.prefab", """{ "components": [{ "$type": "ParticleSystem" }] }"""),
            ("font.asset", """{ "$type": "Font" }"""),
            ("ui.bundle/Title.TTF.link", "font.asset"),
            ("ui.bundle/FZY3K.TTF.link", "font.asset")
        )
    {
        Run(
            """
            asked = 0
            heard = {}
            manager = {}
            function manager:GetHeroName() asked = asked + 1; return "阿青" end
            function manager:ShowSubtitle(text) heard[#heard + 1] = "show " .. text end
            function manager:HideSubtitle() heard[#heard + 1] = "hide" end
            """
        );
        StoryCS2Lua.Initialize(Lua.GetTable("manager")!);
        // The manager is static and hands released widgets out again, so a new one keeps widgets
        // of earlier tests out of this one.
        StoryUIManager.Instance = new StoryUIManager();
        _story = new OneTimelineStory(new SceneObject("界面").AddComponent<StoryUI>(), 60, 4);
        (_sequence, _timeline) = (_story.Sequence, _story.Timeline);
    }

    private T On<T>(int start, int end)
        where T : FEvent => _story.On<T>(start, end);

    private void PlayTo(int frame) => _story.PlayTo(frame);

    /// <summary>An event read back from its own record, in the sequence, as a story file would give it.</summary>
    private T ThroughFile<T>(T e)
        where T : FEvent
    {
        var json = new JsonStory { Name = "round", Version = SerializeService.CurrentVersion.ToString(4) };
        var record = e.ToJsonObject();
        // The record goes through text, so a value that the writer or the reader drops is missing
        // from the event returned.
        var back = (JsonEvent)
            TypedJson.Read<JsonObject>(TypedJson.Write(record, StoryClassRegistor.Rules), StoryClassRegistor.Rules)!;
        FTrack track = FTrack.Create<T>();
        _timeline.Add(track);
        var read = (T)FEvent.FromJsonObject(back, track);
        track.Add(read);
        return read;
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(90, 1f)]
    [InlineData(105, 0.5f)]
    public void A_text_fades_in_and_out_over_its_half_seconds(int frame, float alpha)
    {
        var title = On<FCenterTextEvent>(0, 120);
        (title.Text, title.TextColor, title.EnableOutline) = ("山路", new Color(1, 0.5f, 0, 1), true);
        // Each fade lasts 30 frames. Frame 15 is halfway up, and frame 105 is 15 frames from the
        // end at 120, so 15 / 30 gives 0.5 again.
        PlayTo(frame);
        CenterTextWidget widget = title.TextWidget!;
        Assert.True(widget.Enable);
        Assert.Equal("山路", widget.Text);
        Assert.Equal(alpha, widget.TextColor.A, 3);
        Assert.Equal(alpha, widget.OutlineColor.A, 3);
        // The shadow colour keeps full alpha while the text and outline fade.
        Assert.Equal(1, widget.ShadowColor.A);
    }

    [Fact]
    public void A_finished_text_gives_its_widget_back_and_two_at_once_each_have_their_own()
    {
        var first = On<FCenterTextEvent>(0, 60);
        var second = On<FCenterTextEvent>(30, 90);
        (first.Text, second.Text) = ("一", "二");
        PlayTo(40);
        CenterTextWidget a = first.TextWidget!,
            b = second.TextWidget!;
        Assert.NotSame(a, b);
        Assert.Equal(("一", "二"), (a.Text, b.Text));
        PlayTo(70);
        Assert.False(a.Enable);
        Assert.True(b.Enable);
        // The next request gets the finished event's widget, which shows that it was released for
        // reuse and not just hidden.
        Assert.Same(a, StoryUIManager.Instance.GetWidget<CenterTextWidget>());
    }

    [Fact]
    public void A_subtitle_shows_the_heros_name_for_each_placeholder_and_asks_only_when_there_is_one()
    {
        var plain = On<FAdvancedSubtitleEvent>(0, 30);
        plain.Text = "山上有风";
        PlayTo(10);
        // Text without the placeholder reaches the widget without a call into the script.
        Assert.Equal(0, Eval<int>("asked"));

        var named = On<FAdvancedSubtitleEvent>(40, 100);
        named.Text = "[HERO]，[HERO]！";
        PlayTo(50);
        SubtitleWidget widget = named.TextWidget!;
        Assert.Equal("阿青，阿青！", widget.Text);
        // The name is put in on the way to the widget; the event keeps the placeholder, so no name
        // is fixed into its text.
        Assert.Equal("[HERO]，[HERO]！", named.Text);
        Assert.Equal(30, widget.OffsetY);
        Assert.Equal(new Vector2(0.5f, 0), widget.AnchorMin);
        Assert.Equal(
            (0.1f, 0.1f, true, true),
            (named.FadeInTime, named.FadeOutTime, named.EnableShadow, named.EnableOutline)
        );
        Assert.Equal(new Color(0, 0, 0, 0.75f), named.OutlineColor);
    }

    [Fact]
    public void Text_records_keep_their_own_defaults_and_fit_their_fades_into_the_event()
    {
        var subtitle = new JsonAdvancedSubtitleEvent();
        Assert.Equal(
            (true, true, "000000BF", 0),
            (subtitle.EnableShadow, subtitle.EnableOutline, subtitle.ShadowColor_Str, subtitle.YOffset)
        );
        // SubtitleText is a second way to set Text, not a field with a value of its own.
        subtitle.SubtitleText = "别名";
        Assert.Equal("别名", subtitle.Text);
        Assert.Equal((840f, 0f), (new JsonCenterTextEvent().Width, new JsonCenterTextEvent().OffsetY));

        var title = On<FCenterTextEvent>(0, 60);
        title.Text = "题";
        title.TextColor = Color.Red;
        title.Width = 600;
        title.OffsetY = -40;
        var read = ThroughFile(title);
        Assert.Equal(("题", Color.Red, 600f, -40f), (read.Text, read.TextColor, read.Width, read.OffsetY));
        // The record spans 60 frames, one second, which can't hold two fades of 0.8. The fade-out
        // keeps its 0.8 and the fade-in gets the rest, 0.2.
        var squeezed = ThroughFileOf<FCenterTextEvent>(
            new JsonCenterTextEvent { FadeInTime = 0.8f, FadeOutTime = 0.8f }
        );
        Assert.Equal(0.2f, squeezed.FadeInTime, 3);
        Assert.Equal(0.8f, squeezed.FadeOutTime, 3);

        var record = new JsonCenterTextEvent { Text = "门" };
        // The result tells whether the table had an entry for the text; without one the text stays
        // as it was.
        Assert.False(record.ReplaceI18nText(new Dictionary<string, string> { ["山"] = "Hill" }));
        Assert.True(record.ReplaceI18nText(new Dictionary<string, string> { ["门"] = "Gate" }));
        Assert.Equal(["Gate"], record.GetI18nText()!);
    }

    [Fact]
    public void A_script_subtitle_is_hidden_when_its_story_stops()
    {
        On<FSubtitleEvent>(0, 30).SubtitleText = "远方";
        On<FSubtitleEvent>(40, 80).SubtitleText = "近处";
        PlayTo(20);
        // One move passes the end of the first event and enters the second. The hide has to come
        // before the new show, or it would take the new text away.
        PlayTo(50);
        _sequence.Stop();
        string[] heard = [.. Enumerable.Range(1, Eval<int>("#heard")).Select(i => Eval<string>($"heard[{i}]")!)];
        // The finished subtitle is stopped too, and hides again: hiding is harmless twice.
        Assert.Equal(["show 远方", "hide", "show 近处", "hide", "hide"], heard);
    }

    [Fact]
    public void Colour_backgrounds_share_one_widget_that_the_first_to_end_hides()
    {
        var dusk = On<FColorBackgroundEvent>(0, 60);
        var night = On<FColorBackgroundEvent>(30, 120);
        dusk.BgColor = new Color(1, 0.5f, 0, 1);
        (night.BgColor, night.UseCustomLayer, night.CustomLayerOrder) = (new Color(0, 0, 0.5f, 0.5f), true, 7);
        // UseCustomLayer is off for this event, so the 9 is ignored and the order stays -1.
        dusk.CustomLayerOrder = 9;
        PlayTo(10);
        ColorBgWidget widget = dusk.BgWidget;
        Assert.Equal(-1, widget.SortingOrder);
        Assert.Equal(10 / 30f, widget.BgColor.A, 3);
        // Both events run at frame 45 and write to the shared widget; the later one's layer and
        // colour win.
        PlayTo(45);
        Assert.Equal(7, widget.SortingOrder);
        Assert.Equal(0.5f, widget.BgColor.B);
        // Frame 61 is past the first event's end but well inside the second, which goes to 120.
        PlayTo(61);
        Assert.False(widget.Enable);

        var record = new JsonColorBackgroundEvent { UseCustomLayer = true };
        FColorBackgroundEvent read = ThroughFileOf<FColorBackgroundEvent>(record);
        // An order and a colour left out of the record become 0 and black.
        Assert.Equal((0, Color.Black), (read.CustomLayerOrder, read.BgColor));
    }

    /// <summary>
    /// Builds the event straight from a record, without the text step, to show what values left out
    /// become. It writes to the caller's record: End is set to 60, which makes the event one second
    /// long when Start is left alone.
    /// </summary>
    private T ThroughFileOf<T>(JsonEvent record)
        where T : FEvent
    {
        FTrack track = FTrack.Create<T>();
        _timeline.Add(track);
        record.End = 60;
        var read = (T)FEvent.FromJsonObject(record, track);
        track.Add(read);
        return read;
    }

    [Theory]
    [InlineData(0, 2f, 0f)]
    [InlineData(30, 1f, 1f)]
    [InlineData(60, 1f, 1f)]
    [InlineData(105, 0.5f, 0.5f)]
    public void A_free_image_eases_from_its_fade_in_scale_to_its_normal_one_and_on_to_its_fade_out_scale(
        int frame,
        float scale,
        float alpha
    )
    {
        var picture = On<FFreeImageEvent>(0, 120);
        (picture.FadeInScale, picture.NormalScale, picture.FadeOutScale) = (2, 1, 0);
        (picture.OffsetX, picture.OffsetY, picture.SortingOrder) = (100, -50, 4);
        // The fades take 30 frames each. At 105 half of the fade-out is done, so the scale has
        // gone halfway from 1 to 0 and the alpha is 0.5 too.
        PlayTo(frame);
        BaseImageWidget widget = picture.ImageWidget!;
        Assert.Equal(scale, widget.Scale, 3);
        Assert.Equal(alpha, widget.ImageAlpha, 3);
        Assert.Equal((new Vector2(100, -50), 4), (widget.AnchoredPosition, widget.SortingOrder));
    }

    [Fact]
    public void A_free_image_starts_from_a_new_widgets_values_whatever_an_earlier_picture_left()
    {
        BaseImageWidget used = StoryUIManager.Instance.GetWidget<BaseImageWidget>();
        used.AnchorMin = Vector2.Zero;
        used.Pivot = Vector2.One;
        used.Rotation = 45;
        used.ImageColor = Color.Red;
        // Dispose gives the widget back, so the picture below gets this very object and has to
        // clear the anchor, pivot, turn and colour left on it.
        used.Dispose();
        var picture = On<FFreeImageEvent>(0, 60);
        PlayTo(30);
        BaseImageWidget widget = picture.ImageWidget!;
        Assert.Same(used, widget);
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (widget.AnchorMin, widget.Pivot));
        Assert.Equal(0, widget.Rotation, 3);
        Assert.Equal(Color.White, widget.ImageColor);

        var read = ThroughFileOf<FFreeImageEvent>(new JsonFreeImageEvent { SpriteAssetName = "hill.png" });
        // Left out of a record, NormalScale becomes 0 while the two fade scales become 1.
        Assert.Equal(
            (0f, 1f, 1f, "hill.png"),
            (read.NormalScale, read.FadeInScale, read.FadeOutScale, read.SpriteAssetName)
        );
        int loaded = 0;
        On<FFreeImageEvent>(70, 80).StartPreload(() => loaded++);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void A_screen_effect_holds_still_with_the_story_is_posed_when_scrubbed_and_borrows_nothing_without_a_name()
    {
        var nameless = On<FPlayUIEffectEvent>(0, 30);
        var burst = On<FPlayUIEffectEvent>(0, 120);
        (burst.AssetName, burst.Layer, burst.Scale) = ("burst", 3, new Vector2(2, 2));
        int loaded = 0;
        burst.StartPreload(() => loaded++);
        StepUntil(() => loaded == 1);
        PlayTo(5);
        // The effect object may arrive later than the widget, even after a preload, so frames are
        // stepped until it is there.
        StepUntil(() => burst.EffectWidget!.EffectObject is not null);
        UIEffectWidget widget = burst.EffectWidget!;
        Assert.Equal((3, new Vector3(2, 2, 1), true), (widget.SortingOrder, widget.Scale, widget.Enable));
        ParticleSystem particles = widget.EffectObject!.GetComponent<ParticleSystem>()!;
        _sequence.Pause();
        Assert.True(particles.IsPaused);
        _sequence.Resume();
        Assert.True(particles.IsPlaying);
        _sequence.Pause();
        // Moved while paused, the particles are set to the time of the frame, 60 / 60 = 1 second,
        // and stay paused.
        _sequence.SetCurrentFrameWithoutStop(60);
        Assert.True(particles.IsPaused);
        Assert.Equal(1, particles.PlaybackTime, 3);

        _sequence.Stop();
        Assert.False(widget.Enable);
        Assert.Null(widget.EffectObject);

        var read = ThroughFileOf<FPlayUIEffectEvent>(new JsonPlayUIEffectEvent { AssetName = "burst.prefab" });
        Assert.Equal((Vector2.Zero, Vector2.Zero), (read.Scale, read.AnchorMin));
        Assert.Equal("burst.prefab", read.AssetName);
        Assert.Equal("无特效", nameless.Text);
    }

    [Fact]
    public void A_click_on_the_click_area_takes_the_story_to_the_events_end_and_the_area_goes_with_the_event()
    {
        var click = On<FClickGoToEvent>(30, 90);
        PlayTo(40);
        ClickListenerWidget widget = click.TheWidget;
        Assert.True(widget.Enable);
        Assert.Equal(200, widget.SortingOrder);
        var listener = BrioUI.EventTriggerListener.Get(widget.clickImage!.SceneObject);
        listener.onClick!(null);
        Assert.Equal(90, _sequence.CurrentFrame);
        Assert.False(widget.Enable);
        // The event is over, so a late click on the same listener must not move the story.
        listener.onClick!(null);
        Assert.Equal(90, _sequence.CurrentFrame);
    }

    [Fact]
    public void A_scene_name_without_a_picture_preloads_at_once_and_still_closes_and_new_ones_fade_for_a_second()
    {
        var nameless = On<FShowSceneNameEvent>(0, 30);
        int loaded = 0;
        nameless.StartPreload(() => loaded++);
        Assert.Equal(1, loaded);
        PlayTo(40);
        Assert.False(nameless.TheWidget.Enable);
        Assert.Equal("", nameless.TheWidget.CachedSpriteName);
        Assert.Equal(new Vector2(0, 155), nameless.TheWidget.AnchoredPosition);

        var squeezed = On<FShowSceneNameEvent>(60, 150);
        // The event lasts 90 frames, 1.5 seconds, and the defaults ask for one second each way.
        // The fade-out keeps its second and the fade-in gets the remaining 0.5.
        squeezed.SetDefaultValues();
        Assert.Equal(0.5f, squeezed.FadeInTime, 3);
        Assert.Equal(1f, squeezed.FadeOutTime, 3);
    }

    [Fact]
    public void The_loading_spinner_turns_back_thirty_degrees_each_tenth_of_a_second()
    {
        var spinner = new SceneObject("spinner").AddComponent<StoryLoadingImageRotator>();
        for (int i = 0; i < 30; i++)
            Step();
        // The spinner turns backwards, so its angle is taken from 360 to get the degrees turned.
        float turned = (360 - spinner.Transform.EulerAngles.Z) % 360;
        // These are nine and ten turns of 30 degrees; the tenth may fall just after the last step.
        Assert.Contains(turned, new[] { 270f, 300f });
    }
}
