/*
 * Checks the model views that scripts place on a raw image: framing, slots, zoom, turning, mounts,
 * caching, effects, canvas depth, and the limits on textures. Most tests make a view through Show,
 * which waits for the first load and leaves the view in the Lua global "view", then drive it by
 * script and read the result from C#. Tweens and loads need frames, so a Step, StepSeconds or
 * StepUntil stands between an action and its check. Entity, texture and camera counts are compared
 * with a baseline taken in the same test.
 */
namespace KelGame.Tests;

public sealed class ModelViewTests : WidgetTest
{
    public ModelViewTests()
        : base(Models) => AddPortrait();

    /// <summary>
    /// The sizes differ from one another where a framing has to pick one, so that a wrong pick
    /// changes the expected numbers.
    /// </summary>
    private const string Body = """
        view.BodySize, view.HalfBodySize, view.HeadBodySize, view.BodySizeNonWhole, view.FootHeight = 1.8, 1.2, 0.5, 1.8, 0.1
        view.MountHeight, view.RidingHeight, view.MountPosXOffset = 2, 0.5, 0.3

        """;

    /// <summary>
    /// With a body of 1.8 and a foot of 0.1, the whole body gives size (1.8 + 0.1) / 2 = 0.95 and
    /// looks at 0.9 - 0.1 = 0.8. The half body gives (1.2 + 0.1) / 2 = 0.65 and looks at 1.8 - 0.6
    /// = 1.2. The head gives 0.3 and 1.8 - 0.25 = 1.55. Mounted, 2 + 0.5 = 2.5 is halved to 1.25
    /// for both, and X shifts by 0.3.
    /// </summary>
    public static TheoryData<string, float, float, float> Framings =>
        new()
        {
            // The camera sees the framed height and the foot margin, centred on the point it looks at.
            { "view.ShowType = 0", 0, -0.8f, 0.95f },
            { "view.ShowType = 1", 0, -1.2f, 0.65f },
            { "view.ShowType = 2", 0, -1.55f, 0.3f },
            // A rider ignores the framing: the mount and rider are framed together.
            { "view.ShowType = 2 ride = true", -0.3f, -1.25f, 1.25f },
        };

    [Theory]
    [MemberData(nameof(Framings))]
    public void A_2D_view_frames_its_model_before_its_own_camera(string setUp, float x, float y, float size)
    {
        var view = Show<GameUIModel2D>("UIModel2D", Body + setUp);
        // Only the last framing sets "ride"; its mount reopens loading, hence the second wait.
        Run("if ride then view:AddMount('Horse.prefab', 2, 'ride') end");
        StepUntil("view.LoadComplete");
        Step(2);

        UIModel2DCamera camera = view.RenderCamera!;
        Near.Equal(camera.LookAtPos + new Vector3(x, y, 0), view.LogicEntity!.Position);
        Assert.Equal(size, camera.OrthographicSize, 4);
        Assert.Same(camera.Texture, Portrait.Texture);
    }

    /// <summary>
    /// Slots lie 10 units apart from (-500, -500): index / 10 picks the column and index % 10 the
    /// row. Index 11 gives column 1 and row 1, so (-510, -510).
    /// </summary>
    [Theory]
    [InlineData(1, -500, -510)]
    [InlineData(10, -510, -500)]
    [InlineData(11, -510, -510)]
    public void Back_scene_slots_run_ten_down_and_then_a_column_over(int index, float x, float y) =>
        Assert.Equal(new Vector3(x, y, -500), GameUIScene2D.SlotOf(index));

    /// <summary>
    /// Here index % 10 moves X up from -500 and index / 10 moves Y down from -2500: index 2 gives
    /// -480, and index 10 starts the next row at X -500.
    /// </summary>
    [Theory]
    [InlineData(1, -490, -2500)]
    [InlineData(2, -480, -2500)]
    [InlineData(10, -500, -2510)]
    public void Portrait_camera_slots_run_ten_across_and_then_a_row_down(int index, float x, float y) =>
        Assert.Equal(new Vector3(x, y, -5000), UIModel2DCamera.SlotOf(index));

    [Fact]
    public void Zooming_doubles_and_lowers_the_player_and_each_way_runs_only_from_the_other()
    {
        var view = Show<GameUIModel2D>("UIModel2D", "view.BodySize = 1.8");
        Transform model = view.Entity!.Transform!;
        (Vector3 position, Vector3 scale) = (model.LocalPosition, model.LocalScale);
        // The player sinks by its body size over 0.99, about 1.818, times the entity's scale.
        float drop = 1.8f / 0.99f * view.LogicEntity!.Scale.X;
        // The first ZoomOut has nothing to undo and the second ZoomIn finds the zoom already
        // begun, so a single "in" is heard and the scale doubles once.
        Run("view.onZoomIn, view.onZoomOut = note 'in', note 'out' view:ZoomOut() view:ZoomIn() view:ZoomIn()");
        StepSeconds(0.6);

        Assert.Equal("in", Heard());
        Near.Equal(position - new Vector3(0, drop, 0), model.LocalPosition);
        Near.Equal(scale * 2, model.LocalScale);

        Run("view:ZoomOut()");
        StepSeconds(0.6);
        Assert.Equal("out", Heard());
        Near.Equal(position, model.LocalPosition);
        Near.Equal(scale, model.LocalScale);
    }

    /// <summary>
    /// Yaws wrap into one turn: 370 ends at 10 and -90 at 270. From 180 to 370 the short way is 170
    /// back, not 190 on.
    /// </summary>
    [Theory]
    [InlineData(180, 370, 10)]
    [InlineData(90, -90, 270)]
    [InlineData(190, 350, 350)]
    public void Turning_to_a_yaw_takes_the_short_way(float initialAngle, float angle, float yaw)
    {
        var view = Show<GameUIModel2D>("UIModel2D", $"view.InitialAngle = {initialAngle}");
        Run($"view:RotationTo({angle})");
        StepSeconds(0.4);
        Assert.Equal(yaw, view.Entity!.Transform!.Rotation.EulerAngles.Y, 2);
    }

    [Fact]
    public void Dragging_turns_the_model_unless_forbidden_and_always_stops_a_continuous_turn()
    {
        var view = Show<GameUIModel2D>("UIModel2D");
        Transform model = view.Entity!.Transform!;
        // The handler sums the reported turns, so the test can compare what listeners were told
        // with how far the model really turned.
        Run("turned = 0 view.onRotation = function(angle) turned = turned + angle end view:StartRotation(2)");
        StepSeconds(0.3);
        float spun = Eval<float>("turned");
        Assert.True(spun > 0);

        Quaternion before = model.Rotation;
        Drag(new Vector2(150, 200), new Vector2(250, 200));
        // If the continuous turn outlived the drag, it would add to the sum during this wait and
        // could push it above zero.
        StepSeconds(0.3);
        float dragged = Eval<float>("turned") - spun;
        Assert.True(dragged < 0, $"a drag to the right turns by minus its length, not {dragged}");
        Near.Equal(before * Quaternion.Euler(0, dragged, 0), model.Rotation);

        Run("view.ForbidRotate = true view:StartRotation(2)");
        // With rotation forbidden the drag must still end the turn; the model then holds its
        // rotation through the wait.
        Drag(new Vector2(150, 200), new Vector2(250, 200));
        Quaternion held = model.Rotation;
        StepSeconds(0.3);
        Assert.Equal(held, model.Rotation);
    }

    [Fact]
    public void A_mount_seats_the_rider_and_a_dismount_hides_the_rider_for_a_moment()
    {
        var view = Show<GameUIModel2D>("UIModel2D", Body);
        int alone = Entities;
        // The second mount is asked for before the first is ready, and only one horse may remain,
        // so the count rises by one.
        Run("view:AddMount('Horse.prefab', 2, 'ride') view:AddMount('Horse.prefab', 3, 'ride')");
        StepUntil("view.LoadComplete");
        // While mounted, the logic entity is the mount, and the rider hangs below its "ride"
        // point.
        Assert.Same(view.MountEntity, view.LogicEntity);
        Assert.Equal(alone + 1, Entities);
        Assert.Equal("ride", view.Entity!.Transform!.Parent!.Name);

        Run("view:RemoveMount()");
        Step();
        // The horse is gone after one step, but the rider is not drawn yet.
        Assert.Equal((false, alone), (view.Entity!.RenderVisible, Entities));
        StepSeconds(0.1);
        // Mounting again during the hidden moment must show the rider at once, without waiting for
        // it to run out.
        Run("view:AddMount('Horse.prefab', 2, 'ride')");
        Assert.True(view.Entity!.RenderVisible);

        Run("view:RemoveMount()");
        StepSeconds(0.4);
        Assert.True(view.Entity!.RenderVisible);
        Assert.Null(view.MountEntity);
    }

    [Fact]
    public void The_cache_keeps_one_actor_a_name_and_a_late_arrival_is_not_taken_for_the_current_player()
    {
        Run(
            """
            view = Make.MakeUIModel2D(window, "Portrait")
            view.OpenCache = true
            view.onLoadComplete = note "loaded"
            view:Load("Traveller.prefab")
            view:Load("Missing.prefab")
            """
        );
        StepSeconds(1);
        // The traveller arrives after the missing prefab became the current one, so it must
        // neither announce a load nor mark the view complete.
        Assert.Equal(("", false), (Heard(), Eval<bool>("view.LoadComplete")));
        ExpectError("Asset not found: Missing.prefab");

        // The variable holds the entity that stood for the missing prefab, since that is the
        // current one here; loading the traveller must switch away from it.
        Run("traveller = view.Entity view:Load('Traveller.prefab')");
        StepUntil("#heard > 0");
        Assert.Equal("loaded", Heard());
        Assert.True(Eval<bool>("view.Entity ~= traveller and view.Entity.Visible"));
        int withBoth = Entities;

        Run("view:Load('Missing.prefab') view:Load('Traveller.prefab')");
        // Both names already have an entity, the failed one included, so loading them again makes
        // none. Disposing then removes both.
        Assert.Equal(withBoth, Entities);
        Run("view:DisposeModel()");
        Step();
        Assert.Equal(withBoth - 2, Entities);
    }

    [Fact]
    public void An_effect_hangs_on_a_bind_point_and_a_second_replaces_the_first()
    {
        var view = Show<GameUIModel2D>("UIModel2D");
        int before = Entities;
        Run(
            "view:AddEffect('Glow.prefab', 'Bip_Head', Vector3.New(0, 0.2, 0), Vector3.New(0, 0, 0), Vector3.New(1, 1, 1))"
        );
        Run(
            "view:AddEffect('Glow.prefab', 'Nowhere', Vector3.New(0, 0, 0), Vector3.New(0, 0, 0), Vector3.New(1, 1, 1))"
        );
        StepSeconds(0.5);
        // The second effect replaced the first, so the count is up by one rather than two.
        Assert.Equal(before + 1, Entities);
        // The traveller's only child of its own is Bip_Head. An unknown bind point puts the effect
        // straight under the model, where it is the one other child.
        Entity glow = KelRoot.Scene.EntityContainer.GetEntityByGameObject(
            view.Entity!.Transform!.Children.ToArray().Single(child => child.Name != "Bip_Head").SceneObject
        )!;
        Assert.NotNull(glow);

        Run("view:RemoveEffect()");
        Step();
        Assert.Equal(before, Entities);
    }

    [Fact]
    public void Views_drawn_by_the_UI_camera_count_their_canvases_so_that_a_higher_window_stands_in_front()
    {
        var shop = UIComponentFactory.MakePanel(new SceneObject("Shop").AddComponent<Canvas>().SceneObject)!;
        shop.Canvas!.SortingOrder = 3;
        Window.Canvas!.SortingOrder = 1;
        shop.Canvas.Child<RawImage>(new Rect(0, 0, 200, 300), "Stand");
        Lua.Set("shop", shop);
        var view = Show<GameUIModel3D>("UIModel3D", "view.PosXFactor, view.PosYFactor, view.FootHeight = 0.1, 0.2, 5");
        Run("other = Make.MakeUIModel3D(shop, 'Stand') other:Load('Traveller.prefab') other:Load('Traveller.prefab')");
        var lonely = new SceneObject("Lonely").AddComponent<Canvas>();

        // Loading the shop's view twice leaves one entry in its active list. A canvas without
        // views, or no canvas, counts 0.
        Assert.Equal(
            (2, 1, 0, 0, 1),
            (
                GameUIModel3D.GetLogicCount(shop.Canvas),
                GameUIModel3D.GetLogicCount(Window.Canvas),
                GameUIModel3D.GetLogicCount(lonely),
                GameUIModel3D.GetLogicCount(null),
                GameUIModel3D.GetActiveList(shop.Canvas)!.Count
            )
        );
        shop.AutoSetZPos();
        Window.AutoSetZPos();
        // The distance is 100 less 30 for each one counted: 2 gives 40 and 1 gives 70. The shop
        // sorts higher and so stands nearer the camera.
        Assert.Equal((40f, 70f), (shop.Canvas.PlaneDistance, Window.Canvas.PlaneDistance));
        // The factors are shares of the 200 by 300 portrait: X is 0.1 * 200 = 20, and Y is 0.2 *
        // 300 plus the foot height of 5, so 65.
        Near.Equal(new Vector3(20, 65, -500), view.Entity!.Transform!.LocalPosition);
        Assert.Equal(Layers.UI, view.Entity.GameObject!.Layer);

        Window.SetModelVisible(false);
        Assert.False(view.Entity.RenderVisible);
        Run("view:DisposeModel() other:DisposeModel()");
        Assert.False(GameUIModel3D.HasActive);
        shop.AutoSetZPos();
        // With no view left nothing is subtracted, and the canvas returns to 100.
        Assert.Equal(100f, shop.Canvas.PlaneDistance);
    }

    /// <summary>
    /// A plain texture counts 4 bytes a pixel: 16384 * 16384 * 4 is 1,024 MiB. The render texture
    /// counts 6, so 8192 * 8192 comes to 384 MiB.
    /// </summary>
    [Theory]
    [InlineData("Platform.Texture2D.New(16384, 16384)", "A Texture2D of 16384 x 16384 pixels would take 1,024 MiB")]
    [InlineData(
        "Platform.Texture2D.New(512, 512):Resize(16384, 8192)",
        "A Texture2D of 16384 x 8192 pixels would take 512 MiB"
    )]
    [InlineData(
        "view.RenderCamera:SetRenderTextureSize(8192, 8192)",
        "A RenderTexture of 8192 x 8192 pixels would take 384 MiB"
    )]
    public void A_scripts_texture_that_would_take_more_memory_than_one_may_is_refused_naming_both(
        string make,
        string told
    )
    {
        var view = Show<GameUIModel2D>("UIModel2D");
        StepUntil("view.LoadComplete");
        // Sizes within the limit must pass: 8192 * 8192 * 4 is exactly 256 MiB, so the limit
        // itself is allowed.
        Run(
            "Fair = Platform.Texture2D.New(4096, 4096) Fair:Resize(8192, 8192) view.RenderCamera:SetRenderTextureSize(4096, 4096)"
        );
        RenderTexture shown = view.RenderCamera!.Texture!;

        // On failure pcall returns false and then the message, and select picks the message.
        string error = Eval<string>($"select(2, pcall(function() return {make} end))")!;
        Assert.Contains($"{told}, more than the 256 MiB that one texture may take.", error);
        // A refused resize leaves the earlier texture in place on both the camera and the
        // portrait.
        Assert.Same(shown, view.RenderCamera.Texture);
        Assert.Same(shown, Portrait.Texture);
    }

    [Fact]
    public void Textures_a_script_keeps_are_refused_once_together_they_would_take_more_than_textures_may_and_a_destroyed_one_gives_its_share_back()
    {
        Show<GameUIModel2D>("UIModel2D");
        StepUntil("view.LoadComplete");

        Run(
            "Kept = {} Refused = select(2, pcall(function() for i = 1, 64 do Kept[i] = Platform.Texture2D.New(8192, 8192) end end))"
        );
        string error = Eval<string>("Refused")!;
        Assert.Contains(
            "A Texture2D of 8192 x 8192 pixels would take 256 MiB, and the textures made while running",
            error
        );
        Assert.Contains("more than the 1,024 MiB that they may take together.", error);
        // Four textures of 256 MiB would fill the 1,024 MiB exactly, so whatever else is held
        // decides whether three or four fit.
        Assert.InRange(Eval<int>("#Kept"), 3, 4);

        // A picture that a script decodes, and a screen larger than the window, are such textures too.
        var photo = new Texture2D(2048, 2048);
        byte[] file = photo.EncodePng();
        // Destroyed at once, so that the picture's own 16 MiB do not count in what follows.
        photo.DestroyNow();
        Lua.Set("photo", file);
        File.WriteAllBytes(Files["photo.png"], file);
        Lua.Set("photoFile", Files["photo.png"]);
        int width = Screen.Width;
        // The 4 MiB fillers use up the room the large ones left, until less than 4 MiB remains.
        // The decoded picture needs 16 MiB and cannot fit.
        Run(
            """
            Photo = Platform.Texture2D.New(1, 1)
            Fillers = {}
            pcall(function() for i = 1, 64 do Fillers[i] = Platform.Texture2D.New(1024, 1024) end end)
            Decoded = Photo:TryDecode(photo)
            DecodedFile, Why = Photo:TryDecodeFile(photoFile)
            Platform.Screen.SetResolution(16384, 16384)
            """
        );
        Assert.False(Eval<bool>("Decoded or DecodedFile"));
        Assert.StartsWith("holds 2048 x 2048 pixels, which would take 16 MiB, and the textures", Eval<string>("Why"));
        Assert.Contains(Logged, entry => entry.Text.StartsWith("Screen.SetResolution(16384, 16384) keeps the picture"));
        Assert.Equal(width, Screen.Width);

        // This gives back 256 MiB, and the step lets the destruction take effect before the decode
        // is tried again.
        Run("Kept[1]:Destroy()");
        Step();
        Assert.True(Eval<bool>("Photo:TryDecode(photo)"));
        // The photo and fillers must go too, because the next texture needs the whole 256 MiB.
        Run("Photo:Destroy() for _, filler in ipairs(Fillers) do filler:Destroy() end");
        Step();
        Assert.True(Eval<bool>("pcall(Platform.Texture2D.New, 8192, 8192)"));
    }

    [Fact]
    public void Disposing_the_model_gives_back_every_entity_texture_and_camera_for_the_next_view()
    {
        // One view is made and disposed first, so that what stays behind for reuse is already in
        // the baseline.
        Show<GameUIModel2D>("UIModel2D");
        Run("view:DisposeModel()");
        Step();
        (int entities, int textures, int cameras) = (Entities, OffscreenCamera.HeldTextures, OffscreenCamera.MadeCount);

        for (int round = 0; round < 3; round++)
        {
            Run(
                """
                views = {}
                for i = 1, 4 do
                    views[i] = i % 2 == 0 and Make.MakeUIModel2D(window, "Portrait") or Make.MakeUIScene2D(window, "Portrait")
                    views[i]:Load("Traveller.prefab")
                    views[i]:AddBackScene("Stage.prefab", Vector3.New(0, 0, 0))
                end
                """
            );
            StepSeconds(0.5);
            Run("for _, v in ipairs(views) do v:DisposeModel() v:Dispose() end");
            Step();
            Assert.Equal((entities, textures), (Entities, OffscreenCamera.HeldTextures));
        }
        // Four views at once need four cameras. One was left by the first view, so the first round
        // makes three and the later rounds make none.
        Assert.Equal(cameras + 3, OffscreenCamera.MadeCount);
        Assert.Null(Portrait.Texture);
    }
}
