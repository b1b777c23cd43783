using KelEngine;

namespace Tolven.Benchmarks;

internal sealed class WorldSuite : ISuite
{
    private const float AreaPerActor = 25;

    // Ground with a pillar every 12 units, so that paths have corners.
    private static readonly string Field = $$"""
        { "objects": [{ "name": "terrain", "children": [
          { "layer": 24, "position": [85, 0.5, 85], "components": [{ "$type": "BoxCollider", "size": [170, 1, 170] }] },
          {{string.Join(',', Enumerable.Range(0, 14 * 14).Select(i => $$"""
            { "position": [{{6 + i % 14 * 12}}, 2, {{6 + i / 14 * 12}}], "components": [{ "$type": "CapsuleCollider", "radius": 1, "height": 6 }] }
            """))}} ] }] }
        """;

    public string Name => "world";

    public void Run(Report report)
    {
        using var stage = new EngineStage([
            ("Field.bundle/Field.zenth", Field),
            ("Cave.bundle/Cave.zenth", """{ "objects": [{ "name": "terrain" }] }"""),
            ("ground.bundle/Field.navmesh", "{}"),
            ("models.bundle/doll.prefab", "{}"),
            ("effects.bundle/spark.prefab", """{ "components": [{ "$type": "ParticleSystem" }] }"""),
        ]);
        EngineStage.Enter("Field", "Field");

        // A walk of each size first, so that neither is timed while its code is still being compiled.
        Walk(100);
        Walk(1000);
        (double first, double bytes) = Walk(100);
        (double few, double many, double reference) = InTurns(first);
        report.Budget("tick, 100 actors walking paths with avoidance", few, reference, 1, 7.2);
        report.AtMost("tick, 100 walking: allocated between path requests", bytes, 0, "B");
        report.RatioAtMost("tick, 1,000 against 100 at the same density", many, few, 14, "ms");

        Leaks(
            report,
            "20 scene changes",
            rounds: 10,
            () =>
            {
                EngineStage.Enter("Cave", null);
                EngineStage.Enter("Field", "Field");
            }
        );
        Leaks(
            report,
            "10,000 effects",
            rounds: 500,
            () =>
            {
                for (int i = 0; i < 20; i++)
                    KelRoot.Scene.AddEffect("spark.prefab", Vector3.One, Quaternion.Identity, 1, time: 0.1f).Load();
                Stage.Frame();
            }
        );
    }

    /// <summary>
    /// The medians of rounds of the two crowds and the reference work in turns, so that a change of load moves the
    /// rounds it falls in rather than the result.
    /// </summary>
    private static (double Few, double Many, double Reference) InTurns(double firstFew)
    {
        const int Rounds = 5;
        (var few, var many, var reference) = (new double[Rounds], new double[Rounds], new double[Rounds]);
        for (int round = 0; round < Rounds; round++)
        {
            few[round] = round == 0 ? firstFew : Walk(100).Milliseconds;
            reference[round] = Measure.ReferenceMilliseconds();
            many[round] = Walk(1000).Milliseconds;
        }
        return (Measure.Median(few), Measure.Median(many), Measure.Median(reference));
    }

    /// <summary>
    /// The mean processor time of a tick on this thread, with the paths planned after collisions, and the bytes of the ticks that
    /// planned none.
    /// </summary>
    private static (double Milliseconds, double Bytes) Walk(int count)
    {
        const int Ticks = 1500;
        float side = MathF.Sqrt(count * AreaPerActor);
        Vector3 Spot() => new(Chance.Range(2, 2 + side), 1, Chance.Range(2, 2 + side));

        Chance.Seed(1);
        KelActorEntity[] crowd = [.. Enumerable.Range(0, count).Select(_ => NewWalker(Spot()))];
        EngineStage.RunUntil(() => crowd.All(actor => actor.LoadComplete));

        (double total, long quietBytes, int quietTicks) = (0, 0, 0);
        for (int tick = 0; tick < Ticks; tick++)
        {
            foreach (KelActorEntity actor in crowd.Where(actor => !actor.IsMoving))
                actor.MoveTo(Vector3.MoveTowards(actor.Position, Spot(), 25));

            (long paths, long before, double start) = (
                KelEngine.Implement.DetourMgr.PathQueries,
                GC.GetAllocatedBytesForCurrentThread(),
                Measure.ThreadProcessorMilliseconds()
            );
            Stage.Frame();
            total += Measure.ThreadProcessorMilliseconds() - start;
            if (tick > Ticks / 2 && paths == KelEngine.Implement.DetourMgr.PathQueries)
                (quietBytes, quietTicks) = (
                    quietBytes + GC.GetAllocatedBytesForCurrentThread() - before,
                    quietTicks + 1
                );
        }

        // Last first, so that the actors that stay in the scene keep their order and every walk of a size is the same.
        for (int i = crowd.Length - 1; i >= 0; i--)
            KelRoot.Scene.DelEntity(crowd[i]);

        // Without such a tick this is not a number, which no limit accepts.
        return (total / Ticks, quietBytes / (double)quietTicks);
    }

    private static KelActorEntity NewWalker(Vector3 position)
    {
        KelActorEntity actor = KelRoot.Scene.AddActor("doll.prefab");
        actor.Position = position;
        actor.MoveSpeed = 5;
        actor.ClientDetour = true;
        actor.EnableCollid = true;
        actor.CollisionRadius = 0.3f;
        actor.SetBound(0.6f, 1.8f, 0.6f, mode: 1);
        actor.Load();
        return actor;
    }

    private static void Leaks(Report report, string what, int rounds, Action round)
    {
        // The caches let go of what nobody refers to, so what they still hold afterwards is referenced.
        static (int Objects, int Bundles) Settled()
        {
            EngineStage.RunFor(240);
            return (World.ObjectCount, KelRoot.ResMgr.GetCacheCount());
        }

        round();
        (int objects, int bundles) = Settled();
        for (int i = 0; i < rounds; i++)
            round();
        (int objectsAfter, int bundlesAfter) = Settled();
        report.AtMost($"{what}: scene objects left over", objectsAfter - objects, 0, "");
        report.AtMost($"{what}: bundles still referenced", bundlesAfter - bundles, 0, "");
    }
}
