using System.Text;
using KelEngine;
using KelEngine.Story;

namespace Tolven.Benchmarks;

/// <summary>
/// Mutated copies of the sample's stories, in the current and an old file version, are read, built and played in the
/// real engine; and mutated story databases are read. Besides the runner's edits of bytes, a quarter of the story
/// cases has one of its lists written as null or given a null, the mistakes of a hand-edited file that bytes alone
/// seldom make.
/// </summary>
internal sealed class StoryFuzzSuite : ISuite
{
    /// <summary>Building and playing a case takes a few frames of the engine, so fewer are played than read.</summary>
    private const int Played = 20_000;

    private static int _played;

    /// <summary>How many cases have been built and played, in this suite or another that plays through it.</summary>
    internal static int PlayedSoFar => _played;

    public string Name => "endurance";

    public void Run(Report report)
    {
        // ./bench makes the sample's art before it starts.
        string artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../.."));
        string art = Path.Combine(artifacts, "sample/art");
        StoryClassRegistor.RegisterGameModule(typeof(KelGame.Story.StoryCS2Lua).Assembly);
        byte[] current = File.ReadAllBytes(Path.Combine(art, "stories.bundle/hill_path.json"));
        byte[] old = File.ReadAllBytes(Path.Combine(art, "stories.bundle/valley_arrival_0_5.json"));

        Fuzzer.Run(report, "story files, read", current, bytes => Read(bytes));
        Fuzzer.Run(report, "old story files, read", old, bytes => Read(bytes));
        Fuzzer.Run(report, "story databases", Encoding.UTF8.GetBytes(Database), ReadDatabase);

        using var stage = new EngineStage(
            [("Field.bundle/Field.zenth", """{ "objects": [{ "name": "terrain" }] }""")],
            Path.Combine(artifacts, "../samples/content"),
            art
        );
        EngineStage.Enter("Field", null);
        Play(Encoding.UTF8.GetString(current));
        Play(Encoding.UTF8.GetString(old));
        if (_played != 2)
            throw new InvalidOperationException("The sample's own stories do not play.");
        foreach ((string kind, byte[] seed) in new[] { ("story files", current), ("old story files", old) })
        {
            _played = 0;
            Fuzzer.Run(report, kind + ", built and played", seed, bytes => Play(Text(bytes)), Played);
            report.Note("  of which were built and played", _played, "");
        }
    }

    private static JsonStory? Read(byte[] bytes) => SerializeService.Unserialize(Text(bytes));

    /// <summary>
    /// Preloads the story's records as a preload does, then builds the story as the player does, loads it, plays a
    /// stretch, skips to its end and lets it go.
    /// </summary>
    internal static void Play(string text)
    {
        try
        {
            SerializeService.Unserialize(text)?.PreloadResource();
        }
        catch (Exception error) when (Fuzzer.IsRefusal(error) || error is FormatException) { }
        KelStory? story = KelStory.Unserialize(text, EStoryMode.Game, "fuzzed.json");
        if (story is null)
            return;
        _played++;
        bool loaded = false;
        story.ResourceLoaded += (_, _) => loaded = true;
        story.LoadResource();
        for (int frame = 0; frame < 120 && !loaded; frame++)
            Stage.Frame();
        story.Play();
        for (int frame = 0; frame < 6; frame++)
            Stage.Frame();
        story.Skip();
        for (int frame = 0; frame < 6 && story.IsAlive; frame++)
            Stage.Frame();
        if (story.IsAlive)
            story.SceneObject.DestroyNow();
        Stage.Frame();
    }

    private static void ReadDatabase(byte[] bytes) => StoryDatabase.Read(new MemoryStream(bytes));

    /// <summary>The text, with one list of every fourth case written as null or led by a null, picked by its bytes.</summary>
    private static string Text(byte[] bytes)
    {
        string text = Encoding.UTF8.GetString(bytes);
        int hash = 17;
        foreach (byte b in bytes.AsSpan(0, Math.Min(bytes.Length, 4096)))
            hash = hash * 31 + b;
        hash &= int.MaxValue;
        if (hash % 4 != 0)
            return text;
        string key = Lists[hash / 4 % Lists.Length];
        string opening = $"\"{key}\" : [";
        int at = text.IndexOf(opening, StringComparison.Ordinal);
        for (int skip = hash / 64 % 3; skip > 0 && at >= 0; skip--)
            at = text.IndexOf(opening, at + 1, StringComparison.Ordinal) is >= 0 and var next ? next : at;
        if (at < 0)
            return text;
        string written = hash / 256 % 2 == 0 ? $"\"{key}\" : null, \"Unread\" : [" : $"\"{key}\" : [ null, ";
        return string.Concat(text.AsSpan(0, at), written, text.AsSpan(at + opening.Length));
    }

    private static readonly string[] Lists =
    [
        "AllStoryComponents",
        "AllSequences",
        "Containers",
        "Timelines",
        "Tracks",
        "Events",
        "KeyFrames",
        "ActorElements",
        "DialogSequence",
    ];

    private const string Database = """
        <?xml version="1.0" encoding="utf-8"?>
        <StoryDatabase xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
          <Characters>
            <KelCharacterInfo PrefabName="Hero">
              <Animations><KelAnimeInfo StateName="wave" ClipName="wave" /><KelAnimeInfo StateName="walk" ClipName="walk" /></Animations>
              <Triggers><string>attack</string><string>cast</string></Triggers>
              <IntParams><string>gait</string></IntParams>
            </KelCharacterInfo>
            <KelCharacterInfo PrefabName="Townsperson.prefab" />
            <KelCharacterInfo PrefabName="Boar" />
          </Characters>
          <ActorElements>
            <KelActorElementInfo ElementType="HairElement" PrefabName="Hair_Short" />
            <KelActorElementInfo ElementType="WeaponElement" PrefabName="Weapon_Sword" />
          </ActorElements>
          <Effects><KelEffectInfo PrefabName="skill_spark" /></Effects>
          <Audios><KelAudioInfo FileName="neighbour_greeting.ogg" /></Audios>
          <Acts><KelActInfo ActName="Greeting" LifeTime="2.2" /><KelActInfo ActName="Slash.act" LifeTime="1.5" /></Acts>
          <Images><KelImageInfo AssetName="hill_sketch.png" /></Images>
          <Fonts><KelFontInfo FontName="FZY3K.TTF" /></Fonts>
        </StoryDatabase>
        """;
}
