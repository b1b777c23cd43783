using KelEngine;
using KelEngine.Implement;

namespace Tolven.Benchmarks;

internal sealed class SkillSuite : ISuite
{
    private const int Casters = 50;

    /// <summary>At least how many cached plays the parse of the action's file takes: the pair's figures, a little under.</summary>
    private const double ParsedLimit = 5.9;

    /// <summary>
    /// What a tick of the casting crowd may take over the idle crowd's, and the most of the reference work that it may
    /// come to: the pair's figures over several runs, and a little over.
    /// </summary>
    private const double CastingBudget = 2,
        CastingLimit = 5.6;
    private const string ActName = "strike.act.txt";

    // What a typical skill does: turn, animate, sound, throw, strike and flash, and tell the scripts.
    private const string Strike = """
        { "LiftTime": 0.8, "ListComponent": [
          { "$type": "KelEngine.Implement.KelActTurnToTarget" },
          { "$type": "KelEngine.Implement.KelActAnimation", "Animation1": "attack", "EndTime": 0.6 },
          { "$type": "KelEngine.Implement.KelActSound", "SoundName": "whoosh.wav", "TriggerTime": 0.1 },
          { "$type": "KelEngine.Implement.KelActActorEffect", "EffectName": "spark.prefab", "EndTime": 0.4 },
          { "$type": "KelEngine.Implement.KelActEffectToTarget", "EffectName": "spark.prefab", "TriggerTime": 0.2, "Time": 0.3, "HeightRatio": 0.3 },
          { "$type": "KelEngine.Implement.KelActActorEffect", "EffectName": "spark.prefab", "IsTargetActor": true, "TriggerTime": 0.5, "EndTime": 0.8 },
          { "$type": "KelEngine.Implement.TarnActHitShader", "TriggerTime": 0.5, "EndTime": 0.6 },
          { "$type": "KelEngine.Implement.KelActEvent", "TriggerEventName": "ActEvent", "TriggerTime": 0.5 },
          { "$type": "KelEngine.Implement.KelActCameraShake", "TriggerTime": 0.5, "EndTime": 0.6, "SelfActive": true }] }
        """;

    // A WAV file of four silent samples, at a rate low enough that every byte of it is plain text.
    private static readonly string SilentWave = string.Concat(
        "RIFF\u002c\0\0\0WAVEfmt \u0010\0\0\0\u0001\0\u0001\0\u001f\u001f\0\0\u003e\u003e\0\0\u0002\0\u0010\0",
        "data\u0008\0\0\0\0\0\0\0\0\0\0\0"
    );

    public string Name => "skills";

    public void Run(Report report)
    {
        using var stage = new EngineStage([
            ("Field.bundle/Field.zenth", """{ "objects": [{ "name": "terrain" }] }"""),
            ("models.bundle/doll.prefab", """{ "components": [{ "$type": "Animator" }] }"""),
            (
                "effects.bundle/spark.prefab",
                """{ "components": [{ "$type": "ParticleSystem", "startLifetime": 0.3 }] }"""
            ),
            ("sounds.bundle/whoosh.wav", SilentWave),
            ("acts.bundle/" + ActName, Strike),
        ]);
        EngineStage.Enter("Field", null);

        CachedAgainstParsed(report);
        Crowd(report);
    }

    private static void CachedAgainstParsed(Report report)
    {
        bool read = false;
        KelActAssetManager.Instance.LoadAct(ActName, _ => read = true);
        EngineStage.RunUntil(() => read);

        KelActorEntity caster = NewActor(Vector3.Zero);
        EngineStage.RunUntil(() => caster.LoadComplete);
        // A first play has its clips load what they need; the timed ones find it all in the caches, as in the game. Its
        // effects and sounds are not waited for by the action, so they are here.
        ACTController first = caster.PlayAct(ActName)!;
        EngineStage.RunUntil(() => first.IsPlaying);
        HashSet<string> assets = [];
        first.ACT!.GetResAsset(assets);
        first.Stop();
        EngineStage.RunUntil(() => assets.All(KelAssetBundleCacheManager.Instance.Cache.HasLoadedAsset));
        // The entity's own tick gives a stopped action back to its pool, as the engine's tick would, so each play is
        // timed whole: begun, stopped and returned, in a loop of many, in turns with as many parses.
        const int Plays = 100;
        Action parses = () =>
        {
            for (int i = 0; i < Plays; i++)
                TypedJson.Fill(new KelEntityAct(ActName), Strike);
        };
        Action plays = () =>
        {
            for (int i = 0; i < Plays; i++)
            {
                caster.PlayAct(ActName)!.Stop();
                caster.Update();
            }
        };
        double[] medians = Measure.InTurns(parses, plays);
        report.RatioAtLeast(
            "parsing the action's file, against a cached play of it",
            medians[0] / Plays,
            medians[1] / Plays,
            ParsedLimit,
            "ms"
        );
        KelRoot.Scene.DelEntity(caster);
    }

    /// <summary>
    /// The crowd idle and the crowd casting, in rounds in turns with a short sample of the reference work beside each,
    /// so that a change of load moves the rounds it falls in rather than the result. Each round begins from a crowd
    /// that has already been idle or casting for a while, untimed, so that no round catches the other's last actions.
    /// </summary>
    private static void Crowd(Report report)
    {
        const int Rounds = 7,
            Ticks = 150,
            Settle = 60;
        KelActorEntity[] crowd =
        [
            .. Enumerable.Range(0, Casters).Select(i => NewActor(new Vector3(i % 10 * 3, 0, i / 10 * 3))),
        ];
        EngineStage.RunUntil(() => crowd.All(actor => actor.LoadComplete));

        // Once round the pools, and then measured.
        Ticking(crowd, 600, cast: false);
        Ticking(crowd, 600, cast: true);
        (var idle, var casting, var reference) = (new double[Rounds], new double[Rounds], new double[Rounds]);
        (long idleBytes, long castingBytes, int casts) = (0, 0, 0);
        for (int round = 0; round < Rounds; round++)
        {
            Ticking(crowd, Settle, cast: false);
            (idle[round], long idleRound, _) = Ticking(crowd, Ticks, cast: false);
            reference[round] = Measure.ReferenceMilliseconds();
            Ticking(crowd, Settle, cast: true);
            (casting[round], long castingRound, int castsRound) = Ticking(crowd, Ticks, cast: true);
            (idleBytes, castingBytes, casts) = (idleBytes + idleRound, castingBytes + castingRound, casts + castsRound);
        }
        double over = Measure.Median([.. casting.Zip(idle, (cast, rest) => cast - rest)]);
        report.Note("tick, 50 idle actors", Measure.Median(idle), "ms");
        report.Budget(
            "tick, 50 actors casting without pause, over the idle crowd",
            over,
            Measure.Median(reference),
            CastingBudget,
            CastingLimit
        );
        // The effect cap and the pool's ten spare copies make about one new spark copy a cast; the limit guards growth.
        report.AtMost("allocated a cast, pools warm", (castingBytes - idleBytes) / (double)casts, 2500, "B");
        Array.ForEach(crowd, KelRoot.Scene.DelEntity);
    }

    /// <summary>The mean processor time of a tick on this thread, the bytes allocated in all of them, and the casts begun.</summary>
    private static (double Milliseconds, long Bytes, int Casts) Ticking(KelActorEntity[] crowd, int ticks, bool cast)
    {
        var playing = new ACTController?[crowd.Length];
        (double total, long bytes, int casts) = (0, 0, 0);
        for (int tick = 0; tick < ticks; tick++)
        {
            (long before, double start) = (
                GC.GetAllocatedBytesForCurrentThread(),
                Measure.ThreadProcessorMilliseconds()
            );
            for (int i = 0; cast && i < crowd.Length; i++)
            {
                if (playing[i] is { IsPlaying: true })
                    continue;
                playing[i] = crowd[i].PlayAct(ActName);
                playing[i]?.AddTarget(crowd[(i + 1) % crowd.Length]);
                casts++;
            }
            Stage.Frame();
            total += Measure.ThreadProcessorMilliseconds() - start;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return (total / ticks, bytes, casts);
    }

    private static KelActorEntity NewActor(Vector3 position)
    {
        KelActorEntity actor = KelRoot.Scene.AddActor("doll.prefab");
        actor.Position = position;
        actor.Load();
        return actor;
    }
}
