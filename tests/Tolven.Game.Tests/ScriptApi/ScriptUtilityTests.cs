/*
 * Checks helpers that game scripts call: visibility on screen, object lookup, file and text
 * handling, calls by name, binary tables, bundle loading and the band of maskable texts. Some
 * tests call the C# methods directly, others hand a Lua snippet to Run, where a failed assert in
 * the script is what fails the test. Layout tests build widgets under the inherited Canvas and
 * take a Step before they ask about them. The two bundle entries given to the base constructor
 * serve the loading test.
 */
namespace KelGame.Tests;

public sealed class ScriptUtilityTests() : WidgetTest(("text.bundle/a.txt", "A"), ("text.bundle/b.txt", "B"))
{
    /// <summary>
    /// The allowed share is of the box's area outside the screen. At x = -40 a box of 100 has 40 of
    /// 100 outside, 0.4, which 0.5 allows; at -60 it is 0.6, which it does not. The last box is
    /// wholly outside and nothing is allowed.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 0, true)]
    [InlineData(-40, 100, 100, 0.5f, true)]
    [InlineData(-60, 100, 100, 0.5f, false)]
    [InlineData(-400, -400, 100, 0, false)]
    public void An_element_is_in_the_screen_by_the_share_of_its_area(
        float x,
        float y,
        float size,
        float allowedOutside,
        bool expected
    )
    {
        Image box = Canvas.Box(new Rect(x, y, size, size));
        Step();
        Assert.Equal(expected, LuaUtil.IsUIInScreen(box.SceneObject, allowedOutside));
        // The width in pixels is a computed float, so it is compared within 0.1 of the size given.
        Assert.Equal(size, LuaUtil.GetUIPiexls(box.RectTransform).X, 0.1f);
    }

    /// <summary>
    /// The element spans 100 to 140, inside the stencil's 400 but outside the nearer rectangle's
    /// 50. An answer of true therefore means that the stencil decided, and false that the rectangle
    /// did.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_stencil_mask_with_a_graphic_clips_before_a_nearer_rectangle(bool stencilHasGraphic, bool inside)
    {
        var outer = new Rect(0, 0, 400, 400);
        // Box makes an image, and the mask is added to the same object; Child makes the mask with
        // no image beside it. That is the whole difference between the two cases.
        StencilMask stencil = stencilHasGraphic
            ? Canvas.Box(outer).With<StencilMask>()
            : Canvas.Child<StencilMask>(outer);
        RectMask clip = stencil.Child<RectMask>(new Rect(0, 0, 50, 50));
        Image element = clip.Box(new Rect(100, 100, 40, 40));
        Step();
        Assert.Equal(inside, LuaUtil.IsUIInScreen(element.SceneObject, 0));
    }

    [Fact]
    public void A_vertical_list_clips_only_vertically_and_another_window_hides_unless_it_is_ignored()
    {
        ScrollView list = Canvas.NewScrollView(Square, 300);
        SceneObject wide = list.Content!.Box(new Rect(-20, 250, 140, 40)).SceneObject;
        SceneObject below = list.Content!.Box(new Rect(0, 0, 100, 40)).SceneObject;
        Step();
        // The first item sticks out at the left, from x = -20, and still counts as inside with no
        // share allowed outside. The second lies at the bottom of a content 300 high and is out
        // even with 0.9 allowed.
        Assert.Equal((true, false), (LuaUtil.IsUIInScreen(wide, 0), LuaUtil.IsUIInScreen(below, 0.9f)));
        Assert.True(LuaUtil.IsUIElementVisible(wide, -1));

        Canvas cover = Widgets.NewCanvas("Cover");
        cover.SortingOrder = 70;
        cover.Box(null);
        Step();
        // The last argument names a sorting order to leave out of the search. 70 is the cover's
        // own, so the cover no longer hides the item; -1 matches neither window here, so it does.
        Assert.Equal((false, true), (LuaUtil.IsUIElementVisible(wide, -1), LuaUtil.IsUIElementVisible(wide, 70)));
    }

    /// <summary>
    /// The names to switch come separated by commas, and one that matches nothing is passed over.
    /// The path lookup takes either slash and finds the leaf while it is inactive. The rename
    /// starts from a file that does not exist, so it must raise an error and leave the target's
    /// text as it was. One second past eight o'clock gives 1, so the time is read as eight hours
    /// ahead of UTC; 1000 / 16 = 62.5 gives 62.
    /// </summary>
    [Fact]
    public void Scripts_find_and_switch_objects_and_a_failed_rename_loses_nothing() =>
        Run(
            """
            local top = Platform.SceneObject.New("top")
            local leaf = Platform.SceneObject.New("leaf", Platform.SceneObject.New("mid", top.Transform).Transform)
            LuaUtil.SetSceneObjEnabledForLod("absent,mid", false)
            assert(not leaf.IsActive and LuaUtil.GetGameObjectByPath([[top\mid/leaf]]) == leaf)
            LuaUtil.SetSceneObjEnabledForLod("mid", true)
            assert(leaf.IsActive)

            local path = SQLiteLoad.GetDBPath("deep/file.txt")
            LuaUtil.WriteTextToFile(path, "山")
            assert(not pcall(LuaUtil.FileRename, path .. "x", path) and LuaUtil.ReadTextFromFile(path) == "山")
            assert(Utils.SysUtil.StrToUnixTimestamp("1970-01-01 08:00:01") == 1 and Utils.SysUtil.MilliSecToFps(16) == 62)
            assert(Utils.SysUtil.GetSystemInfoIntValue("processorCount") == 8 and Utils.SysUtil.GetSystemInfoIntValue("x") == -1)
            """
        );

    /// <summary>
    /// The length is first brought down to a multiple of 4, so the two cuts still end on a whole
    /// base64 group and the damage has to be noticed in the packed data itself. The third input is
    /// not base64 at all. The last argument of find makes the search plain text, not a pattern.
    /// </summary>
    [Fact]
    public void A_script_that_inflates_a_cut_packed_text_meets_an_error_it_can_catch_and_never_a_shorter_text() =>
        Run(
            """
            local packed = Utils.SysUtil.CompressString(string.rep("a letter of the valley ", 50))
            assert(Utils.SysUtil.DecompressString(packed) == string.rep("a letter of the valley ", 50))
            local whole = #packed - #packed % 4
            for _, broken in ipairs({ packed:sub(1, whole - 8), packed:sub(1, 16), "not base64!" }) do
                local ok, message = pcall(Utils.SysUtil.DecompressString, broken)
                assert(not ok and message:find("DecompressString:", 1, true), tostring(message))
            end
            """
        );

    [Fact]
    public void A_new_configuration_database_replaces_the_old_whole_and_an_open_reader_keeps_the_old_one()
    {
        SQLiteLoad.OnLoadFile(GameConfig.GAME_CONF_BUNDLE_NAME, "old database"u8.ToArray());
        // The reader shares the file for writing and deletion, so that its being open does not
        // stop the replacement on systems that enforce sharing.
        using var reader = new FileStream(
            SQLiteLoad.GetDBname(),
            FileMode.Open,
            FileAccess.Read,
            FileShare.ReadWrite | FileShare.Delete
        );

        SQLiteLoad.OnLoadFile(GameConfig.GAME_CONF_BUNDLE_NAME, "the new database, longer"u8.ToArray());

        // The reader was opened before the second load and reads only now. Had the new bytes been
        // written into the same file, it would see them here.
        Assert.Equal("old database", new StreamReader(reader).ReadToEnd());
        Assert.Equal("the new database, longer", File.ReadAllText(SQLiteLoad.GetDBname()));
        // Nothing else whose name begins with ConfData may stay in the folder, such as a
        // half-written copy.
        Assert.Equal(
            ["ConfData.db"],
            Directory.GetFiles(Path.GetDirectoryName(SQLiteLoad.GetDBname())!, "ConfData*").Select(Path.GetFileName)
        );
    }

    [Fact]
    public void Calls_by_name_reach_only_the_permitted_classes()
    {
        // A request that names a method as well as a field calls the method, as the state of 5
        // read next shows. A parameter that is itself a request is run first and its result passed
        // on. An empty request gives nil, while broken JSON raises an error that the script can
        // catch.
        Run(
            """
            local invoke = ReflectionJson.VanticInvokeJson
            invoke '{ "Type": "KelGame.GameState", "Method": "EnterState", "Field": "x", "Param": [5], "ParamType": ["ToInt32"] }'
            assert(invoke '{ "Type": "KelGame.GameState", "Property": "CurrentState" }' == 5)
            assert(invoke [[{ "Type": "KelGame.VideoVersionHelper", "Method": "GetVideoURLFromLocalFullPath",
                "Param": [{ "Type": "KelGame.GameState", "Property": "CurrentState" }] }]] == "file://NORMAL")
            invoke '{ "Type": "KelGame.AnimUtil", "Method": "ResetAndPlayForward", "Param": [null, 0], "ParamType": ["", "ToSingle"] }'
            assert(invoke "{}" == nil and not pcall(invoke, "{"))
            assert(invoke '{ "Type": "System.Environment", "Property": "MachineName" }' == nil)
            """
        );
        // The refused class gives the script nil, not an error, so the log is where the refusal
        // shows. One line means that the permitted calls wrote none.
        Assert.Equal(1, ExpectError("may not reach"));
    }

    [Fact]
    public void Scripts_switch_a_screen_effect_by_name_only_where_the_device_has_them()
    {
        Camera camera = new SceneObject(EffectCameraMod.EffectCameraName).AddComponent<Camera>();
        try
        {
            // The unsupported device comes first because both rounds share the camera: an effect
            // added in the supported round would still be on it in the other.
            foreach (bool supported in new[] { false, true })
            {
                Device.Profile = Device.Profile with { SupportsImageEffects = supported };
                new EffectCameraMod().Start();
                Run(
                    """
                    ReflectionJson.VanticInvokeJson [=[{ "Type": "KelGame.EffectCameraMod", "Method": "AddEffect",
                        "Obj": { "Type": "KelGame.EffectCameraMod", "Method": "GetInstance" },
                        "Param": [3, [0.25, 0.5]], "ParamType": ["ToInt32", ""] }]=]
                    """
                );
                // The hole's size is the first number of the array parameter. With no effect on
                // the camera the pattern is false, which is what the unsupported round expects.
                Assert.Equal(supported, camera.GetComponent<BloodVision>() is { Enabled: true, HoleSize: 0.25f });
            }
            Assert.True(camera.Enabled);
        }
        finally
        {
            // The profile is static, so it is put back even when an assertion fails, or later
            // tests would run on the altered device.
            Device.Profile = new();
        }
    }

    [Fact]
    public void A_superseded_load_is_given_back_unheard()
    {
        var loader = new BundleResLoader();
        List<string> heard = [];
        loader.LoadAsset("a.txt", () => heard.Add("a"));
        loader.LoadAsset("b.txt", () => heard.Add("b"));
        // Queued before any step, so it runs once the latest load is done and then sees the text
        // of b.
        loader.DoFunc(() => heard.Add(((TextAsset)loader.GetRes()!).Text));
        Step(10);

        Assert.Equal(["b", "B"], heard);
        // The first asset's reference has been returned although its callback was not called; the
        // second is still held by the loader.
        Assert.Equal((0, 1), (References("a.txt"), References("b.txt")));
    }

    [Fact]
    public void Binary_tables_are_read_by_their_headers_and_an_unknown_type_is_refused()
    {
        var bytes = new MemoryStream();
        var writer = new BinaryWriter(bytes);
        Array.ForEach(["ids", "short[]", "on", "boolean"], writer.Write);
        // The array goes in as its count, 2, and its items, all as four-byte integers although the
        // column's type is short[].
        Array.ForEach([2, 7, -8], writer.Write);
        writer.Write(true);
        Array.ForEach(["when", "date"], writer.Write);

        var reader = new BinaryReader(new MemoryStream(bytes.ToArray()));
        (List<int> types, List<string> names, Dictionary<string, object> row) = ([], [], []);
        ConfigUtil.ReadColumnData(reader, 2, types, names);
        ConfigUtil.GetRowIntermData(reader, 2, row, types, names);

        Assert.Equal([15, 4], types);
        Assert.Equal([new short[] { 7, -8 }, true], row.Values);
        // The same reader goes on from where the row ended, so this header is found only if the
        // row took exactly its own bytes. The message must name the column.
        Assert.Contains(
            "'when'",
            Assert.Throws<InvalidDataException>(() => ConfigUtil.ReadColumnData(reader, 1, types, names)).Message
        );
    }

    [Fact]
    public void A_script_sets_the_band_of_every_maskable_text_below_an_object_shown_or_not()
    {
        Image panel = Canvas.Box(Square, name: "Guide");
        // One text is a direct child and the other lies a level deeper and is switched off, so a
        // search of direct children or of active objects alone would miss it.
        MaskableText[] texts = [panel.Child<MaskableText>(), panel.Child<Image>().Child<MaskableText>()];
        texts[1].SceneObject.SetActive(false);
        // With a material of its own, each text shows whether it was reached itself.
        foreach (MaskableText text in texts)
            text.Material = new Material(Shader.Find("UI/Default"));

        Run("Utils.SysUtil.SetTextMaskPosAndSize(window:LMakeLuaComponent('Guide').gameObject, 0.25, 0.5)");

        Assert.All(
            texts,
            text => Assert.Equal((0.25f, 0.5f), (text.Material.GetFloat("_CenterY"), text.Material.GetFloat("_SizeY")))
        );
    }

    [Fact]
    public void A_maskable_text_drawn_with_the_shared_material_takes_its_band_on_a_copy()
    {
        Image panel = Canvas.Box(Square, name: "Guide");
        MaskableText text = panel.Child<MaskableText>();
        Label plain = panel.Child<Label>();

        Run("Utils.SysUtil.SetTextMaskPosAndSize(window:LMakeLuaComponent('Guide').gameObject, 0.25, 0.5)");

        Assert.NotSame(Graphic.DefaultMaterial, text.Material);
        Assert.Equal(0.25f, text.Material.GetFloat("_CenterY"));
        // The label still draws with the default material, so a band written there would show up
        // in it too. Both values must have stayed 0.
        Assert.Equal((0f, 0f), (plain.Material.GetFloat("_CenterY"), Graphic.DefaultMaterial.GetFloat("_SizeY")));
    }
}
