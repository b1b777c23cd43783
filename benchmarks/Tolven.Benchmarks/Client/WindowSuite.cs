/*
 * Boots the engine and its script client on a bundle written to a temporary folder, then has a
 * script open and close one window over and over with a frame between. Objects and references are
 * counted after a first round and again after a thousand more, which shows what a round leaves
 * behind. Only then is a round timed, in turns with the reference work. The client, the stage, the
 * resource core and the timers are static, so Run takes them all down at the end, even after a
 * failure.
 */
using KelEngine;
using KelEngine.Implement;
using KelGame;
using Tolven.Scripting;

namespace Tolven.Benchmarks;

/// <summary>A script opens a window of 200 widgets, the frame lays it out and batches it, and the script disposes it.</summary>
internal sealed class WindowSuite : ISuite
{
    /// <summary>
    /// Each row is four widgets, the row itself with its label, image and button, so 50 rows make
    /// the 200 of the report.
    /// </summary>
    private const int Rows = 50;
    private const int Rounds = 1000;

    /// <summary>
    /// Open leaves the window in a local that Close reads, so each Close must follow its own Open.
    /// The names Row1, Name, Icon and Use must match the children that Template writes. Each
    /// button's listener holds the label and the element, which ties script objects to scene
    /// objects until the window goes.
    /// </summary>
    private const string Script = """
        local Make = UIComponentFactory
        local window

        function Open(element, rows)
            window = Make.MakePanel(element)
            for i = 1, rows do
                local row = window:LMakeLuaComponent("Row" .. i)
                local name = Make.MakeLabel(row, "Name")
                name.Text = "Potion " .. i
                Make.MakeImage(row, "Icon").Sprite = "icon.asset"
                Make.MakeButton(row, "Use"):SetEventListener(0, function() name.Text = element.Name end)
            end
        end

        function Close()
            window:SetProperty(102, true)
        end
        """;

    /// <summary>
    /// Other code picks these by position: the prefab first, the icon second. The script spells the
    /// icon's name out itself, so a change here must be made there too.
    /// </summary>
    private static readonly string[] Assets = ["Bag.prefab", "icon.asset"];

    public string Name => "ui";

    public void Run(Report report)
    {
        string root = Directory.CreateTempSubdirectory("tolven-").FullName;
        try
        {
            MeasureRounds(report, Boot(root));
        }
        finally
        {
            LuaClient.Instance.Destroy();
            Stage.Clear();
            KelCore.Reset();
            TimerMod.Reset();
            Directory.Delete(root, recursive: true);
        }
    }

    private static void MeasureRounds(Report report, LuaState lua)
    {
        lua.DoString(Script);
        LuaFunction open = lua.GetFunction("Open")!,
            close = lua.GetFunction("Close")!;

        // The copy is destroyed, not pooled, so that each round pays for a new one.
        void Round()
        {
            SceneObject? element = null;
            // The element is used straight after this call with no frame between, so the answer
            // has to come within the call. Boot has loaded the asset beforehand; a late answer
            // would leave the element null.
            KelRoot.ResMgr.GetAsset(Assets[0], (_, copy) => element = (SceneObject?)copy, LoadPriority.MostPrior);
            open.Call(element, Rows);
            Stage.Frame();
            close.Call();
            element!.DestroyNow();
            // Gives back the reference that this round's GetAsset took, so that the count of asset
            // references can come out even.
            KelRoot.ResMgr.ReleaseAsset(Assets[0], null);
        }

        // One round before the first count, so that whatever is made once and kept stands in both
        // counts and does not pass for a leak.
        Round();
        (int objects, int scriptReferences, int assetReferences) = Count(lua);
        for (int i = 0; i < Rounds; i++)
            Round();
        var after = Count(lua);

        // Timed after the thousand rounds: a round runs so many methods that a second of warming up leaves the JIT
        // still at work on them, and the time would be its own rather than the window's.
        // Each sample of the rounds begins from a collected heap, so that what one left for the collector costs the next
        // nothing.
        double[] medians = Measure.InTurns((() => GC.Collect(), Round), (() => { }, ReferenceWork.Run));
        report.Budget("open, first frame and disposal of a window of 200 widgets", medians[0], medians[1], 5, 42.5);
        // The absolute difference, because a count that fell would give a negative number and pass
        // a limit of zero unseen.
        report.AtMost("scene objects left by 1,000 rounds", Math.Abs(after.Objects - objects), 0, "");
        report.AtMost("script references left by them", Math.Abs(after.ScriptReferences - scriptReferences), 0, "");
        report.AtMost("asset references left by them", Math.Abs(after.AssetReferences - assetReferences), 0, "");
    }

    private static (int Objects, int ScriptReferences, int AssetReferences) Count(LuaState lua)
    {
        // Each collector frees what only the other one's garbage held.
        for (int pass = 0; pass < 4; pass++)
        {
            Stage.Frame();
            lua.CollectGarbage();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            lua.Collect();
        }
        // Both assets must still be in the cache here, or FindAsset gives null and the sum throws.
        // Boot's own requests for them are not released, which keeps them referenced between
        // rounds.
        return (
            World.ObjectCount,
            lua.ObjectCount + lua.ReferenceCount,
            Assets.Sum(name => KelAssetBundleCacheManager.Instance.Cache.FindAsset(name)!.Reference)
        );
    }

    private static LuaState Boot(string root)
    {
        Stage.Clear();
        KelCore.Reset();
        byte[] bundle = BundleBuilder.Build(
            "ui.bundle",
            [
                (Assets[0], System.Text.Encoding.UTF8.GetBytes(Template())),
                (Assets[1], """{ "$type": "Texture2D" }"""u8.ToArray()),
            ],
            offset: 5
        );
        AtomicFile.Write($"{root}/package/ui.bundle", bundle);
        // The map names the same bundle, length and assets as the file just written. Both are in
        // place before the folders are set and the engine starts.
        AtomicFile.Write(
            $"{root}/package/{SysConf.BUNDLEMAP_FILE}",
            new KelBundleMap().ToString([new("ui.bundle", bundle.Length, [.. Assets], [])])
        );
        Folders.Use($"{root}/data", $"{root}/package");
        CoreDelegate.DynamicResource = false;

        bool ready = false;
        _ = new SceneObject(GameUIComponent.UI_ROOT_NAME);
        Camera camera = new SceneObject(GameUIComponent.UI_CAMERA_NAME).AddComponent<Camera>();
        KelRoot.Start(new SceneObject("Main"), () => ready = true, bEditor: false);
        // The start reports through its callback, and nothing else runs frames here, so the loop
        // has to drive them itself.
        while (!ready)
            Stage.Frame();

        KelRoot.ResMgr.RegisterAsset(BrioUI.BaseImageLoader.DEFAULT_IMAGE_NAME, new Texture2D(1, 1));
        // Loads both assets ahead of the rounds. The prefab's copy is destroyed at once, while the
        // icon is no SceneObject, so the cast gives null and it is left alone.
        int loaded = 0;
        foreach (string name in Assets)
            KelRoot.ResMgr.GetAsset(
                name,
                (_, asset) =>
                {
                    loaded++;
                    (asset as SceneObject)?.DestroyNow();
                }
            );
        while (loaded < Assets.Length)
            Stage.Frame();

        LuaClient.Instance.Init(camera);
        return LuaClient.GetMainState()!;
    }

    private static string Template()
    {
        static string Rect(int x, int y) =>
            $$"""{ "$type": "RectTransform", "anchoredPosition": [{{x}}, {{y}}], "sizeDelta": [70, 30] }""";

        IEnumerable<string> rows = Enumerable
            .Range(0, Rows)
            .Select(i =>
                $$"""
                    { "name": "Row{{i + 1}}", "components": [{{Rect(
                        i % 5 * 240 - 480,
                        i / 5 * 40 - 200
                    )}}], "children": [
                        { "name": "Icon", "components": [{{Rect(-75, 0)}}, { "$type": "Image" }] },
                        { "name": "Name", "components": [{{Rect(0, 0)}}, { "$type": "Label" }] },
                        { "name": "Use", "components": [{{Rect(
                        75,
                        0
                    )}}, { "$type": "Image" }, { "$type": "Button" }] } ] }
                    """
            );
        return $$"""{ "components": [{ "$type": "Canvas", "mode": "Camera" }, { "$type": "CustomGraphicRaycaster" }], "children": [{{string.Join(',', rows)}}] }""";
    }
}
