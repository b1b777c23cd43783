namespace Tolven.Platform;

/// <summary>
/// An open file of packed content. Assets are found by name in any case, with or without their extension. Whatever
/// fails is logged with the bundle's name and gives null.
/// </summary>
public sealed partial class Bundle : PlatformObject
{
    private static readonly List<Bundle> Opened = [];

    public override string Name { get; set; } = "";

    private readonly BundleFile _file;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILookup<string, Slot> _byStem;

    private Bundle(BundleFile file)
    {
        _file = file;
        Name = file.Name;
        foreach (BundleEntry entry in file.Entries)
            _slots[entry.Name] = new Slot(this, entry);
        _byStem = _slots.Values.ToLookup(
            slot => Path.GetFileNameWithoutExtension(slot.Entry.Name),
            StringComparer.OrdinalIgnoreCase
        );
    }

    /// <summary>All open bundles, oldest first.</summary>
    public static IReadOnlyList<Bundle> All => Opened;

    /// <summary>Raised when a bundle has been opened.</summary>
    internal static event Action<Bundle>? Arrived;

    public string[] AssetNames => [.. _slots.Keys];

    public string[] ScenePaths => [.. _slots.Keys.Where(IsScene)];

    public static Bundle? Open(string path, long offset = 0) => Admit(TryRead(path, () => OpenFile(path), offset));

    /// <param name="name">What to call the bytes in an error.</param>
    public static Bundle? FromBytes(byte[] bytes, long offset = 0, string name = "in memory") =>
        Admit(TryRead(name, () => new MemoryStream(bytes, writable: false), offset));

    public static Operation<Bundle> OpenAsync(string path, long offset = 0) =>
        Operation<Bundle>.InBackground(() => TryRead(path, () => OpenFile(path), offset), Admit);

    public bool Contains(string name) => SlotsCalled(name).Any();

    /// <summary>The file's main asset, or the first of its sub-assets that has the type. Always the same instance while it lives.</summary>
    public T? Load<T>(string name)
        where T : PlatformObject => (T?)Load(name, typeof(T));

    public PlatformObject? Load(string name) => Load(name, typeof(PlatformObject));

    public PlatformObject? Load(string name, Type type)
    {
        foreach (Slot slot in SlotsCalled(name))
        {
            if (slot.Load() is { } objects && ImportedFile.Choose(objects, null, type) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Reads and inflates on another thread; the objects are made on the main one.</summary>
    public Operation<PlatformObject> LoadAsync(string name, Type? type = null) =>
        AfterReading([.. SlotsCalled(name)], () => Load(name, type ?? typeof(PlatformObject)));

    /// <summary>The main asset of every file but the scenes.</summary>
    public PlatformObject[] LoadAll() =>
        [
            .. _slots
                .Values.Where(slot => !IsScene(slot.Entry.Name))
                .Select(slot => slot.Load()?[0])
                .OfType<PlatformObject>(),
        ];

    public Operation<PlatformObject[]> LoadAllAsync() => AfterReading([.. _slots.Values], LoadAll);

    /// <summary>Closes the bundle. Its loaded assets are destroyed, or else live on for as long as something refers to them.</summary>
    public void Unload(bool destroyAssets)
    {
        if (destroyAssets)
        {
            foreach (Slot slot in _slots.Values)
                slot.DestroyObjects();
        }
        DestroyNow();
    }

    /// <summary>Destroys one loaded asset with the rest of its file. Its bundle, if still open, can load it anew.</summary>
    public static void UnloadAsset(PlatformObject asset)
    {
        Opened.SelectMany(bundle => bundle._slots.Values).FirstOrDefault(slot => slot.Holds(asset))?.DestroyObjects();
        asset.DestroyNow();
    }

    public static void UnloadAll(bool destroyAssets)
    {
        while (Opened.Count > 0)
            Opened[^1].Unload(destroyAssets);
    }

    protected override void Release()
    {
        Opened.Remove(this);
        _file.Dispose();
        foreach (Slot slot in _slots.Values)
            slot.Forget();
    }

    private static bool IsScene(string name) => name.EndsWith(SceneAsset.Extension, StringComparison.OrdinalIgnoreCase);

    // An update may replace or delete the file while it is open.
    private static FileStream OpenFile(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    private static BundleFile? TryRead(string name, Func<Stream> open, long offset)
    {
        Stream? stream = null;
        try
        {
            return new BundleFile(stream = open(), offset);
        }
        catch (Exception error)
            when (error
                    is ContentException
                        or IOException
                        or FormatException
                        or UnauthorizedAccessException
                        or ArgumentException
            )
        {
            stream?.Dispose();
            Log.Error($"Cannot open the bundle {name}: {error.Message}");
            return null;
        }
    }

    private static Bundle? Admit(BundleFile? file)
    {
        if (file is null)
            return null;

        var bundle = new Bundle(file);
        Opened.Add(bundle);
        foreach (Slot waiting in Slot.Unlinked.ToArray())
            waiting.LinkTo(bundle);
        Arrived?.Invoke(bundle);
        return bundle;
    }

    private static Operation<T> AfterReading<T>(Slot[] slots, Func<T?> load)
        where T : class
    {
        Slot[] unread = [.. slots.Where(slot => !slot.IsLoaded)];
        return Operation<T>.InBackground(
            () => Array.ConvertAll(unread, slot => slot.TryRead()),
            data =>
            {
                for (int i = 0; i < unread.Length; i++)
                    unread[i].Load(data[i]);
                return load();
            }
        );
    }

    private IEnumerable<Slot> SlotsCalled(string name) =>
        IsDestroyed ? []
        : _slots.TryGetValue(Path.GetFileName(name), out Slot? exact) ? [exact]
        : _byStem[Path.GetFileName(name)];
}
