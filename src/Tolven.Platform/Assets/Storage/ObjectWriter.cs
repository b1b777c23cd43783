/*
 * Packs objects into one byte array: a table of what exists, then the members of each. Pack gives
 * the roots their indices and writes members until no new objects turn up, because WriteReference
 * adds any target that is neither built in nor held by another file. The object list and the index
 * map grow together, and a place in the list is the number that the table and the references use.
 * ObjectReader reads the same layout, so the order of writes must match on both sides.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>Packs the objects of one content file, and with them whatever they refer to that no other packed file holds.</summary>
internal sealed class ObjectWriter(Func<PlatformObject, ObjectAddress?> addressOf) : BinaryWriter(new MemoryStream())
{
    private readonly List<PlatformObject> _objects = [];
    /// <summary>
    /// Compares by identity, so two objects that count as equal still get a place each.
    /// </summary>
    private readonly Dictionary<PlatformObject, int> _indices = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<PlatformObject> Objects => _objects;

    /// <summary>The other files that this one refers to.</summary>
    public SortedSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A writer serves one call, since neither the object list nor the stream is emptied
    /// afterwards.
    /// </summary>
    public byte[] Pack(IEnumerable<PlatformObject> roots)
    {
        // The table comes first in the file, but only writing the members shows what belongs in it.
        var stream = (MemoryStream)BaseStream;
        foreach (PlatformObject root in roots)
            IndexOf(root);
        // Counts by index because writing members can append to the list, which a foreach would
        // not allow. Objects added on the way are reached by the same loop.
        for (int i = 0; i < _objects.Count; i++)
            WriteMembers(_objects[i]);
        byte[] members = stream.ToArray();

        // The members are already copied out, so the stream can be reused from the start for the
        // table.
        stream.SetLength(0);
        Write7BitEncodedInt(_objects.Count);
        foreach (PlatformObject packed in _objects)
            WriteTableEntry(packed);
        Write(members);
        return stream.ToArray();
    }

    public bool WritePresence([NotNullWhen(true)] object? value)
    {
        Write(value is not null);
        return value is not null;
    }

    /// <summary>Each member has its name and length, so that a client with other members can still read the rest.</summary>
    public void WriteMembers(object owner)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        (owner as IStoredHooks)?.BeforeSave();
        // Members are read only after BeforeSave, which may still change them.
        StoredMember[] members = StoredLayout.Of(owner.GetType()).Members;
        Write7BitEncodedInt(members.Length);
        foreach (StoredMember member in members)
        {
            Write(member.Name);
            // Holds four bytes for the length, which is known only once the value is written. If
            // the value runs from 100 to 112, the 12 goes in at 96 and writing resumes at 112.
            Write(0);
            long start = BaseStream.Position;
            member.Codec.Write(member.Get(owner), this);
            long end = BaseStream.Position;
            BaseStream.Position = start - sizeof(int);
            Write((int)(end - start));
            BaseStream.Position = end;
        }
    }

    /// <summary>
    /// An object that already has an index here is written as a reference into this file, even if
    /// it is also built in or has an address elsewhere.
    /// </summary>
    public void WriteReference(PlatformObject? target)
    {
        if (target is null)
        {
            Write((byte)ReferenceKind.None);
        }
        else if (!_indices.ContainsKey(target) && Builtin.ReferenceTo(target) is { } path)
        {
            Write((byte)ReferenceKind.Builtin);
            Write(path);
        }
        else if (!_indices.ContainsKey(target) && addressOf(target) is { } address)
        {
            Write((byte)ReferenceKind.OtherFile);
            Write(address.AssetName);
            Write7BitEncodedInt(address.Index);
            Dependencies.Add(address.AssetName);
        }
        else
        {
            Write((byte)ReferenceKind.SameFile);
            Write7BitEncodedInt(IndexOf(target));
        }
    }

    private int IndexOf(PlatformObject target)
    {
        if (_indices.TryGetValue(target, out int index))
            return index;

        // A scene object or component brings its whole tree from the root, because its table entry
        // needs its parent and its owner in the table as well.
        if ((target as SceneObject ?? (target as Component)?.SceneObject) is { } inTree)
            AddTree(inTree.Transform.Root);
        else
            Add(target);
        return _indices[target];
    }

    /// <summary>
    /// The reader depends on this order: components directly follow their object, and parents come
    /// before children.
    /// </summary>
    private void AddTree(Transform node)
    {
        Add(node.SceneObject);
        foreach (Component component in node.SceneObject.Components)
            Add(component);
        foreach (Transform child in node.Children)
            AddTree(child);
    }

    private void Add(PlatformObject target)
    {
        _indices[target] = _objects.Count;
        _objects.Add(target);
    }

    private void WriteTableEntry(PlatformObject packed)
    {
        switch (packed)
        {
            case SceneObject sceneObject:
                Write((byte)ObjectKind.SceneObject);
                Write(sceneObject.Transform.GetType().FullName!);
                Write(sceneObject.Name);
                // Refers to the parent's Transform, not its scene object; -1 marks a root.
                Write7BitEncodedInt(sceneObject.Transform.Parent is { } parent ? _indices[parent] : -1);
                Write(sceneObject.ActiveSelf);
                Write((byte)sceneObject.Layer);
                Write(sceneObject.Tag);
                break;
            case Transform:
                // Comes with its scene object, and takes the next place in the table.
                break;
            case Component:
                Write((byte)ObjectKind.Component);
                Write(packed.GetType().FullName!);
                break;
            default:
                Write((byte)ObjectKind.Asset);
                Write(packed.GetType().FullName!);
                Write(packed.Name);
                break;
        }
    }
}
