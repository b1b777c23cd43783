/*
 * Holds the lists of names an editor can offer and answers lookups in them. LoadDatabaseInstance
 * finds the file through the editing host and passes it to Read, which checks the root element and
 * fills the lists through Items and Attr; a missing host, an unreadable file or a malformed
 * document ends in an empty database. The Get methods work on the lists in memory, so they see
 * later changes to them. The names of the info classes and of the list properties double as
 * element names of the document, so renaming one changes the format that is read.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace KelEngine.Story;

public class KelAnimeInfo
{
    public string? StateName { get; set; }
    public string? ClipName { get; set; }
    public string? PositionTraceFilePath { get; set; }

    public override string ToString() => StateName ?? "";
}

public class KelCharacterInfo
{
    /// <summary>
    /// Compared as stored, so it has to be written without the extension that GetCharacterInfo
    /// strips from the name it is asked for.
    /// </summary>
    public string? PrefabName { get; set; }
    public List<KelAnimeInfo> Animations { get; set; } = [];
    public List<string> Triggers { get; set; } = [];
    public List<string> IntParams { get; set; } = [];
    public List<string> FloatParams { get; set; } = [];
}

public class KelActorElementInfo
{
    public EPlayerElement ElementType { get; set; }
    public string? PrefabName { get; set; }
}

public class KelEffectInfo
{
    public string? PrefabName { get; set; }
}

public class KelAudioInfo
{
    public string? FileName { get; set; }
}

public class KelActInfo
{
    public string? ActName { get; set; }
    public float LifeTime { get; set; }
}

public class KelImageInfo
{
    public string? AssetName { get; set; }
}

public class KelFontInfo
{
    public string? FontName { get; set; }
}

/// <summary>
/// The names an author may pick from: models with their animation states and parameters, parts, effects, sounds, acts,
/// images and fonts. It is read from "StoryInfo.xml" in the editing host's database folder and never written.
/// </summary>
public class StoryDatabase
{
    public const string FileName = "StoryInfo.xml";

    public List<KelCharacterInfo> Characters { get; set; } = [];
    public List<KelActorElementInfo> ActorElements { get; set; } = [];
    public List<KelEffectInfo> Effects { get; set; } = [];
    public List<KelAudioInfo> Audios { get; set; } = [];
    public List<KelActInfo> Acts { get; set; } = [];
    public List<KelImageInfo> Images { get; set; } = [];
    public List<KelFontInfo> Fonts { get; set; } = [];

    /// <summary>
    /// Throws InvalidOperationException while no editing host is installed; LoadDatabaseInstance
    /// reads it inside its try and turns that into an empty database.
    /// </summary>
    public static string DataFilePath =>
        Path.Combine(
            StoryModule.EditorProxy?.DatabaseDir ?? throw new InvalidOperationException("no editing host"),
            FileName
        );

    /// <summary>
    /// Made empty at first use and the same object from then on; LoadDatabaseInstance gives its
    /// result to the caller and leaves this one as it is.
    /// </summary>
    public static StoryDatabase Instance => field ??= CreateEmptyDatabase();

    public static StoryDatabase CreateEmptyDatabase() => new();

    /// <summary>A new database from the file; an empty one when there is none or it is not a story database.</summary>
    public static StoryDatabase LoadDatabaseInstance()
    {
        try
        {
            string path = DataFilePath;
            if (!File.Exists(path))
                return CreateEmptyDatabase();
            using FileStream stream = File.OpenRead(path);
            return Read(stream) ?? CreateEmptyDatabase();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return CreateEmptyDatabase();
        }
    }

    /// <summary>Reads a database document; null when it is none. Document type declarations are refused.</summary>
    public static StoryDatabase? Read(Stream stream)
    {
        // With these settings a document type declaration raises XmlException, which the catch
        // below turns into null, and no external resource is resolved.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(stream, settings);
            // Load throws XmlException on a document without a root element, so Root is not null
            // here.
            XElement root = XDocument.Load(reader).Root!;
            if (root.Name.LocalName != nameof(StoryDatabase) || root.Name.Namespace != XNamespace.None)
                return null;
            // One bad entry rejects the whole document, since all entries are read within this
            // try. A missing ElementType takes the enum's default, while an unknown name throws
            // FormatException, as do bare digits such as "2", which Enum.TryParse alone could
            // accept.
            return new StoryDatabase
            {
                Characters = Items(root, nameof(Characters), nameof(KelCharacterInfo), ReadCharacter),
                ActorElements = Items(
                    root,
                    nameof(ActorElements),
                    nameof(KelActorElementInfo),
                    e => new KelActorElementInfo
                    {
                        ElementType = Attr(e, "ElementType") is { } type
                            ? Enum.TryParse(type, out EPlayerElement element)
                            && Enum.IsDefined(element)
                            && !type.All(c => char.IsAsciiDigit(c) || c == '-')
                                ? element
                                : throw new FormatException(type)
                            : default,
                        PrefabName = Attr(e, "PrefabName"),
                    }
                ),
                Effects = Items(
                    root,
                    nameof(Effects),
                    nameof(KelEffectInfo),
                    e => new KelEffectInfo { PrefabName = Attr(e, "PrefabName") }
                ),
                Audios = Items(
                    root,
                    nameof(Audios),
                    nameof(KelAudioInfo),
                    e => new KelAudioInfo { FileName = Attr(e, "FileName") }
                ),
                Acts = Items(
                    root,
                    nameof(Acts),
                    nameof(KelActInfo),
                    e => new KelActInfo
                    {
                        ActName = Attr(e, "ActName"),
                        LifeTime = Attr(e, "LifeTime") is { } life ? LifeTime(life, Attr(e, "ActName")) : 0,
                    }
                ),
                Images = Items(
                    root,
                    nameof(Images),
                    nameof(KelImageInfo),
                    e => new KelImageInfo { AssetName = Attr(e, "AssetName") }
                ),
                Fonts = Items(
                    root,
                    nameof(Fonts),
                    nameof(KelFontInfo),
                    e => new KelFontInfo { FontName = Attr(e, "FontName") }
                ),
            };
        }
        catch (Exception e) when (e is XmlException or FormatException or OverflowException or IOException)
        {
            Log.Warning($"{FileName} is not a story database: {e.Message}");
            return null;
        }
    }

    /// <summary>Seconds; what is not a number of them, or fewer than none, reads as 0 with a warning.</summary>
    private static float LifeTime(string text, string? act)
    {
        // XmlConvert reads a dot as the decimal separator whatever the culture. It also accepts
        // "INF" and "NaN", which the next check turns into 0, as it does "-2". Text such as "abc"
        // throws FormatException instead, and Read then returns null for the document.
        float seconds = XmlConvert.ToSingle(text);
        if (float.IsFinite(seconds) && seconds >= 0)
            return seconds;
        Log.Warning($"{FileName}: the act {act} lasts {text} seconds; it is read as 0.");
        return 0;
    }

    /// <summary>
    /// Names come from attributes, but triggers and parameters are the text of child elements
    /// called "string", kept in document order.
    /// </summary>
    private static KelCharacterInfo ReadCharacter(XElement e) =>
        new()
        {
            PrefabName = Attr(e, "PrefabName"),
            Animations = Items(
                e,
                "Animations",
                nameof(KelAnimeInfo),
                a => new KelAnimeInfo
                {
                    StateName = Attr(a, "StateName"),
                    ClipName = Attr(a, "ClipName"),
                    PositionTraceFilePath = Attr(a, "PositionTraceFilePath"),
                }
            ),
            Triggers = Items(e, "Triggers", "string", s => s.Value),
            IntParams = Items(e, "IntParams", "string", s => s.Value),
            FloatParams = Items(e, "FloatParams", "string", s => s.Value),
        };

    /// <summary>
    /// The list is built at once, which keeps exceptions from read inside the try of Read; a lazy
    /// sequence would throw later, at the caller. A missing container gives an empty list, only the
    /// first container of that name is used, and children with another name are skipped.
    /// </summary>
    private static List<T> Items<T>(XElement parent, string container, string item, Func<XElement, T> read) =>
        parent.Element(container) is { } list ? [.. list.Elements(item).Select(read)] : [];

    /// <summary>
    /// Null for a missing attribute, empty text for one that is there but empty.
    /// </summary>
    private static string? Attr(XElement e, string name) => e.Attribute(name)?.Value;

    /// <summary>
    /// The first entry wins when names repeat. Case counts, so "hero" does not find "Hero".
    /// </summary>
    public KelCharacterInfo? GetCharacterInfo(string? modelName)
    {
        string bare = KelUtility.GetNameWithoutExtension(modelName);
        return Characters.Find(c => string.Equals(c.PrefabName, bare, StringComparison.Ordinal));
    }

    /// <summary>
    /// Returns a new list, so the caller may add or remove without touching the database; the
    /// entries themselves are shared. An unknown model gives an empty list.
    /// </summary>
    public List<KelAnimeInfo> GetAllAnimationInfo(string? modelName) =>
        [.. GetCharacterInfo(modelName)?.Animations ?? []];

    /// <summary>
    /// Null for an unknown model as well as for an unknown state. The state name is compared
    /// exactly as given.
    /// </summary>
    public KelAnimeInfo? GetAnimationInfo(string? modelName, string? stateName) =>
        GetCharacterInfo(modelName)
            ?.Animations.Find(a => string.Equals(a.StateName, stateName, StringComparison.Ordinal));

    public List<string> GetTriggerInfo(string? modelName) => [.. GetCharacterInfo(modelName)?.Triggers ?? []];

    public List<string> GetIntParamInfo(string? modelName) => [.. GetCharacterInfo(modelName)?.IntParams ?? []];

    public List<string> GetFloatParamInfo(string? modelName) => [.. GetCharacterInfo(modelName)?.FloatParams ?? []];

    public List<string> GetAllCharacterName() =>
        [.. Characters.Select(c => KelUtility.GetNameWithExtension(c.PrefabName, ".prefab"))];

    /// <summary>
    /// Gives the stored names without adding an extension, unlike GetAllCharacterName; models with
    /// no animation states are left out.
    /// </summary>
    public List<string> GetAllCharacterNameWithStoryAnimation() =>
        [.. Characters.Where(c => c.Animations.Count > 0).Select(c => c.PrefabName!)];

    /// <summary>
    /// An entry read without an ElementType carries the enum's default and so is listed under that
    /// value.
    /// </summary>
    public List<string> GetActorElementResources(EPlayerElement elementType) =>
        [
            .. ActorElements
                .Where(e => e.ElementType == elementType)
                .Select(e => KelUtility.GetNameWithExtension(e.PrefabName, ".prefab")),
        ];

    public List<string> GetAllEffectNames() =>
        [.. Effects.Select(e => KelUtility.GetNameWithExtension(e.PrefabName, ".prefab"))];

    public List<string> GetAllActNames() =>
        [.. Acts.Select(a => KelUtility.GetNameWithExtension(a.ActName, ".act.txt"))];

    /// <summary>
    /// Stored act names must carry no extension, since only the asked name is stripped.
    /// </summary>
    public KelActInfo? GetActInfo(string? actName)
    {
        string bare = KelUtility.GetNameWithoutExtension(actName);
        return Acts.Find(a => string.Equals(a.ActName, bare, StringComparison.Ordinal));
    }

    /// <summary>
    /// Images, sounds and fonts are given exactly as stored, with no extension added.
    /// </summary>
    public List<string> GetAllImageNames() => [.. Images.Select(i => i.AssetName!)];

    public List<string> GetAllAudioNames() => [.. Audios.Select(a => a.FileName!)];

    public List<string> GetAllFontNames() => [.. Fonts.Select(f => f.FontName!)];
}
