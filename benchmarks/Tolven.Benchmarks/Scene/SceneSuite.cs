using System.Text;

namespace Tolven.Benchmarks;

internal sealed class SceneSuite : ISuite
{
    public string Name => "scene";

    public void Run(Report report)
    {
        MovingObjects(report);
        IdleObjects(report);
        Copying(report);
    }

    private static void MovingObjects(Report report)
    {
        double few = FrameWith(1_000, each => each.AddComponent<Mover>());
        double many = FrameWith(10_000, each => each.AddComponent<Mover>());
        report.Note("frame, 10,000 moving components", many, "ms");
        report.AtMost("frame, 10,000 against 1,000", many / few, 12, "x");
        report.AtMost("frame, 10,000 moving components: allocated", Measure.Bytes(Stage.Frame), 0, "B");
    }

    private static void IdleObjects(Report report)
    {
        double empty = FrameWith(0, _ => { });
        double idle = FrameWith(100_000, _ => { });
        report.AtMost("100,000 idle objects add to a frame", idle - empty, Math.Max(0.05, empty * 0.05), "ms");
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
        double reading = Measure.Milliseconds(() => Read().DestroyNow());
        double copying = Measure.Milliseconds(() =>
        {
            template.Copy().DestroyNow();
            Stage.Frame();
        });
        report.Note("copy of a 50-object template", copying, "ms");
        report.AtLeast("copy against reading its JSON", reading / copying, 5, "x");
    }

    private static double FrameWith(int objects, Action<SceneObject> equip)
    {
        Stage.Clear();
        for (int i = 0; i < objects; i++)
            equip(new SceneObject());
        GC.Collect();
        return Measure.Milliseconds(Stage.Frame);
    }

    internal sealed class Mover : Behaviour
    {
        public Vector3 Velocity = Vector3.Forward;
        public Transform? Leader = null;

        protected override void OnUpdate() => Transform.Position = Transform.TransformPoint(Velocity * Time.Delta);
    }
}
