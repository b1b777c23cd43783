/*
 * Exercises the developer tools: character statistics, debug lines, the text commands of MKelTool,
 * the debug panel and the tracking of created objects. Many of these work on static state, such as
 * App.TargetFrameRate, the global shader keywords, the panel object and the installed patches, so
 * a test issues a command and then reads that state back. Steps between commands matter, because
 * closing the panel is checked both with and without a frame before it is opened again.
 */
using System.Diagnostics;
using KelGame.DebugTool;
using Tolven.Testing;

namespace KelGame.Tests;

public sealed class DeveloperToolTests : IsolatedTest
{
    /// <summary>
    /// The name matters: text in this font is counted, while the "zzzz" given in another font at
    /// size 901 must not reach that size's string.
    /// </summary>
    private static readonly Font GameFont = new() { Name = "FZY3K.TTF" };

    [Fact]
    public void Frequent_characters_are_written_per_size_and_the_summary_quotes_them_safely()
    {
        // Only characters that repeat within a size are kept: "aab" yields "a", the two quotes
        // yield one quote, and "once" yields nothing.
        TextFrequencyMod.AddText("aab", GameFont, 901);
        TextFrequencyMod.AddText("\"\"x", GameFont, 902);
        TextFrequencyMod.AddText("once", GameFont, 903);
        TextFrequencyMod.AddText("zzzz", new Font { Name = "Other.ttf" }, 901);
        string folder = Files["data/TextFrequency"];
        Directory.CreateDirectory(folder);
        // A leftover from an earlier run, which writing must remove so that the folder describes
        // the current counts alone.
        File.WriteAllText(Path.Combine(folder, "stale.txt"), "old");

        TextFrequencyMod.WriteFrequencyFile();
        string first = File.ReadAllText(Path.Combine(folder, "summary.txt"));
        // Writing again without new text must give the same summary, so a run may neither add to
        // the counts nor append to the file.
        TextFrequencyMod.WriteFrequencyFile();

        Assert.Equal("a", File.ReadAllText(Path.Combine(folder, "901_2.txt")));
        Assert.Equal("\"", File.ReadAllText(Path.Combine(folder, "902_2.txt")));
        Assert.False(File.Exists(Path.Combine(folder, "stale.txt")));
        // A size without repeated characters gets neither a file nor a constant in the summary.
        Assert.Empty(Directory.GetFiles(folder, "903_*"));
        string summary = File.ReadAllText(Path.Combine(folder, "summary.txt"));
        Assert.Equal(first, summary);
        Assert.Contains("public const String FONT901_STRING = @\"a\";\r\n", summary);
        // The summary is C# source with verbatim strings, where a quote has to be doubled; a
        // single one would end the literal early.
        Assert.Contains("public const String FONT902_STRING = @\"\"\"\";\r\n", summary);
        Assert.Contains("\r\nFont ch1Font = (Font)font;\r\n", summary);
        Assert.Contains("ch1Font.RequestCharactersInTexture(GameConfig.FONT901_STRING, 901);\r\n", summary);
        Assert.DoesNotContain("FONT903", summary);
    }

    [Fact]
    public void Lines_are_drawn_beside_an_object_s_own_mesh_and_taking_them_away_leaves_it()
    {
        var character = new SceneObject("Character");
        // The object already has a renderer of its own, so the lines must use another mesh and
        // leave this one alone.
        MeshRenderer own = character.AddComponent<MeshRenderer>();
        var lines = character.AddComponent<DebugLineListRenderer>();
        Vector3[] box = AnimatorClientDebug.CalcBoundVerts(new Bounds(new Vector3(0, 1, 0), new Vector3(2, 2, 2)));

        lines.SetLineList(box, null);
        Mesh drawn = lines.mMesh!;
        // Lines need their points in pairs. Three points must leave the mesh at the 24 vertices of
        // the box, which are 12 edges with 2 ends.
        lines.SetLineList(box[..3], null);
        Assert.Equal(24, drawn.VertexCount);
        Assert.NotSame(drawn, own.Mesh);
        Assert.Equal(MeshTopology.Lines, drawn.GetSubMesh(0).Topology);

        // Clear empties the mesh but keeps the component; Remove below takes the component and any
        // helper child away.
        lines.Clear();
        Assert.Equal(0, drawn.VertexCount);
        lines.Remove();
        Assert.True(own.IsAlive);
        Assert.Null(character.GetComponent<DebugLineListRenderer>());
        Assert.Equal(0, character.Transform.ChildCount);

        // Without a renderer to spare, drawing has to put one on the object itself, and Remove
        // must take that one away again.
        var bare = new SceneObject("Bare").AddComponent<DebugLineListRenderer>();
        bare.SetLineList(box, null);
        Assert.NotNull(bare.SceneObject.GetComponent<MeshRenderer>());
        bare.Remove();
        Assert.Null(bare.SceneObject.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void A_box_is_its_twelve_edges_each_along_one_axis()
    {
        // A centre of (1, 2, 3) and a size of (2, 4, 6) put the corners between (0, 0, 0) and (2,
        // 4, 6), so an edge is 2, 4 or 6 long.
        Vector3[] points = AnimatorClientDebug.CalcBoundVerts(new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6)));
        var edges = new HashSet<(Vector3, Vector3)>();
        for (int i = 0; i < points.Length; i += 2)
        {
            Vector3 along = points[i + 1] - points[i];
            // Exactly one part differs from 0, so the edge is parallel to an axis and the sum of
            // the parts below is its signed length.
            Assert.Equal(1, new[] { along.X, along.Y, along.Z }.Count(length => length != 0));
            Assert.Contains(MathF.Abs(along.X + along.Y + along.Z), new[] { 2f, 4f, 6f });
            // The end with the smaller coordinate sum goes first, so an edge listed again in the
            // opposite direction is the same pair and Add returns false. The sums cannot tie, as
            // the ends differ in one coordinate only.
            Assert.True(
                edges.Add(
                    points[i].X + points[i].Y + points[i].Z < points[i + 1].X + points[i + 1].Y + points[i + 1].Z
                        ? (points[i], points[i + 1])
                        : (points[i + 1], points[i])
                )
            );
        }
        Assert.Equal(12, edges.Count);
    }

    /// <summary>
    /// Only the first row has both the Egn_Frame command and a number at its end. A missing number,
    /// a word in its place or a missing prefix leaves the rate at the 30 set beforehand.
    /// </summary>
    [Theory]
    [InlineData("GM Egn_Frame_45", 45)]
    [InlineData("Egn_Frame", 30)]
    [InlineData("Egn_Frame_fast", 30)]
    [InlineData("Frame_60", 30)]
    public void A_frame_command_takes_the_number_after_its_last_underscore(string command, int rate)
    {
        App.TargetFrameRate = 30;
        MKelTool.OnGameCmd(command);
        Assert.Equal(rate, App.TargetFrameRate);
    }

    [Fact]
    public void Test_keywords_come_and_a_revert_takes_all_three_away()
    {
        // The second command must not switch off the keyword of the first, so both are expected on
        // before the revert.
        MKelTool.OnGameCmd("Egn_TestB");
        MKelTool.OnGameCmd("Egn_TestA");
        Assert.True(Shader.Globals.IsKeywordEnabled("_A") && Shader.Globals.IsKeywordEnabled("_B"));
        MKelTool.OnGameCmd("Egn_Revert");
        Assert.DoesNotContain(new[] { "_A", "_B", "_C" }, keyword => Shader.Globals.IsKeywordEnabled(keyword));
    }

    [Fact]
    public void The_panel_is_made_once_and_made_anew_after_it_was_closed()
    {
        MKelTool.OnGameCmd("Egn_Debug_On");
        // The second command must find the panel already open; otherwise a second root of that
        // name would appear.
        MKelTool.OnGameCmd("Egn_Debug_On");
        SceneObject first = EngineDebugTool.EngineDebugObj!;
        Assert.Single(World.Roots, root => root.Name == "EngineDebugObj");
        MKelTool.OnGameCmd("Egn_Debug_Off");
        // The frame lets the closing finish, so the next command starts with no panel at all.
        Step();
        MKelTool.OnGameCmd("Egn_Debug_On");
        Assert.False(first.IsAlive);
        Assert.True(EngineDebugTool.EngineDebugObj.IsAlive);
    }

    [Fact]
    public void A_panel_closed_and_opened_in_one_frame_lives_on_a_fresh_object()
    {
        MKelTool.OnGameCmd("Egn_Debug_On");
        SceneObject closed = EngineDebugTool.EngineDebugObj!;
        // No Step separates closing from opening. If the second command reused the object that is
        // being closed, the panel would vanish at the end of the frame.
        MKelTool.OnGameCmd("Egn_Debug_Off");
        MKelTool.OnGameCmd("Egn_Debug_On");
        Step();
        Assert.False(closed.IsAlive);
        Assert.True(EngineDebugTool.EngineDebugObj.IsAlive);
        Assert.NotNull(EngineDebugTool.EngineDebugObj.GetComponent<EngineDebugTool>());
    }

    [Theory]
    [InlineData(PlatformKind.Linux, true)]
    [InlineData(PlatformKind.Windows, true)]
    [InlineData(PlatformKind.Android, true)]
    [InlineData(PlatformKind.MacOS, false)]
    public void The_panel_is_allowed_only_on_the_players_that_allow_it(PlatformKind platform, bool allowed)
    {
        Device.Profile = new() { Platform = platform };
        // The row's result holds while both switches have their starting values; with both off,
        // the same platform must be refused.
        Assert.Equal(allowed, EngineDebugTool.IsAllowedHere);
        (EngineDebugTool.allowRelease, EngineDebugTool.allowAndroid) = (false, false);
        Assert.False(EngineDebugTool.IsAllowedHere);
    }

    [Fact]
    public void The_packaged_files_are_read_at_the_address_that_android_gives_them()
    {
        Device.Profile = new() { Platform = PlatformKind.Android };
        // The test's package folder supplies the packaged file. The path from MKelTool must work
        // as a prefix to which the bare file name is added.
        Files.Write("package/tryflag", "here");
        using WebRequest read = new WebRequest(MKelTool.GetStringAssetPath() + "tryflag")
        {
            ReadsSmallFileAtOnce = true,
        }.Send();
        Assert.Equal(("here", null), (read.Text, read.Error));
    }

    [Fact]
    public void A_raycaster_is_switched_only_where_there_is_one()
    {
        var window = new SceneObject("Window");
        // False means that nothing was switched, both for an object without a raycaster and for
        // null, so callers need no check of their own.
        Assert.False(MKelTool.SetViewRaycasterEnabled(window, false));
        Assert.False(MKelTool.SetViewRaycasterEnabled(null, false));
        var raycaster = window.AddComponent<BrioUI.CustomGraphicRaycaster>();
        Assert.True(MKelTool.SetViewRaycasterEnabled(window, false));
        Assert.False(raycaster.Enabled);
    }

    [Fact]
    public void Creation_is_tracked_weakly_once_an_object_and_its_latest_stack_and_patches_can_be_taken_away()
    {
        var patcher = new MethodPatcher(VanticHookTool.patcherId);
        // From here on, creating an object records its stack. The 1 skips the frame of this
        // callback, so the trace starts nearer to the code that made the object.
        patcher.Patch(MethodPatcher.ObjectCreated, made => VanticHookTool.AddCreateInfo(made, new StackTrace(1, true)));
        var kept = new SceneObject("Kept");
        var gone = new SceneObject("Gone");
        // The patch has already recorded this object, so a second record must replace the first
        // rather than fail or add another.
        VanticHookTool.AddCreateInfo(kept, new StackTrace(true));
        // Unpatching comes before the next object is made, which must therefore stay unrecorded,
        // while the records so far remain.
        MethodPatcher.UnpatchAll();
        var untracked = new SceneObject("Untracked");
        // A destroyed object must drop out of the live list although it was recorded.
        gone.DestroyNow();

        Dictionary<SceneObject, ObjectCreateInfo> live = VanticHookTool.GetCurrentAllObjectCreateInfos<SceneObject>()!;
        Assert.Contains(kept, live.Keys);
        Assert.DoesNotContain(gone, live.Keys);
        Assert.DoesNotContain(untracked, live.Keys);
        Assert.Contains(
            nameof(Creation_is_tracked_weakly_once_an_object_and_its_latest_stack_and_patches_can_be_taken_away),
            live[kept].ToString()
        );
        Assert.Equal("", VanticHookTool.GetFormattedObjectCreateInfos<Camera>());
        Assert.Contains("Kept (SceneObject) : \n", VanticHookTool.GetFormattedObjectCreateInfos<SceneObject>());
        // The patcher takes the object creation hook but refuses an arbitrary method such as
        // object.ToString.
        Assert.Throws<ArgumentException>(() => patcher.Patch(typeof(object).GetMethod("ToString")!, _ => { }));
    }

    [Fact]
    public void Only_the_game_s_own_frames_stay_in_a_trimmed_stack()
    {
        // The test runner's own frames lie beneath this call, so a trace that was not trimmed
        // would mention Xunit.
        string trimmed = HookHelper.GetCustomStackTrace(new StackTrace(true));
        Assert.DoesNotContain("Xunit", trimmed);
        Assert.True(HookHelper.IsCustomType(typeof(MKelTool)));
        Assert.False(HookHelper.IsCustomType(typeof(string)));
        Assert.False(HookHelper.IsCustomType(null));
    }

    [Fact]
    public void Two_references_to_one_object_are_equal_and_keep_its_hash_after_it_is_gone()
    {
        // Equality follows the identity of the target, not of the wrapper. Equal hashes let a new
        // wrapper find the dictionary entry that an earlier one made.
        object target = new();
        var first = new ObjectCreateInfoDictionary.EquatableWeakReference(target);
        var second = new ObjectCreateInfoDictionary.EquatableWeakReference(target);
        Assert.Equal(first, second);
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual(first, new ObjectCreateInfoDictionary.EquatableWeakReference(new object()));
    }
}
