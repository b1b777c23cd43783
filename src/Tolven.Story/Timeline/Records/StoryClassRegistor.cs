using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace KelEngine.Story;

/// <summary>
/// The class table of story files. A file may name only story records, the value classes they hold, and lists of
/// those: anything else, whatever the "$types" table says, is an unknown class.
/// </summary>
public static class StoryClassRegistor
{
    public const string EngineModule = "KelEngine";
    public const string EngineModuleVersion = "0.0.0.0";
    public const string GameModule = "Assembly-Vantic";
    public const string GameModuleVersion = "2.5.1.0";
    public const string EngineNamespace = "KelEngine.Story";
    public const string GameNamespace = "KelGame.Story";

    private static readonly ConcurrentDictionary<string, Type> Registered = new();
    private static readonly ConcurrentDictionary<string, Type?> Resolved = new();
    private static bool _initialized;

    public static TypedJsonRules Rules { get; } =
        new()
        {
            Resolve = Resolve,
            NameOf = QualifiedName,
            FiniteNumbersOnly = true,
            SkipUnEditable = true,
            ValueObjects = new Dictionary<Type, (Func<object, string>, Func<string, object>)>
            {
                [typeof(Color)] = (color => WriteColor((Color)color), text => ReadColor(text)),
            },
        };

    /// <summary>The four channels as decimal numbers joined by commas.</summary>
    private static string WriteColor(Color c) =>
        string.Join(',', new[] { c.R, c.G, c.B, c.A }.Select(v => v.ToString("G7", CultureInfo.InvariantCulture)));

    private static Color ReadColor(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length != 4)
            throw new FormatException($"'{text}' is not four channels.");
        float Channel(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Color(Channel(0), Channel(1), Channel(2), Channel(3));
    }

    /// <summary>Registers the story records under "KelEngine.Story." and their class names. Later calls do nothing.</summary>
    public static void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        JsonUtil.InitJson();
        foreach (Type type in typeof(JsonObject).Assembly.GetTypes())
        {
            if (IsRecord(type) && type.Name is not ("JsonMoveTrace" or "JsonTraceNode"))
                Registered.TryAdd(EngineNamespace + "." + type.Name, type);
        }
        Resolved.Clear();
    }

    /// <summary>
    /// Registers the story records of the game's module by their full names. The old-file upgrader moves every
    /// "KelGame.Story." name into "KelEngine.Story.", so the game's own records are also known by that name, wherever
    /// no record of the story module already holds it.
    /// </summary>
    public static void RegisterGameModule(Assembly module)
    {
        Initialize();
        Type[] records = [.. module.GetTypes().Where(IsRecord)];
        foreach (Type type in records)
            Registered.TryAdd(type.FullName!, type);
        foreach (Type type in records)
        {
            if (type.Namespace == GameNamespace)
                Registered.TryAdd(EngineNamespace + "." + type.Name, type);
        }
        Resolved.Clear();
    }

    /// <summary>Registers a record under a name of its own, as for two classes that files know by one name.</summary>
    public static void Register(string name, Type type)
    {
        if (!IsAllowed(type))
            throw new ArgumentException($"{type.FullName} is not a story record.");
        Registered[name] = type;
        Resolved.Clear();
    }

    /// <summary>The class a "$types" entry names: registered whole, registered by full name, then any module's story record.</summary>
    public static Type? Resolve(string name) =>
        Resolved.GetOrAdd(
            name,
            static text =>
            {
                if (Registered.TryGetValue(text, out Type? whole))
                    return whole;
                string fullName = text.Split(',')[0].Trim();
                if (Registered.TryGetValue(fullName, out Type? bare))
                    return bare;
                return Find(fullName, ModuleOf(text));
            }
        );

    /// <summary>"Full.Name, Module, Version=..., Culture=neutral, PublicKeyToken=null", in the modules stories expect.</summary>
    public static string QualifiedName(Type type)
    {
        if (type == typeof(Color))
            return "Tolven.Platform.Color, Tolven.Platform, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        bool engine =
            type.Assembly == typeof(JsonObject).Assembly
                ? !type.IsDefined(typeof(GameModuleRecordAttribute), false)
                : !type.Assembly.FullName!.Contains("Game");
        string module = engine ? EngineModule : GameModule;
        string version = engine ? EngineModuleVersion : GameModuleVersion;
        return $"{type.FullName}, {module}, Version={version}, Culture=neutral, PublicKeyToken=null";
    }

    private static Type? Find(string fullName, string? module)
    {
        Type? hit = typeof(JsonObject).Assembly.GetType(fullName);
        if (hit is null && module is not null)
        {
            foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.GetName().Name == module)
                    hit ??= assembly.GetType(fullName);
            }
        }
        if (hit is null)
        {
            foreach (Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!assembly.IsDynamic)
                    hit ??= assembly.GetType(fullName);
            }
        }
        return hit is not null && IsAllowed(hit) ? hit : null;
    }

    private static string? ModuleOf(string text)
    {
        string[] parts = text.Split(',');
        return parts.Length > 1 ? parts[1].Trim() : null;
    }

    private static bool IsRecord(Type type) => type.IsClass && type.IsAssignableTo(typeof(JsonObject));

    private static bool IsAllowed(Type type) =>
        IsRecord(type)
        || type == typeof(Color)
        || type.IsGenericType
            && type.GetGenericTypeDefinition() == typeof(List<>)
            && IsAllowed(type.GenericTypeArguments[0]);
}
