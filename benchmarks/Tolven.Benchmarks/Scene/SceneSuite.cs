using System.Text;

namespace Tolven.Benchmarks;

internal sealed class SceneSuite : ISuite
{
    /// <summary>The idle stage's frame against the empty one: a little over what the pairs gave, below a fifth more.</summary>
    private const double IdleLimit = 1.15;

    public string Name => "scene";

    public void Run(Report report)
    {
        MovingObjects(report);
        IdleObjects(report);
        Copying(report);
    }

    private static void MovingObjects(Report report)
    {
        static void Moving(SceneObject each) => each.AddComponent<Mover>();
        double[] medians = Measure.InTurns(
            (() => Fill(1_000, Moving), Stage.Frame),
            (() => Fill(10_000, Moving), Stage.Frame)
        );
        report.RatioAtMost("frame, 10,000 moving components against 1,000", medians[1], medians[0], 11, "ms");
        // The last turn left the 10,000 on the stage.
        report.AtMost("frame, 10,000 moving components: allocated", Measure.Bytes(Stage.Frame), 0, "B");
    }

    private static void IdleObjects(Report report)
    {
        static void Bare(SceneObject each) { }
        double[] medians = Measure.InTurns(
            (() => Fill(0, Bare), Stage.Frame),
            (() => Fill(100_000, Bare), Stage.Frame)
        );
        // Each median is read from batches of a millisecond or more, so both frames are known to three figures where
        // their difference is not: what holds is the frame with the objects against the empty one, which a frame that
        // walks its idle objects at even a tenth of a nanosecond each would double.
        report.RatioAtMost(
            "a frame with 100,000 idle objects, against an empty frame",
            medians[1],
            medians[0],
            IdleLimit,
            "ms"
        );
    }

    private static void Copying(Report report)
    {
        Stage.Clear();
        IEnumerable<string> children = Enumerable
            .Range(1, 49)
            .Select(i =>
                $$"""
                    { "name": "Limb{{i}}", "position": [{{i}}, 0.5, 0], "rotation": [0, 15, 0],
                      "components": [{ "$type": "{{typeof(Mover).FullName}}", "velocity": [0, 1, 0], "leader": "./Limb1" }] }
                    """
            );
        byte[] json = Encoding.UTF8.GetBytes($$"""{ "children": [{{string.Join(',', children)}}] }""");
        SceneObject Read() =>
            new ContentLibrary([new ContentFile("beast.prefab", () => json)]).Load<SceneObject>("beast.prefab");

        SceneObject template = Read();
        double[] medians = Measure.InTurns(
            () => Read().DestroyNow(),
            () =>
            {
                template.Copy().DestroyNow();
                Stage.Frame();
            },
            ReferenceWork.Run
        );
        report.RatioAtLeast("reading a 50-object template's JSON against copying it", medians[0], medians[1], 5, "ms");
        // The two above guard that a copy does not go back to reading the text; this one, what a copy costs.
        report.RatioAtMost(
            "copying a 50-object template, against the reference work",
            medians[1],
            medians[2],
            0.96,
            "ms"
        );
    }

    /// <summary>A stage of that many objects, each equipped, with nothing left for the collector meanwhile.</summary>
    private static void Fill(int objects, Action<SceneObject> equip)
    {
        Stage.Clear();
        for (int i = 0; i < objects; i++)
            equip(new SceneObject());
        GC.Collect();
    }

    internal sealed class Mover : Behaviour
    {
        public Vector3 Velocity = Vector3.Forward;
        public Transform? Leader = null;

        protected override void OnUpdate() => Transform.Position = Transform.TransformPoint(Velocity * Time.Delta);
    }
}
