/*
 * Exercises windows and what they hold (images, dialogs, loaded parts, atlas materials) through
 * the script bindings and the setup of WidgetTest. A typical test builds elements on the canvas,
 * sets a name or a visibility, and steps frames until the load arrives. It then compares the
 * reference counts of the asset cache, because a picture or prefab that is dropped must return its
 * reference and one that is shown must hold it. Heard() empties the list of noted words, so each
 * call covers only what happened since the previous one. The two prefabs handed to the base class
 * are the parts that the loading tests ask for.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class WindowTests()
    : WidgetTest(
        (
            "ui.bundle/Bag-Gems.prefab",
            """
            { "components": [
                { "$type": "RectTransform", "anchoredPosition": [30, 40], "sizeDelta": [200, 120] },
                { "$type": "Canvas" },
                { "$type": "Image" },
                { "$type": "ImageLoader", "uiImage": ".", "imageName": "blue.tex" } ] }
            """
        ),
        (
            "ui.bundle/Bag-Coins.prefab",
            """{ "components": [ { "$type": "RectTransform", "anchoredPosition": [30, 40], "sizeDelta": [200, 120] } ] }"""
        )
    )
{
    /// <summary>
    /// Both names are set before a frame passes, so the request for red.tex is still open when
    /// blue.tex replaces it. A single "loaded" and a count of 0 for red.tex show that the first
    /// request neither calls back nor keeps a reference.
    /// </summary>
    [Fact]
    public void A_new_name_withdraws_the_old_request_and_the_same_name_costs_nothing()
    {
        Canvas.Box(Square, name: "Icon");
        Run(
            """
            icon = Make.MakeImage(window, "Icon")
            icon:SetSpriteLoadDoneCallBack(note "loaded")
            icon.LoadPriority = 0
            icon.Sprite = "red.tex"
            icon.Sprite = "blue.tex"
            """
        );
        StepUntil("#heard > 0");
        // Setting the name already shown must not start a load: the five frames would bring a
        // second "loaded" or raise the count of blue.tex above 1.
        Run("icon.Sprite = 'blue.tex'");
        Step(5);
        Assert.Equal(("loaded", 0, 1), (Heard(), References("red.tex"), References("blue.tex")));

        // An asset that is no picture still takes the old one away: blue.tex falls to 0, no
        // callback runs, and the property reads back the transparent sprite's name instead of the
        // one that was set.
        Run("icon.Sprite = 'notes.txt'");
        StepUntil(() => Logged.Any(entry => entry.Text.Contains("[notes.txt]")));
        Assert.Equal(("", 0, 0), (Heard(), References("notes.txt"), References("blue.tex")));
        Assert.Equal("KelTransparentSprite", Eval<string>("icon.Sprite"));
    }

    [Fact]
    public void A_dialog_made_by_a_script_hides_at_a_click_of_its_close_button_or_its_backdrop()
    {
        Image dialog = Canvas.Box(Square, name: "Dialog");
        Image backdrop = dialog.Box(Square, name: "Backblackimage");
        Image close = dialog.Box(new Rect(0, 0, 20, 20), name: "Close");
        close.With<Button>();
        Run(
            """
            dialog = window:LMake("GameUIWithBlackBack", "Dialog")
            dialog.CloseButtonId = "Close"
            """
        );
        // The event goes straight to the object, without a touch or a raycast. The click times 10
        // and 20 lie far apart because listeners drop clicks that follow each other too closely.
        Dispatch.Click.Send(close.SceneObject, new PointerEvent { ClickTime = 10 });
        Assert.False(Eval<bool>("dialog.Visible"));

        Run("dialog.Visible = true");
        Dispatch.Click.Send(backdrop.SceneObject, new PointerEvent { ClickTime = 20 });
        Assert.False(Eval<bool>("dialog.Visible"));
    }

    [Fact]
    public void A_window_gives_its_pictures_back_after_fifteen_hidden_seconds_and_loads_them_when_it_returns()
    {
        Image image = ShowPicture();
        // Showing the window restarts the countdown: 14 + 14 hidden seconds exceed fifteen in sum,
        // but neither stretch reaches it alone, so the reference stays. Two more seconds make the
        // second stretch 16, and the picture goes.
        Window.Enable = false;
        StepSeconds(14);
        Window.Enable = true;
        Window.Enable = false;
        StepSeconds(14);
        Assert.Equal(1, References("red.tex"));

        StepSeconds(2);
        Assert.Equal(0, References("red.tex"));
        Assert.Same(BaseImageLoader.DefaultSprite, image.Sprite);

        // The wrapper remembers its name while the default sprite stands in, so enabling the
        // window is enough to load red.tex again.
        Window.Enable = true;
        StepUntil(() => image.Sprite != BaseImageLoader.DefaultSprite);
        Assert.Equal(1, References("red.tex"));
    }

    [Fact]
    public void A_hidden_window_stops_its_scroll_views_frees_at_once_when_memory_is_short_and_disposes_itself_in_time()
    {
        ShowPicture();
        ScrollView list = Canvas.NewScrollView(Square, 500);
        GamePanel.RegisterNeedAutoEnable(list);
        // The low memory mode has to be set before the window is hidden, since hiding is the
        // moment that frees. The count is 0 without any step, even though IsReleaseImg is false.
        KelRoot.IsLowMemoryMod = true;
        Run(
            "window.onDispose, window.DisposeTime, window.IsReleaseImg = note 'disposed', 30, false window.Enable = false"
        );
        Assert.Equal((0, false), (References("red.tex"), list.Enabled));

        // With a DisposeTime of 30, nothing is heard after 29 hidden seconds and the disposal has
        // come by second 61. The test does not pin the exact moment between them.
        StepSeconds(29);
        Assert.Equal("", Heard());
        StepSeconds(32);
        Assert.Equal("disposed", Heard());
        // The register is static and kept per canvas, so the view must be taken out again. Once
        // the only entry has gone, the canvas has no list at all rather than an empty one.
        GamePanel.UnRegisterNeedAutoEnable(list);
        Assert.Null(GamePanel.GetNeedAutoEnableObjList(Canvas));
    }

    [Fact]
    public void A_part_is_loaded_into_its_place_when_first_shown_and_leaves_nothing_behind()
    {
        Canvas.Box(null, name: "Pages");
        // Counted after "Pages" exists but before the part is made, so an equal count at the end
        // means that the unload removed every object the part brought.
        int objects = World.ObjectCount;
        // The colon separates the parent from the part: "Pages:Gems" in the window "Bag" loads
        // Bag-Gems.prefab and places it at Bag/Pages/Gems.
        GamePartComponent part = UIComponentFactory.MakePartComponent(Window, "Pages:Gems");
        part.InitDone();
        part.Visible = true;
        // The prefab's own ImageLoader requests blue.tex in a load of its own, so ResOK alone
        // would not prove that the picture has arrived.
        StepUntil(() => part.ResOK && References("blue.tex") == 1);
        Assert.Equal(
            ("Bag/Pages/Gems", 30, 40, 200, 1, true),
            (part.Path, part.X, part.Y, part.Width, part.Scale, part.mCanvas!.Enabled)
        );

        Assert.True(part.UnLoadRes());
        Step();
        Assert.Equal((objects, 0, 0), (World.ObjectCount, References("Bag-Gems.prefab"), References("blue.tex")));
    }

    [Fact]
    public void A_loaded_part_keeps_its_turn_in_the_world_under_a_turned_parent_and_its_own_anchored_place()
    {
        Image pages = Canvas.Box(null, name: "Pages");
        pages.Transform.LocalRotation = Quaternion.Euler(0, 0, 30);
        pages.Transform.LocalScale = new Vector3(2, 2, 2);
        GamePartComponent part = UIComponentFactory.MakePartComponent(Window, "Pages:Coins");
        part.InitDone();
        part.Visible = true;
        StepUntil(() => part.ResOK);

        // The parent is turned by 30 degrees and doubled in size. The part keeps a world rotation
        // of zero, which makes its local turn -30 degrees, but its local scale stays 1 and is not
        // halved to make up for the parent.
        var coins = (RectTransform)pages.Transform.Find("Coins")!;
        Assert.True(Quaternion.Angle(Quaternion.Identity, coins.Rotation) < 0.01f, $"turned by {coins.Rotation}");
        Assert.Equal(
            (new Vector2(30, 40), new Vector2(200, 120), Vector3.One),
            (coins.AnchoredPosition, coins.SizeDelta, coins.LocalScale)
        );
    }

    [Fact]
    public void A_part_that_is_unloaded_while_it_loads_gives_the_arriving_copy_back()
    {
        int objects = World.ObjectCount;
        GamePartComponent part = UIComponentFactory.MakePartComponent(Window, "Gems");
        bool arrived = false;
        // This request serves as a clock: it is made before the part's, and five frames after its
        // arrival the count of objects and the prefab's references must be back where they began.
        KelRoot.ResMgr.GetAsset("notes.txt", (_, _) => arrived = true);
        part.Visible = true;
        part.UnLoadRes();
        StepUntil(() => arrived);
        Step(5);

        Assert.Equal((false, objects, 0), (part.ResOK, World.ObjectCount, References("Bag-Gems.prefab")));
    }

    /// <summary>
    /// The first request is replaced before any of its three textures arrives. Late arrivals of
    /// red.tex must not count towards the three of the second request, or "ready" would come too
    /// early or twice.
    /// </summary>
    [Fact]
    public void A_mixed_image_counts_only_the_arrivals_of_its_latest_request()
    {
        Image image = Canvas.Box(Square, name: "Mix");
        Run(
            """
            mix = Make.MakeGameMixImage(window, "Mix")
            mix.onReady = note "ready"
            mix:SetTexture("red.tex", "red.tex", "red.tex")
            mix:SetTexture("blue.tex", "blue.tex", "mask.tex")
            """
        );
        StepUntil(() => image.Enabled);
        Step(5);
        // Each slot holds its own reference, so blue.tex, used in two slots, counts 2.
        Assert.Equal(("ready", 0, 2), (Heard(), References("red.tex"), References("blue.tex")));
        Assert.Equal("UI/LerpByMask", image.Material.Shader!.Name);

        // A strength of 3 reads back as 1. Clear gives the references back at once, with no frame
        // in between.
        Run("mix.Stength = 3 assert(mix.Stength == 1) mix:Clear()");
        Assert.Equal(0, References("blue.tex") + References("mask.tex"));
    }

    [Fact]
    public void A_web_picture_is_saved_cropped_and_not_fetched_again_and_its_name_cannot_leave_the_folder()
    {
        RawImage raw = Canvas.Child<RawImage>(Square, "Photo");
        // The picture is 8 by 4 and the box is square, so the middle 4 by 4 is shown: a width of
        // 4/8 = 0.5, starting at (1 - 0.5) / 2 = 0.25.
        string source = Files.Write("web/wide.png", new Texture2D(8, 4).EncodePng());
        Lua.Set("address", new Uri(source).AbsoluteUri);
        Run(
            """
            photo = Make.MakeGameWWWImage(window, "Photo")
            photo.NoCache = true
            photo:SetProperty(102, true)
            photo:setUrlKey2(address, "old")
            photo:setUrlKey2(address, "friend")
            """
        );
        StepUntil(() => raw.Enabled);
        Assert.Equal(("friend.png", new Rect(0.25f, 0, 0.5f, 1)), (raw.Texture!.Name, raw.UVRect));
        Texture first = raw.Texture;

        // With the source deleted, only the saved copy can supply the picture the second time.
        File.Delete(source);
        Window.ReleaseImage();
        Run("photo:setUrlKey2(address, 'friend')");
        StepUntil(() => raw.Enabled);
        Step();
        // The default texture is shared between widgets, so releasing the widget's own picture
        // must not destroy it.
        Assert.True(BaseImageLoader.DefaultTexture.IsAlive);
        // A picture of its own that the widget no longer shows is given back at once, not when .NET collects it.
        Assert.Equal((false, true), (first.IsAlive, raw.Texture.IsAlive));

        Run("photo:setUrlKey2(address, '../escaped')");
        ExpectError("refused");
        // Neither the replaced key "old" nor the refused name has left a file in the data folder.
        Assert.Equal(
            ["friend.png"],
            Directory.GetFiles(Files["data"], "*.png", SearchOption.AllDirectories).Select(Path.GetFileName)
        );
    }

    [Fact]
    public void Images_of_one_atlas_and_channel_share_a_material_until_the_scene_is_left()
    {
        UIAtlasInfo.textureMap["gem"] = "mask.tex";
        Image[] images = [Canvas.Box(Square), Canvas.Box(Square), Canvas.Box(Square)];
        UIAtlasManager atlases = UIAtlasManager.GetInstance();
        Assert.All(images, image => Assert.True(atlases.SetAtlasMaterial(image, "gem", isGray: image == images[2])));
        // A name without an entry in textureMap is turned down with false, and nothing is loaded
        // for it.
        Assert.False(atlases.SetAtlasMaterial(images[0], "other", isGray: false));
        StepUntil(() => images[2].Material != Graphic.DefaultMaterial);

        Assert.Same(images[0].Material, images[1].Material);
        // Three images in two materials share one load of the alpha texture, hence a count of 1.
        Assert.Equal(("UI/Default-R (Gray)", 1), (images[2].Material.Shader!.Name, References("mask.tex")));
        KelRoot.Scene.OnLeaveScene!();
        Assert.Same(Graphic.DefaultMaterial, images[0].Material);
    }

    [Fact]
    public void An_atlas_item_keeps_its_images_waiting_until_a_texture_arrives_and_counts_each_one_it_serves()
    {
        var atlas = new UIAtlasManager.AtlasItem();
        Image first = Canvas.Box(Square),
            second = Canvas.Box(Square);
        atlas.AddWaiteList(new UIAtlasManager.ImageItem(first, UIAtlasInfo.AlphaChannel.Channel_G));
        atlas.AddWaiteList(null);
        // A loaded object that is not a texture leaves the item as it was: no alpha texture, no
        // count, and the first image still waiting for the next LoadEnd.
        atlas.LoadEnd("mask.tex", new Material(Shader.Find("UI/Default-R")));
        Assert.Equal((null, 0), (atlas.Alphatexture, atlas.refCount));

        var alpha = new Texture2D(2, 2);
        atlas.LoadEnd("mask.tex", alpha);
        // The texture is already there, so this image gets its material at once instead of
        // waiting.
        atlas.AddWaiteList(new UIAtlasManager.ImageItem(second, UIAtlasInfo.AlphaChannel.Channel_B_Gray));
        // Channel 9 leaves the image with the material it had. The final count of 3 for two images
        // shows that refCount is not a number of distinct images.
        atlas.SetMaterial(second, (UIAtlasInfo.AlphaChannel)9);

        Assert.Same(atlas.AlphaMaterialG, first.Material);
        Assert.Same(atlas.AlphaMaterialBGray, second.Material);
        Assert.Equal(
            ("UI/Default-R", "UI/Default-B (Gray)", 3),
            (atlas.AlphaMaterialR.Shader!.Name, second.Material.Shader!.Name, atlas.refCount)
        );
        Assert.Same(alpha, atlas.AlphaMaterialGGray.GetTexture("_AlphaTex"));

        // A material is kept and handed out again until ClearMaterialRef destroys it; the next
        // read then makes a new one.
        Material made = atlas.AlphaMaterialG;
        atlas.ClearMaterialRef();
        Assert.False(made.IsAlive);
        Assert.NotSame(made, atlas.AlphaMaterialG);
    }

    /// <summary>
    /// Leaves the window with one wrapper, "Icon", that holds the reference to red.tex which the
    /// callers count.
    /// </summary>
    private Image ShowPicture()
    {
        Image image = Canvas.Box(Square, name: "Icon");
        Window.LMake<GameImage>("Icon")!.Sprite = "red.tex";
        StepUntil(() => image.Sprite is not null);
        return image;
    }
}
