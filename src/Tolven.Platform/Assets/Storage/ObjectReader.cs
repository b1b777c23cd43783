/*
 * Rebuilds objects from packed bytes in two stages. ReadTable makes every object blank and in
 * order, so that an index in the data can stand for an object; FillObjects then reads the members,
 * matching them by name through StoredLayout and decoding each with its codec. ReadTable must run
 * first, as it sets the object list and the position where the members start. ReadReference turns
 * stored references into objects of this table, of other files through the resolve callback, or
 * built-in ones.
 */
using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>Unpacks what <see cref="ObjectWriter"/> wrote. No count in the data can ask for more than the data could fill.</summary>
internal sealed class ObjectReader(byte[] data, Func<ObjectAddress, PlatformObject?> resolve)
    : BinaryReader(new MemoryStream(data, writable: false))
{
    /// <summary>
    /// Saves resolving a type name again for each object that uses it.
    /// </summary>
    private readonly Dictionary<string, Type> _types = [];
    private PlatformObject[] _objects = [];
    private long _membersStart;

    private long Remaining => data.Length - BaseStream.Position;

    /// <summary>Makes the blank objects. Files that refer to each other can link to them before they are filled.</summary>
    public PlatformObject[] ReadTable()
    {
        List<PlatformObject> objects = [];
        SceneObject? current = null;
        // The count is of table places, not entries: a scene object's entry fills two, itself and
        // its Transform. An object with one further component is a count of 3 in two entries.
        for (int count = ReadCount(); objects.Count < count; )
        {
            switch ((ObjectKind)ReadByte())
            {
                case ObjectKind.SceneObject:
                    current = ReadSceneObject(objects);
                    objects.AddRange(current, current.Transform);
                    break;
                // A component belongs to the scene object read last, so one that comes before any
                // scene object is damage. A Transform is refused because it is made with its
                // object.
                case ObjectKind.Component when current is not null:
                    Component component = Create<Component>();
                    objects.Add(component is Transform ? throw Corrupt() : current.Attach(component));
                    break;
                case ObjectKind.Asset:
                    objects.Add(Create<Asset>());
                    objects[^1].Name = ReadString();
                    break;
                default:
                    throw Corrupt();
            }
        }

        _membersStart = BaseStream.Position;
        return _objects = objects.Count > 0 ? [.. objects] : throw Corrupt();
    }

    /// <summary>
    /// May be called again, to link references that could not be resolved the first time. An asset that fails its
    /// check throws, naming itself and its fault.
    /// </summary>
    public void FillObjects()
    {
        // Going back to the start of the members is what allows a second call.
        BaseStream.Position = _membersStart;
        foreach (PlatformObject unpacked in _objects)
            ReadMembers(unpacked);
        // Checks wait until every object is filled, and the AfterLoad hooks until every check has
        // passed, so neither meets a half-filled object of this file.
        foreach (PlatformObject unpacked in _objects)
        {
            if ((unpacked as IStoredCheck)?.Fault() is { } fault)
                throw new ContentException($"{unpacked.GetType().Name} '{unpacked.Name}' {fault}");
        }
        foreach (PlatformObject unpacked in _objects)
            (unpacked as IStoredHooks)?.AfterLoad();
    }

    public void ReadMembers(object owner)
    {
        // Throws an exception that can be caught if nested values bring codecs back here too
        // deeply; a real stack overflow would end the process.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        StoredLayout layout = StoredLayout.Of(owner.GetType());
        for (int left = ReadCount(); left > 0; left--)
        {
            string name = ReadString();
            int length = ReadInt32();
            // The length lets an unknown member be skipped, and shows when a known one was read
            // wrongly: if 4 bytes were packed and the codec took 8, the next name would be read
            // from the wrong place.
            long end = BaseStream.Position + length;
            if (layout.Find(name) is { } member)
                member.Set(owner, member.Codec.Read(this));
            else
                ReadSpan(length);

            if (BaseStream.Position != end)
                throw new ContentException($"{owner.GetType().Name}.{name} was packed as another type");
        }
    }

    /// <summary>
    /// A null from resolve is passed on as null, which leaves the link open for another
    /// FillObjects. An index outside the table is damage, and a target of another type than
    /// expected throws.
    /// </summary>
    public PlatformObject? ReadReference(Type expected)
    {
        PlatformObject? target = (ReferenceKind)ReadByte() switch
        {
            ReferenceKind.None => null,
            ReferenceKind.SameFile => _objects.ElementAtOrDefault(Read7BitEncodedInt()) ?? throw Corrupt(),
            ReferenceKind.OtherFile => resolve(new ObjectAddress(ReadString(), Read7BitEncodedInt())),
            ReferenceKind.Builtin => Builtin.Load(ReadString(), expected),
            _ => throw Corrupt(),
        };
        return target is null || expected.IsInstanceOfType(target)
            ? target
            : throw new ContentException($"expected a {expected.Name}, found {target.GetType().Name} '{target.Name}'");
    }

    /// <summary>A number of things that each take at least one byte.</summary>
    public int ReadCount() =>
        Read7BitEncodedInt() is >= 0 and int count && count <= Remaining ? count : throw Corrupt();

    /// <summary>
    /// The length is checked before the position moves. The result is a view of the data, not a
    /// copy.
    /// </summary>
    public ReadOnlySpan<byte> ReadSpan(long length)
    {
        if (length < 0 || length > Remaining)
            throw Corrupt();
        BaseStream.Position += length;
        return data.AsSpan((int)(BaseStream.Position - length), (int)length);
    }

    private static ContentException Corrupt() => new("the packed data is damaged");

    /// <summary>
    /// Reads must keep the order in which WriteTableEntry writes. The parent index names a
    /// Transform already in the list, or is negative for a root: a child of the first object has
    /// parent 1, since place 0 is the object itself.
    /// </summary>
    private SceneObject ReadSceneObject(List<PlatformObject> earlier)
    {
        Transform transform = Create<Transform>();
        string name = ReadString();
        int parentIndex = Read7BitEncodedInt();
        Transform? parent =
            parentIndex < 0 ? null : earlier.ElementAtOrDefault(parentIndex) as Transform ?? throw Corrupt();
        return new SceneObject(name, transform, isTemplate: true, parent)
        {
            ActiveSelf = ReadBoolean(),
            Layer = ReadByte() % Layers.Count,
            Tag = ReadString(),
        };
    }

    private T Create<T>()
        where T : PlatformObject
    {
        string name = ReadString();
        // A cached type may have been resolved for another base class, so it is tested again
        // before the cast below relies on it.
        if (!_types.TryGetValue(name, out Type? type) || !type.IsAssignableTo(typeof(T)))
            _types[name] = type = ContentTypes.Resolve(name, typeof(T));
        return (T)StoredLayout.Of(type).Create();
    }
}
