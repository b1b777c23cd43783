using System.Text;
using System.Text.RegularExpressions;
using KelEngine;
using KelEngine.Implement;
using KelEngine.Story;

namespace Tolven.Benchmarks;

/// <summary>
/// The sample's stories and a skill action with some of their numbers swapped for ones at the edge of a float: too
/// large for one (an infinity once read), near its largest, past where a float still counts turns of 360, or past the
/// world. Each case is read, built and played in the real engine, and must be refused or played within its time.
/// </summary>
internal sealed partial class NumbersFuzzSuite : ISuite
{
    /// <summary>Playing a case takes up to a hundred frames of the engine, so fewer are played than bytes are read.</summary>
    private const int Stories = 5_000;
    private const int Acts = 5_000;

    /// <summary>An act's clips begin within three seconds; this many frames at a thirtieth of a second pass them all.</summary>
    private const int ActFrames = 100;

    private const string ActName = "fuzzed.act.txt";

    private static readonly string[] Extremes =
    [
        "1e39",
        "-1e39",
        "3.4e38",
        "-3.4e38",
        "1e30",
        "8.6e9",
        "-8.6e9",
        "1e10",
        "99999",
        "1e-45",
        "1e308",
        "2147483648",
    ];

    private static KelActorEntity? _caster;
    private static int _actsPlayed;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../.."));
        string art = Path.Combine(artifacts, "sample/art");
        string content = Path.Combine(artifacts, "../samples/content");
        StoryClassRegistor.RegisterGameModule(typeof(KelGame.Story.StoryCS2Lua).Assembly);
        byte[] story = File.ReadAllBytes(Path.Combine(art, "stories.bundle/hill_path.json"));
        byte[] act = File.ReadAllBytes(Path.Combine(content, "skills/skill_acts.bundle/Warning.act.txt"));

        using var stage = new EngineStage(
            [
                ("Field.bundle/Field.zenth", """{ "objects": [{ "name": "terrain" }] }"""),
                ("models.bundle/doll.prefab", """{ "components": [{ "$type": "Animator" }] }"""),
            ],
            content,
            art
        );
        EngineStage.Enter("Field", null);
        _caster = KelRoot.Scene.AddActor("doll.prefab");
        _caster.Load();
        EngineStage.RunUntil(() => _caster.LoadComplete);

        int storiesBefore = StoryFuzzSuite.PlayedSoFar;
        Fuzzer.Run(
            report,
            "story files with numbers at a float's edge, built and played",
            story,
            bytes => StoryFuzzSuite.Play(Encoding.UTF8.GetString(bytes)),
            Stories,
            mutate: WithExtremes
        );
        report.Note("  of which were built and played", StoryFuzzSuite.PlayedSoFar - storiesBefore, "");
        Fuzzer.Run(
            report,
            "skill actions with numbers at a float's edge, read and played",
            act,
            PlayAct,
            Acts,
            mutate: WithExtremes
        );
        report.Note("  of which were read and played", _actsPlayed, "");
    }

    /// <summary>One to three of the seed's numbers, in values or in vector texts, become extremes of a float.</summary>
    private static byte[] WithExtremes(byte[] seed, Random random)
    {
        string text = Encoding.UTF8.GetString(seed);
        MatchCollection numbers = Number().Matches(text);
        if (numbers.Count == 0)
            return seed;
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            Match number = Number().Matches(text)[random.Next(numbers.Count)];
            string extreme = Extremes[random.Next(Extremes.Length)];
            text = string.Concat(text.AsSpan(0, number.Index), extreme, text.AsSpan(number.Index + number.Length));
        }
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>Reads the action as its file's arrival does; one that reads is cast, played a while and stopped.</summary>
    private static void PlayAct(byte[] bytes)
    {
        if (KelActJasonLoader.Parse(ActName, Encoding.UTF8.GetString(bytes)) is not { } prototype)
            return;
        KelActAssetManager.Instance.Keep(prototype);
        _actsPlayed++;
        ACTController? played = _caster!.PlayAct(ActName);
        for (int frame = 0; frame < ActFrames; frame++)
            Stage.Frame();
        played?.Stop();
        Stage.Frame();
    }

    // A number that stands as a JSON value or between the bars of a vector's text.
    [GeneratedRegex(@"(?<=[:\[,|""]\s*)-?\d+(\.\d+)?([eE][-+]?\d+)?(?=\s*[,\]}|""])")]
    private static partial Regex Number();
}
