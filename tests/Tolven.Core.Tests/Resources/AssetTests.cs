/*
 * Exercises the resource system, from the Resources calls down to bundles, loaders, holders and
 * the cache, against a small set of published content. The constructor writes that content,
 * publishes it and boots the game offline. A test then asks for something, moves the game on with
 * Step, StepUntil or StepSeconds, and compares what its callbacks received. Some requests are
 * answered inside the call and others steps later, depending on priority and on what is cached.
 * Reference counts and the test's clock decide when assets and bundles leave the cache, so tests
 * give back what they take before expecting anything to go.
 */
namespace Tolven.Core.Tests;

public sealed class AssetTests : ServedGameTest
{
    public AssetTests()
    {
        Content("notes.bundle/a.txt", "alpha");
        Content("notes.bundle/b.txt", "beta");
        // The Words property names a.txt, which lives in notes.bundle, so loading hero.prefab
        // opens two bundles and holding it keeps both in use.
        Content(
            "hero.bundle/hero.prefab",
            """{ "name": "hero", "components": [{ "$type": "Scroll", "Words": "a.txt" }] }"""
        );
        Content("town.bundle/town.zenth", """{ "objects": [{ "name": "Fountain" }] }""");
        Content("cave.bundle/cave.zenth", """{ "objects": [{ "name": "Bat" }] }""");
        Content("loose/motd.txt", "welcome");
        // Publishing turns the content written above into the package that the offline boot reads,
        // so these steps must keep their order.
        Publish();
        Boot(online: false);
    }

    [Fact]
    public void A_holder_that_falls_back_on_another_name_waits_for_that_one()
    {
        var holder = new GameObjectRes { Name = "nonesuch.prefab" };
        holder.OnResLoaded = () =>
        {
            // Runs inside the holder's own completion callback, where the new name and second Load
            // put it back to WAIT. No nonesuch.prefab is published, so the OK awaited below can
            // come only from hero.prefab.
            holder.Name = "hero.prefab";
            holder.Load();
        };
        holder.Load();
        Assert.Equal(ResStatus.WAIT, holder.ResStatus);
        StepUntil(() => holder.ResStatus == ResStatus.OK);
        Assert.NotNull(holder.GameObject);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Low_priority_spreads_costly_loads_over_frames(bool low, int inFirstFrame)
    {
        Resources.SetLowAsyncLoadPriority(low);
        Operation[] loads = [Costly(), Costly(), Costly()];
        Step();
        Assert.Equal(inFirstFrame, loads.Count(load => load.IsDone));
        Step(2);
        Assert.All(loads, load => Assert.True(load.IsDone));

        Operation Costly() =>
            Operation<string>.InBackground(
                () => "",
                text =>
                {
                    // Finishing a load costs 3 ms of the test's clock. Under low priority the
                    // first load uses up the frame's share and the other two wait for later
                    // frames; otherwise the third still runs after 6 ms have gone.
                    Clock.Advance(0.003);
                    return text;
                }
            );
    }

    [Fact]
    public void The_load_cache_serves_a_packaged_file_unless_it_is_off_or_the_application_is_new()
    {
        Temp.Write("package/tip.txt", "old");
        Assert.Equal("old", Read());
        Temp.Write("package/tip.txt", "new");
        Assert.Equal(("old", "new"), (Read(), Read(raw: true)));
        WWWUtil.DisableLoadCache = true;
        Assert.Equal("new", Read());
        (WWWUtil.DisableLoadCache, App.Version) = (false, "1.0.1");
        // The cache is on again, but the application version has changed, so the copy kept under
        // the earlier version no longer answers.
        Assert.Equal("new", Read());

        string Read(bool raw = false)
        {
            using WebRequest request = WWWUtil.CreateWWW("tip.txt", raw);
            StepUntil(() => request.IsDone);
            return request.Text;
        }
    }

    [Fact]
    public void Requests_share_one_load_and_each_gets_its_own_copy_with_its_dependencies()
    {
        List<(int Asker, SceneObject Copy)> arrived = [];
        Resources.GetAsset("hero.prefab", (_, asset) => arrived.Add((1, (SceneObject)asset!)));
        Resources.GetAsset("hero.prefab", (_, asset) => arrived.Add((2, (SceneObject)asset!)));
        StepUntil(() => arrived.Count == 2);

        Assert.Equal([1, 2], arrived.Select(each => each.Asker));
        Assert.NotSame(arrived[0].Copy, arrived[1].Copy);
        Assert.Equal("alpha", arrived[1].Copy.GetComponent<Scroll>()!.Words!.Text);
        // These are hero.bundle and notes.bundle: the dependency came along unasked, and the
        // second request opened nothing more.
        Assert.Equal(2, Bundle.All.Count);
    }

    [Theory]
    [InlineData("a.txt", LoadPriority.Default, false)]
    [InlineData("a.txt", LoadPriority.PostLoad, true)]
    [InlineData("a.txt", LoadPriority.Prior, true)]
    [InlineData("b.txt", LoadPriority.Prior, false)]
    [InlineData("b.txt", LoadPriority.HighPrior, true)]
    public void Priority_decides_whether_an_open_bundle_answers_inside_the_request(
        string name,
        LoadPriority priority,
        bool atOnce
    )
    {
        // Opens notes.bundle and caches a.txt, leaving b.txt in an open bundle but not yet loaded.
        // The cached a.txt is answered inside the request at PostLoad and Prior but later at
        // Default; b.txt must still be read from the bundle, which happens at once at HighPrior
        // but not at Prior.
        Load("a.txt");
        bool arrived = false;
        Resources.GetAsset(name, (_, _) => arrived = true, priority);
        Assert.Equal(atOnce, arrived);
        StepUntil(() => arrived);
    }

    // A local bundle below the high priorities opens on the thread pool, which the loader finds done a tick later.
    [Theory]
    [InlineData(LoadPriority.PostLoad, 3)]
    [InlineData(LoadPriority.Default, 3)]
    [InlineData(LoadPriority.HighPrior, 2)]
    public void A_local_bundle_opens_within_its_step_only_at_a_high_priority(LoadPriority priority, int tick)
    {
        int step = 0;
        int? arrivedIn = null;
        // The callback records the step it runs in. An answer inside the request would give 0 and
        // a failed open -1, neither of which is an expected tick. The loop goes one step past the
        // latest expected tick, 3.
        Resources.PreloadBundle("notes.bundle", (_, bundle) => arrivedIn = bundle is null ? -1 : step, priority);

        for (step = 1; step <= 4; step++)
            Step();

        Assert.Equal(tick, arrivedIn);
    }

    [Fact]
    public void The_asset_group_tells_what_the_cache_holds_and_delivers_from_it_only_what_it_holds()
    {
        AssetBundleGroup group = ResourceMgr.Instance.AssetBundles;
        int delivered = 0;
        AssetCallback count = (_, _) => delivered++;
        // Nothing is cached yet, so the call refuses and drops the callback instead of starting a
        // load; otherwise the total of 3 checked further down would be higher.
        Assert.False(group.GetAssetInCache("a.txt", count, LoadPriority.Prior, ECacheType.AutoDestroy));
        Assert.Equal(ResourceState.Wait, group.PreloadBundle("notes.bundle", null, LoadPriority.Default));
        StepUntil(() => group.IsBundleCached("notes.bundle"));
        Assert.Equal(
            ResourceState.OK,
            group.PreloadBundle("notes.bundle", (_, _) => delivered++, LoadPriority.Default)
        );
        // With the bundle cached, the callback has run by the time PreloadBundle returns OK. An
        // open bundle does not make its assets loaded, so a.txt still has to be asked for.
        Assert.Equal((1, false), (delivered, group.HasLoaded("a.txt")));

        group.GetAsset("a.txt", count, LoadPriority.Prior);
        Assert.True(KelAssetBundleCacheManager.Instance.IsLoadingAsset("a.txt"));
        StepUntil(() => group.HasLoaded("a.txt"));
        Assert.True(group.GetAssetInCache("a.txt", count, LoadPriority.Prior, ECacheType.AutoDestroy));
        Step();
        // The three deliveries are one bundle and two assets. The two references belong to the two
        // deliveries of a.txt; the refused request took none.
        Assert.Equal((3, 2), (delivered, KelAssetBundleCacheManager.Instance.Cache.FindAsset("a.txt")!.Reference));
        Assert.False(KelAssetBundleCacheManager.Instance.IsLoadingAsset("a.txt"));

        Assert.True(group.ReleaseAssetReference("a.txt", null));
        Assert.False(group.ReleaseAssetReference("nonesuch.txt", null));
        Assert.Equal((true, false), (group.ResetBundleType("notes.bundle"), group.ResetBundleType("nonesuch.bundle")));
    }

    [Fact]
    public void A_background_load_that_nobody_waits_for_is_let_go_but_one_given_up_by_a_release_still_brings_its_asset()
    {
        AssetBundleGroup group = ResourceMgr.Instance.AssetBundles;
        KelAssetBundleCacheManager cache = KelAssetBundleCacheManager.Instance;
        int told = 0;
        // Both callbacks wait on the same bundle. The first one throws, which is logged as an
        // error and must not keep the second from being told.
        group.PreloadBundle("notes.bundle", (_, _) => throw new InvalidOperationException("clumsy"), default);
        group.PreloadBundle("notes.bundle", (_, _) => told++, default);
        StepUntil(() => group.IsBundleCached("notes.bundle"));
        Step(3);
        Assert.Equal(1, told);
        ExpectError("clumsy");

        AssetCallback never = (name, _) => Assert.Fail($"{name} was handed out.");
        group.GetAsset("a.txt", never);
        Assert.True(cache.IsLoadingAsset("a.txt"));
        // Withdrawing the one waiting callback drops the load with it, so a.txt is not in the
        // cache at the end.
        group.ReleaseAssetCallback("a.txt", never);
        Assert.False(cache.IsLoadingAsset("a.txt"));

        group.GetAsset("b.txt", never);
        // Releasing before delivery cancels the callback but not the load: b.txt still reaches the
        // cache, with a count of 0 because nobody received it.
        Assert.True(group.ReleaseAssetReference("b.txt", null));
        Assert.True(cache.IsLoadingAsset("b.txt"));
        StepUntil(() => group.HasLoaded("b.txt"));
        Step(3);
        Assert.Equal((false, 0), (group.HasLoaded("a.txt"), cache.Cache.FindAsset("b.txt")!.Reference));
    }

    [Fact]
    public void The_most_urgent_request_is_served_first_and_asking_again_raises_a_waiting_one()
    {
        List<string> order = [];
        // With a single loader the bundles complete one after another, so the order of completion
        // shows the order of the queue. Nothing starts before the first step, which lets a later
        // request overtake notes.bundle.
        Resources.MaxLoaderCount = 1;
        Resources.PreloadBundle("notes.bundle", (name, _) => order.Add(name), LoadPriority.HighPrior);
        Resources.PreloadBundle("town.bundle", (name, _) => order.Add(name), LoadPriority.PostLoad);
        Resources.PreloadBundle("cave.bundle", (name, _) => order.Add(name), LoadPriority.PostLoad);
        // This request has no callback of its own. It lifts the waiting load from PostLoad to
        // MostPrior, past notes.bundle at HighPrior, and the callback given earlier still reports
        // the name.
        Resources.PreloadBundle("cave.bundle", null, LoadPriority.MostPrior);
        StepUntil(() => order.Count == 3);
        Assert.Equal(["cave.bundle", "notes.bundle", "town.bundle"], order);
    }

    [Fact]
    public void A_waiting_load_can_be_moved_down_the_queue_or_taken_out_of_it()
    {
        List<string> order = [];
        Resources.MaxLoaderCount = 1;
        foreach (string bundle in (string[])["notes.bundle", "town.bundle", "cave.bundle"])
            Resources.PreloadBundle(bundle, (name, _) => order.Add(name), LoadPriority.Prior);
        KelLoaderMgr loaders = ResourceMgr.Instance.Loaders;
        // The three loads wait at the same priority until this one is lowered and falls behind
        // cave.bundle. Removing town.bundle takes its callback along, so that name does not reach
        // the list.
        loaders.SetLoaderPriority(ResourceMgr.Instance.GetDownloadResource("notes.bundle")!, LoadPriority.PostLoad);
        ResourceMgr.Instance.RemoveResource("town.bundle");
        Resource cave = ResourceMgr.Instance.GetDownloadResource("cave.bundle")!;
        // The load is already queued, so asking again must not add a second entry, and the count
        // below stays at 2.
        cave.LoadRes();

        Assert.Equal(2, loaders.GetWaitForLoaderCount());
        Assert.Equal((LoaderState.Wait, "cave.bundle"), (cave.Loader.State, loaders.GetWaitForLoaderByIndex(0)!.Name));
        Step();
        Assert.Equal(LoaderState.Loading, cave.Loader.State);
        StepUntil(() => order.Count == 2);
        Step(3);
        Assert.Equal(["cave.bundle", "notes.bundle"], order);
    }

    [Fact]
    public void A_request_a_group_creates_waits_for_its_caller_to_queue_it_and_follows_its_new_name()
    {
        WWWFileGroup files = ResourceMgr.Instance.Files;
        // A group keeps one request per name: the second call returns the first request and leaves
        // its priority at Prior, as the check after loading shows.
        Resource request = files.CreateResource("wrong.txt", LoadPriority.Prior);
        Assert.Same(request, files.CreateResource("wrong.txt", LoadPriority.Default));
        // The group finds requests by name, so renaming has to move the entry and the hash along.
        // A name that another request holds is refused, since one entry cannot serve both.
        request.Name = "motd.txt";
        Assert.Equal(Resource.HashOf("motd.txt"), request.NameCode);
        Assert.Null(files.GetDownloadResource("wrong.txt"));
        Assert.Same(request, files.GetDownloadResource("motd.txt"));
        files.CreateResource("other.txt", LoadPriority.Default);
        Assert.Throws<InvalidOperationException>(() => request.Name = "other.txt");

        string? text = null;
        request.Loader.LoadType = KelLoadType.Text;
        request.AddGotTextCallback((_, got) => text = got);
        // Stepping alone leaves the request idle: its loader stays at None and is not cleaned up
        // as finished until LoadRes has queued it and the text has come.
        Step(2);
        Assert.Equal((LoaderState.None, false, null), (request.Loader.State, request.Loader.IsDestroyed, text));
        request.LoadRes();
        StepUntil(() => text is not null);
        Assert.Equal(("welcome", LoadPriority.Prior), (text, request.Loader.Priority));
        Assert.True(request.Loader.IsDestroyed);
        Assert.Null(files.GetDownloadResource("motd.txt"));
    }

    [Fact]
    public void An_object_from_the_direct_loader_is_held_once_and_served_from_the_cache_after()
    {
        // Made before the objects are counted, so the count would rise only if the request made a
        // copy. Without a callback there is nobody to hand a copy to, yet a reference is taken.
        var made = new SceneObject("made");
        CoreDelegate.LoadAsset = name => name == "made.prefab" ? made : null;
        int objects = World.ObjectCount;
        Resources.GetAsset("made.prefab", null);
        KelAsset asset = KelAssetBundleCacheManager.Instance.Cache.FindAsset("made.prefab")!;
        Assert.Equal((1, objects), (asset.Reference, World.ObjectCount));

        // With the direct loader gone and no such name published, the second request has to be
        // served from the cache. It receives its own copy and raises the count to 2.
        CoreDelegate.LoadAsset = null;
        PlatformObject? copy = Load("made.prefab", LoadPriority.Prior);
        Assert.NotSame(made, copy);
        Assert.Equal(2, asset.Reference);
    }

    [Fact]
    public void Ten_returned_copies_are_kept_for_reuse_and_the_rest_destroyed()
    {
        // Eleven copies are one more than are kept after being given back. The first one returned
        // is also the first handed out again, switched back on.
        SceneObject[] copies = [.. Enumerable.Range(0, 11).Select(_ => (SceneObject)Load("hero.prefab")!)];
        foreach (SceneObject copy in copies)
            Resources.ReleaseAsset("hero.prefab", copy);
        Step();

        Assert.Equal(10, copies.Count(copy => copy.IsAlive && !copy.ActiveSelf));
        Assert.Same(copies[0], Load("hero.prefab"));
        Assert.True(copies[0].ActiveSelf);
    }

    /// <summary>
    /// Survival grows with the number of requests: 30 seconds after one, 60 after two, but 120
    /// rather than 150 after five. LongTime stretches two requests from 60 to 90, and low memory
    /// cuts five from 120 to 20.
    /// </summary>
    [Theory]
    [InlineData(1, ECacheType.AutoDestroy, false, 30)]
    [InlineData(2, ECacheType.AutoDestroy, false, 60)]
    [InlineData(5, ECacheType.AutoDestroy, false, 120)]
    [InlineData(2, ECacheType.LongTime, false, 90)]
    [InlineData(5, ECacheType.AutoDestroy, true, 20)]
    public void A_released_asset_leaves_on_the_first_pass_after_its_survival_time(
        int requests,
        ECacheType type,
        bool lowMemory,
        int seconds
    )
    {
        KelCore.IsLowMemoryMod = lowMemory;
        Resources.ForceGCCache();
        PlatformObject? asset = null;
        // Giving the asset back after each load returns the reference count to zero, while the
        // number of requests, on which the survival time depends, keeps growing.
        for (int i = 0; i < requests; i++)
            Resources.ReleaseAsset("a.txt", asset = Load("a.txt", cacheType: type));

        // Brackets the limit from both sides: with a limit of 30, the asset is alive at 29 seconds
        // and gone at 31, and its bundle with it.
        StepSeconds(seconds - 1);
        Assert.True(asset.IsAlive);
        Assert.True(Resources.GetCurrentCacheSize() > 0);
        StepSeconds(2);
        Assert.False(asset.IsAlive);
        Assert.Equal(0, Resources.GetCurrentCacheSize());
        Assert.Equal("Current Cache:0MB\nCached Bundles:0\n", Resources.DumpAssetBundleCacheInfo());
        Assert.Equal("alpha", LoadText("a.txt"));
    }

    [Fact]
    public void The_pass_that_queues_unused_bundles_to_close_allocates_nothing()
    {
        Resources.ReleaseAsset("a.txt", Load("a.txt"));
        Resources.ReleaseAsset("b.txt", Load("b.txt"));
        Step();
        Assert.Equal(1, Resources.GetCacheCount());

        // Long enough for the assets to leave, so that the pass finds their bundles unused.
        Clock.Advance(200);
        // Starts at -1 so that a measurement that did not run cannot pass as zero.
        long allocated = -1;
        // The runtime's counter covers just the calling thread, so the pass must run on the same
        // thread as both readings.
        OnMainThread(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            KelAssetBundleCacheManager.Instance.Cache.DoGC(force: false);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        StepSeconds(1);
        Assert.Equal(0, Resources.GetCacheCount());
    }

    [Fact]
    public void A_held_asset_keeps_its_bundle_and_that_bundles_dependencies_until_it_is_given_back()
    {
        var hero = (SceneObject)Load("hero.prefab")!;
        // A hundred seconds is far beyond the 30 that an asset survives after one request, so it
        // is the reference held here that keeps the prefab, and through it a.txt in notes.bundle,
        // loaded.
        StepSeconds(100);
        Assert.True(hero.GetComponent<Scroll>()!.Words.IsAlive);
        Assert.Contains("    -hero.bundle  ", Resources.DumpAssetBundleCacheInfo());

        Resources.ReleaseAsset("hero.prefab", hero);
        StepSeconds(100);
        Assert.False(hero.IsAlive);
        Assert.Empty(Bundle.All);
    }

    [Fact]
    public void A_bundle_read_whole_is_closed_and_its_assets_stay_until_its_type_is_reset()
    {
        // Reading the bundle whole brings in b.txt along with a.txt, which is why b.txt can be
        // served below with no bundle open.
        Resources.SetReadAllAsset("notes.bundle");
        PlatformObject? asset = Load("a.txt");
        Resources.ReleaseAsset("a.txt", asset);
        StepSeconds(100);
        Assert.Empty(Bundle.All);
        Assert.Equal("beta", LoadText("b.txt"));
        Assert.Empty(Bundle.All);

        // Gives back the reference that LoadText took. Once the type is reset too, the assets lose
        // their special standing and a forced pass clears them.
        Resources.ReleaseAsset("b.txt", null);
        Resources.ResetBundleType("notes.bundle");
        StepSeconds(2);
        Resources.ForceGCCache();
        Assert.Equal(0, Resources.GetCacheCount());
    }

    [Fact]
    public void A_withdrawn_callback_is_not_called_whether_the_asset_was_loaded_or_not()
    {
        static void Unwanted(string name, PlatformObject? asset) => Assert.Fail("Called.");
        for (int round = 0; round < 2; round++)
        {
            // Round 0 meets an asset that is not loaded and round 1 a cached one. Default priority
            // does not answer inside the request even from the cache, so the withdrawal is in time
            // in both rounds.
            Resources.GetAsset("a.txt", Unwanted);
            Resources.ReleaseAssetCallback("a.txt", Unwanted);
            Assert.Equal("alpha", LoadText("a.txt"));
        }
        // The two references come from the two LoadText calls; the withdrawn requests left none
        // behind.
        Assert.Equal(2, KelAssetBundleCacheManager.Instance.Cache.FindAsset("a.txt")!.Reference);
    }

    [Fact]
    public void A_holder_tells_early_and_late_components_and_gives_its_object_back_when_renamed()
    {
        var holder = new GameObjectRes { Name = "hero.prefab" };
        Witness early = holder.AddComponent<Witness>();
        holder.Load();
        // Reloading while the first load is pending must not lead to a second delivery: the early
        // component counts one call, and the late one is told as it is added.
        holder.Reload();
        Assert.Null(holder.GetZenthComponent<Scroll>());
        StepUntil(() => holder.ResStatus == ResStatus.OK);
        Step(3);

        Assert.Equal((1, 1), (early.Loads, holder.AddComponent<Witness>().Loads));
        Assert.NotNull(holder.GetZenthComponent<Scroll>());
        holder.Name = "other";
        Assert.Equal((ResStatus.NONE, null), (holder.ResStatus, holder.GameObject));
        Assert.True(KelAssetBundleCacheManager.Instance.Cache.FindAsset("hero.prefab")!.HasNoReference);
    }

    [Fact]
    public void A_holder_destroyed_by_its_own_listener_gives_the_object_back()
    {
        var holder = new GameObjectRes { Name = "hero.prefab" };
        // The holder is destroyed in the middle of its own completion, when it already has the
        // object. It must still return the reference, and its status ends at NONE instead of OK.
        holder.OnResLoaded = holder.Destroy;
        holder.Load();
        StepUntil(() => holder.ResStatus != ResStatus.WAIT);
        Assert.Equal(ResStatus.NONE, holder.ResStatus);
        Assert.True(KelAssetBundleCacheManager.Instance.Cache.FindAsset("hero.prefab")!.HasNoReference);
    }

    [Fact]
    public void A_holder_hears_of_failure_while_a_plain_request_waits_for_the_next_try()
    {
        string file = Temp["package/" + FileOf("notes.bundle")];
        File.Move(file, Temp["aside"]);
        string? patient = null;
        // A null asset would throw here, so the plain request must not be told of the failure. It
        // stays pending and is answered by the holder's reload once the bundle file is back.
        Resources.GetAsset("a.txt", (_, asset) => patient = asset!.ToString());
        ObjectRes[] holders = [new() { Name = "a.txt" }, new() { Name = "nonesuch.txt" }];
        Array.ForEach(holders, holder => holder.Load());
        StepUntil(() => holders.All(holder => holder.ResStatus == ResStatus.ERROR));
        ExpectError("Cannot open the bundle");
        ExpectError("notes.bundle :bundle is null");
        Assert.EndsWith("Asset not found: nonesuch.txt", Assert.Single(ResourceLog));

        File.Move(Temp["aside"], file);
        holders[0].Reload();
        StepUntil(() => holders[0].ResStatus == ResStatus.OK);
        Assert.Equal("alpha", patient);
    }

    [Fact]
    public void A_scene_replaces_the_last_one_and_can_be_tried_again_after_failing()
    {
        string file = Temp["package/" + FileOf("cave.bundle")];
        File.Move(file, Temp["aside"]);
        Resources.GetScene("town");
        StepUntil(() => World.Find("Fountain") is not null);
        StepSeconds(4);

        bool answered = false;
        // The callback runs after a failure too, so it tells that the attempt is over and not that
        // the scene is there.
        Resources.GetScene("cave", () => answered = true);
        StepUntil(() => answered);
        ExpectError("Cannot open the bundle");
        Assert.Empty(Bundle.All);

        File.Move(Temp["aside"], file);
        // Preloading opens the bundle without entering the scene: Bat is still missing two steps
        // later, and GetScene then swaps the scenes within one step.
        Resources.PreloadScene("cave");
        StepUntil(() => Bundle.All.Count == 1);
        Step(2);
        Assert.Null(World.Find("Bat"));
        Resources.GetScene("cave");
        Step();
        Assert.Equal((true, false), (World.Find("Bat") is not null, World.Find("Fountain") is not null));
        Assert.False(ResourceMgr.Instance.IsLoadingScene);
    }

    [Fact]
    public void A_group_s_table_replaces_releases_and_removes_its_assets_by_whether_they_may_go()
    {
        var group = new TableGroup();
        var first = new SceneObject("first");
        KelAsset old = group.SetAsset("thing", first);
        KelAsset held = group.SetAsset("thing", new SceneObject("second"));
        Assert.False(old.AssetValid);
        Assert.True(group.IsResCached("thing"));
        Assert.NotNull(held.GetAsset());

        Assert.False(group.ReleaseAssetReference("nothing", null));
        Assert.False(group.RemoveAsset("nothing", force: true));
        // True means that the name was found, not that the asset is gone: without force, an asset
        // on which GetAsset has taken a reference stays in the table.
        Assert.True(group.RemoveAsset("thing", force: false));
        Assert.True(group.HasLoaded("thing"));

        Assert.True(group.ReleaseAssetReference("thing", null));
        // The reference is back, but the asset was released a moment ago and this pass spares it.
        // The same call removes it after 1.5 seconds.
        group.RemoveAssetOnLevel();
        Assert.True(group.HasLoaded("thing"));
        StepSeconds(1.5);
        group.RemoveAssetOnLevel();
        Assert.False(group.HasLoaded("thing"));

        group.SetAsset("kept", first).GetAsset();
        Assert.True(group.RemoveAsset("kept", force: true));
        Assert.False(group.HasLoaded("kept"));
        group.SetAsset("other", first);
        group.Clear();
        Assert.False(group.HasLoaded("other"));
        Assert.False(ResourceMgr.Instance.Files.RemoveAsset("motd.txt", force: true));
    }

    [Theory]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.Linux, true)]
    public void Only_an_Android_packaged_path_goes_without_the_file_prefix_for_both_lookups_and_requests(
        PlatformKind platform,
        bool prefixed
    )
    {
        Device.Profile = Device.Profile with { Platform = platform };
        // The file is found in the package here. On Android its path lacks the file prefix, and
        // the same string must both work in WebRequest and come out of CreateWWW.
        string packaged = LoadUtil.GetLocalPath("motd.txt", withUrl: true, out bool local);
        Assert.True(local);
        Assert.Equal(prefixed, packaged.StartsWith(LoadUtil.FILE_PATH_PREFIX));

        using WebRequest read = WebRequest.Get(packaged).Send();
        using WebRequest made = WWWUtil.CreateWWW("motd.txt", inStream: true);
        Assert.Equal(packaged, made.Url);
        StepUntil(() => read.IsDone && made.IsDone);
        Assert.Equal("welcome", read.Text);
        Assert.Equal("welcome", made.Text);

        // A copy in the data folder takes precedence over the packaged one and carries the prefix
        // on both platforms.
        Temp.Write("data/Res/motd.txt", "cached");
        Assert.Equal(
            LoadUtil.FILE_PATH_PREFIX + LoadUtil.GetResLocalPath("motd.txt"),
            LoadUtil.GetLocalPath("motd.txt", withUrl: true, out _)
        );
    }

    [Fact]
    public void Progress_is_weighted_by_size_and_ends_once()
    {
        List<float> values = [];
        int ends = 0;
        Resources.InitProgress((_, value) => values.Add(value), null, () => ends++);
        // Counts motd.txt as three times the size of notes.bundle, whose size stands for a.txt.
        // The whole is then four parts, and loading a.txt completes one of them, giving 0.25.
        Resources.RegisterSize("motd.txt", 3 * new FileInfo(Temp["work/notes.bundle"]).Length);
        Resources.SetProgress(["motd.txt"], ["a.txt"], EProgressType.FirstInit);
        Load("a.txt");
        Step();
        Assert.Equal(0.25f, values[^1]);

        Resources.GetText("motd.txt", null);
        StepUntil(() => ends > 0);
        Step(2);
        // A value of 1 does not mark the end by itself: it appears three times in the last four
        // reports, with a 0 in between, while the end callback runs once.
        Assert.Equal([1, 0, 1, 1], values[^4..]);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Texts_are_read_from_files_and_from_assets_which_are_then_let_go()
    {
        List<string?> texts = [];
        Resources.GetString("a.txt", (_, text) => texts.Add(text));
        Resources.GetString("a.txt", (_, text) => texts.Add(text));
        Resources.GetText("../outside.txt", (_, text) => texts.Add(text));
        // Asks for the same file again from inside its own callback, while the first request is
        // being finished; the inner request must still be answered.
        Resources.GetText("motd.txt", (name, _) => Resources.GetText(name, (_, again) => texts.Add(again)));
        StepUntil(() => texts.Count == 4);

        Assert.Equal([null, "alpha", "alpha", "welcome"], texts.Order());
        Assert.Equal(0, KelAssetBundleCacheManager.Instance.Cache.FindAsset("a.txt")!.Reference);
    }

    [Fact]
    public void Locale_lines_that_are_comments_malformed_or_repeated_are_skipped()
    {
        // The first value of hi wins, and the backslash and n inside it become a line break. The
        // line for sum has a second equals sign and the one for url has two slashes in its value,
        // and both are dropped.
        Resources.AddLanguageResource("hi=Hello {0}\\nthere\r\nhi=again\nsum=1=2\nurl=http://x\n#off=1");
        Assert.Equal("Hello Ann\nthere", ResourceMgr.Instance.Locale.GetStringByKey("hi", "Ann"));
        Assert.All(["sum", "url", "#off"], key => Assert.Equal("", Resources.GetStringByKey(key)));
    }

    /// <summary>
    /// The prefab's $type entry refers to this class by name and its Words property to the field,
    /// so renaming either here means changing the content in the constructor too.
    /// </summary>
    public sealed class Scroll : Component
    {
        public TextAsset? Words;
    }

    private sealed class Witness : KelBaseComponent
    {
        public int Loads { get; private set; }

        public override void OnLoadObj() => Loads++;
    }

    /// <summary>
    /// Adds nothing to ResTypeGroup, so the test sees the behaviour of the base table itself.
    /// </summary>
    private sealed class TableGroup : ResTypeGroup;
}
