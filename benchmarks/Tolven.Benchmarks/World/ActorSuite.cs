using KelEngine;
using KelEngine.Implement;
using Tolven.Platform.UI;

namespace Tolven.Benchmarks;

/// <summary>The sample's people, dressed in all their parts, running about with name plates over their heads.</summary>
internal sealed class ActorSuite : ISuite
{
    private const float AreaPerActor = 16;
    private const int GoalRound = 60;
    private const int Rounds = 7;
    private const int Arrivals = 21;
    private static readonly string[] Parts = ["Hair_Short", "Face_Bold", "Outfit_Knight", "", "Weapon_Sword"];

    public string Name => "actors";

    public void Run(Report report)
    {
        // ./bench makes the sample's art before it starts.
        string artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../.."));
        using var stage = new EngineStage(
            [("Field.bundle/Field.zenth", """{ "objects": [{ "name": "terrain" }] }""")],
            Path.Combine(artifacts, "../samples/content"),
            Path.Combine(artifacts, "sample/art")
        );
        EngineStage.Enter("Field", null);
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 20, -20);

        Crowd(100, out _);
        Crowd(1000, out _);
        double bytes = 0;
        // Rounds of the two crowds and the reference work in turns: a change of load moves the rounds it falls in
        // rather than the result. The 1,000 against the 100 is the median of each round's own pair, whose two crowds
        // ran a few seconds apart under much the same load.
        (var few, var many, var reference, var pairs) = (
            new double[Rounds],
            new double[Rounds],
            new double[Rounds],
            new double[Rounds]
        );
        for (int round = 0; round < Rounds; round++)
        {
            few[round] = Crowd(100, out double each);
            bytes = Math.Max(bytes, each);
            reference[round] = Measure.ReferenceMilliseconds();
            many[round] = Crowd(1000, out _);
            pairs[round] = many[round] / few[round];
        }
        (double hundred, double thousand, double pass) = (
            Measure.Median(few),
            Measure.Median(many),
            Measure.Median(reference)
        );
        report.Budget("frame, 100 dressed actors running with name plates, headless", hundred, pass, 4, 20.8);
        report.AtMost("frame, 100 dressed actors: allocated", bytes, 0, "B");
        report.AtMost(
            $"frame, 1,000 dressed actors against 100 ({Report.Figure(thousand)} against {Report.Figure(hundred)} ms)",
            Measure.Median(pairs),
            14,
            "x"
        );

        // Each arrival in turns with the reference work, and the medians of both. The first is not weighed: it finds
        // the heap without the room that a crowd of 50 takes.
        Arrival(50);
        (var slowest, var arrivalReference) = (new double[Arrivals], new double[Arrivals]);
        for (int round = 0; round < Arrivals; round++)
        {
            arrivalReference[round] = Measure.ReferenceMilliseconds();
            slowest[round] = Arrival(50);
        }
        report.Budget(
            "slowest frame while 50 actors arrive at once, headless",
            Measure.Median(slowest),
            Measure.Median(arrivalReference),
            33,
            255
        );
    }

    /// <summary>The mean processor time of a frame on this thread once all are dressed, and the mean bytes of one.</summary>
    private static double Crowd(int count, out double bytes)
    {
        const int Frames = 300;
        float side = MathF.Sqrt(count * AreaPerActor);
        Chance.Seed(2);
        Dressings = 0;
        Vector3 Spot() => new(Chance.Range(0, side), 0, Chance.Range(0, side));

        KelActorEntity[] crowd = [.. Enumerable.Range(0, count).Select(_ => Dressed(Spot()))];
        EngineStage.RunUntil(() => Dressings == count);
        int running = AnimatorHashTool.GetNameHash("movestate");
        var plates = new List<Plate>(2 * count);
        foreach (KelActorEntity actor in crowd)
        {
            actor.SetAnimatorInt(running, 1);
            (Plate plate, Plate panel) = (new(), new());
            plates.AddRange([plate, panel]);
            actor.AddHeadUI(plate, 1, panel, null, 30, 30, 20, 1, 0.5f, 1, 0.1f, 0.3f, 1, 0);
        }
        EngineStage.RunFor(1);
        // What dressing the crowd left for the collector is collected here, not in the frames timed.
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // A round of walking first, so that each actor has loaded every level of detail that the walk asks of it.
        for (int frame = 0; frame < 3 * GoalRound; frame++)
        {
            foreach (KelActorEntity actor in frame % GoalRound == 0 ? crowd : [])
                actor.MoveTo(Spot());
            Stage.Frame();
        }

        (double total, long allocated, int quiet) = (0, 0, 0);
        for (int frame = 0; frame < Frames; frame++)
        {
            // New goals come in rounds; the frames that plan their ways are not weighed, as scripts ask for them.
            bool planning = frame % GoalRound < 3;
            foreach (KelActorEntity actor in frame % GoalRound == 0 ? crowd : [])
                actor.MoveTo(Spot());
            (long before, double start) = (
                GC.GetAllocatedBytesForCurrentThread(),
                Measure.ThreadProcessorMilliseconds()
            );
            Stage.Frame();
            total += Measure.ThreadProcessorMilliseconds() - start;
            if (!planning)
                (allocated, quiet) = (allocated + GC.GetAllocatedBytesForCurrentThread() - before, quiet + 1);
        }

        Leave(crowd);
        // The plates are the scripts' own, which take them down with their actors; left, each round kept 2,000 more.
        plates.ForEach(plate => plate.gameObject!.Destroy());
        EngineStage.RunFor(1);
        bytes = allocated / (double)quiet;
        return total / Frames;
    }

    /// <summary>The most processor time that this thread spent on one frame while the crowd dressed.</summary>
    private static double Arrival(int count)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        (double slowest, Dressings) = (0, 0);
        KelActorEntity[] crowd =
        [
            .. Enumerable.Range(0, count).Select(i => Dressed(new Vector3(i % 10 * 2, 0, i / 10 * 2))),
        ];
        for (int frame = 0; frame < 300 && Dressings < count; frame++)
        {
            double start = Measure.ThreadProcessorMilliseconds();
            Stage.Frame();
            slowest = Math.Max(slowest, Measure.ThreadProcessorMilliseconds() - start);
        }
        // Its objects go in frames of their own, before the next arrival's.
        Leave(crowd);
        EngineStage.RunFor(1);
        return slowest;
    }

    /// <summary>
    /// Takes the crowd off the stage last first, so that the scene, which lets its entities' places go last first and
    /// gives the last let go first, has the next crowd's actors in the order that they came, as it had the first's:
    /// each round steps its crowd in the same order.
    /// </summary>
    private static void Leave(KelActorEntity[] crowd)
    {
        for (int i = crowd.Length - 1; i >= 0; i--)
            KelRoot.Scene.DelEntity(crowd[i]);
    }

    private static int Dressings;

    private static KelActorEntity Dressed(Vector3 position)
    {
        KelActorEntity actor = KelRoot.Scene.AddActor("Hero.prefab");
        actor.OnLoadedAllElements = () => Dressings++;
        (actor.Position, actor.MoveSpeed) = (position, 3);
        actor.Load();
        for (int part = 0; part < Parts.Length; part++)
        {
            if (Parts[part].Length > 0)
                actor.AddPlayerComponent(part, Parts[part] + ".prefab");
        }
        return actor;
    }

    private sealed class Plate : IGamePanel
    {
        public SceneObject? gameObject { get; set; } = new("Plate");

        public RectTransform? Transform => gameObject!.GetOrAddComponent<RectTransform>();

        public Canvas? Canvas => null;

        public float Height { get; set; }

        RectTransform? IGameUIComponent.Widget => Transform;
    }
}
