/*
 * Checks in which order the mesh strategies ask for levels of detail, what they report for them,
 * and how a render container undoes its changes. The strategies stand between two fakes: Part
 * records each level asked for and keeps the callback until the test calls Answer or Fail, and
 * Shown collects the reports until Log reads and clears them. The test thus decides when a load
 * ends, with no frames to step.
 */
namespace Tolven.Engine.Tests;

/// <summary>When a part's mesh of each level is asked for, and what each level shows meanwhile.</summary>
public sealed class DetailStrategyTests : PlatformTest
{
    private const TarnActorElemLodLevel High = TarnActorElemLodLevel.High,
        Low = TarnActorElemLodLevel.Low,
        VeryLow = TarnActorElemLodLevel.VeryLow;

    /// <summary>
    /// Init asks for the low level alone. Its answer is reported for High as well, since High has
    /// nothing of its own yet; once the high mesh arrives, only High is reported again.
    /// </summary>
    [Fact]
    public void A_deferred_part_shows_its_low_mesh_in_the_finer_level_until_the_camera_asks_for_the_finer_one()
    {
        var part = new Part();
        var shown = new Shown();
        var strategy = new TarnActorLODMeshDeferredLoadStrategy(part);

        strategy.Init(shown);
        Assert.Equal([Low], part.Asked);
        part.Answer(Low, "low");
        Assert.Equal("High:low Low:low", shown.Log());

        strategy.SwitchTo(Low);
        strategy.SwitchTo(High);
        // Repeating the switch while the high mesh is pending must not ask for it twice.
        strategy.SwitchTo(High);
        Assert.Equal([Low, High], part.Asked);
        part.Answer(High, "high");
        Assert.Equal("High:high", shown.Log());

        // A coarser level fills no finer one that has its own mesh, nor one that is only a stand-in for another.
        strategy.SwitchTo(VeryLow);
        part.Answer(VeryLow, "far");
        Assert.Equal("VeryLow:far", shown.Log());
        // High has its mesh by now, so coming back to it adds no request.
        strategy.SwitchTo(High);
        Assert.Equal([Low, High, VeryLow], part.Asked);
    }

    /// <summary>
    /// Low is left unanswered from Init on and High from the first switch, so going back and forth
    /// between them asks for nothing new: a pending request is enough.
    /// </summary>
    [Fact]
    public void A_failed_or_pending_level_is_asked_for_again_only_when_the_camera_comes_back_to_it()
    {
        var part = new Part();
        var shown = new Shown();
        var strategy = new TarnActorLODMeshDeferredLoadStrategy(part);
        strategy.Init(shown);

        strategy.SwitchTo(High);
        strategy.SwitchTo(Low);
        strategy.SwitchTo(High);
        Assert.Equal([Low, High], part.Asked);

        part.Fail(High);
        // The strategy is already at High, so this switch changes nothing and the failed level is
        // not retried. Leaving for Low and returning is what brings the second request.
        strategy.SwitchTo(High);
        Assert.Equal([Low, High], part.Asked);
        strategy.SwitchTo(Low);
        strategy.SwitchTo(High);
        Assert.Equal([Low, High, High], part.Asked);
        // Neither the failure nor the waiting requests have produced a report.
        Assert.Equal("", shown.Log());

        // A part with no mesh at a level leaves the finer levels alone.
        part.Answer(Low);
        Assert.Equal("Low:", shown.Log());
    }

    /// <summary>
    /// All three levels are asked for, finest first, and the switch to High adds no request. The
    /// failed Low is missing from the reports and gets no mesh from its neighbours.
    /// </summary>
    [Fact]
    public void A_one_time_part_gives_every_level_at_once_and_leaves_out_those_that_failed()
    {
        var part = new Part { AnswersAtOnce = true, Failing = Low };
        var shown = new Shown();
        var strategy = new TarnActorLODMeshOneTimeLoadStrategy(part);

        strategy.Init(shown);
        strategy.SwitchTo(High);
        Assert.Equal([High, Low, VeryLow], part.Asked);
        Assert.Equal("High:High VeryLow:VeryLow", shown.Log());
    }

    /// <summary>
    /// An update passes on the renderers that it replaces, so a listener can remove them:
    /// "Low:a&gt;b" takes out a and puts in b. Release reports the last renderers of each level
    /// with nothing in their place, High before Low, and the update with d afterwards leaves no
    /// entry.
    /// </summary>
    [Fact]
    public void A_released_container_takes_out_exactly_what_it_put_in_and_hears_no_more()
    {
        var changes = new List<string>();
        var container = new SingleMeshRenderContainer(
            (level, old, renderers) => changes.Add($"{level}:{Names(old)}>{Names(renderers)}")
        );
        container.OnLODMeshUpdated(Low, Renderers("a"));
        container.OnLODMeshUpdated(Low, Renderers("b"));
        container.OnLODMeshUpdated(High, Renderers("c"));

        container.Release();
        container.OnLODMeshUpdated(High, Renderers("d"));
        Assert.Equal(["Low:>a", "Low:a>b", "High:>c", "High:c>", "Low:b>"], changes);
    }

    private static Renderer[] Renderers(params string[] names) =>
        [.. names.Select(name => new SceneObject(name).AddComponent<MeshRenderer>())];

    /// <summary>
    /// Null and an empty array both give an empty string, so the expected strings do not tell them
    /// apart.
    /// </summary>
    private static string Names(Renderer[]? renderers) =>
        string.Join(",", (renderers ?? []).Select(renderer => renderer.Name));

    private sealed class Part : IActorMeshLodHandler
    {
        /// <summary>
        /// Holds one callback per level; asking again for the same level replaces the one that
        /// waited.
        /// </summary>
        private readonly Dictionary<TarnActorElemLodLevel, LodAnswer> _waiting = [];

        public List<TarnActorElemLodLevel> Asked { get; } = [];

        public bool AnswersAtOnce { get; init; }

        /// <summary>
        /// Left null, it equals no level, so all immediate answers succeed.
        /// </summary>
        public TarnActorElemLodLevel? Failing { get; init; }

        public ActorLodStrategy LodStrategy => ActorLodStrategy.DeferredLoad;

        public string GetLODHandlerName() => "part";

        public void GetRendersByLOD(TarnActorElemLodLevel lod_level, LodAnswer callback)
        {
            Asked.Add(lod_level);
            // Calls back before returning. A failing level still comes with renderers, so the
            // strategy has to go by the flag and not by the array.
            if (AnswersAtOnce)
                callback(lod_level != Failing, lod_level, Renderers(lod_level.ToString()));
            else
                _waiting[lod_level] = callback;
        }

        /// <summary>
        /// Without names it answers successfully with an empty array, which stands for a part that
        /// has no mesh at this level.
        /// </summary>
        public void Answer(TarnActorElemLodLevel level, params string[] names) =>
            Take(level)(true, level, Renderers(names));

        public void Fail(TarnActorElemLodLevel level) => Take(level)(false, level, []);

        /// <summary>
        /// Removing the callback lets a request be answered only once, and a level that was not
        /// asked for throws, so a wrong script fails at that point.
        /// </summary>
        private LodAnswer Take(TarnActorElemLodLevel level) =>
            _waiting.Remove(level, out LodAnswer? answer)
                ? answer
                : throw new InvalidOperationException($"{level} was not asked for");
    }

    private sealed class Shown : ILODMeshStrategyCallback
    {
        private readonly List<string> _reports = [];

        public void OnLODMeshUpdated(TarnActorElemLodLevel level, Renderer[] renderers) =>
            _reports.Add($"{level}:{Names(renderers)}");

        /// <summary>What it heard since it was last asked.</summary>
        public string Log()
        {
            string log = string.Join(" ", _reports);
            _reports.Clear();
            return log;
        }
    }
}
