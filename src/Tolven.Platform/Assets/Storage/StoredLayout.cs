/*
 * Works out by reflection which fields and properties of a type are stored, and keeps one layout
 * per type for the whole process. The reader, the writer and the copier get it through Of, then
 * use Members in order or Find by name. Copy runs a method that is emitted on first use and kept
 * in the layout. Base class members come from the base type's own layout.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>The stored members of one class or struct, base classes first.</summary>
internal sealed class StoredLayout
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Shared by all threads. Two of them may build the same layout at once, but only one is kept
    /// and returned.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, StoredLayout> Known = [];

    private readonly Type _type;
    private readonly Dictionary<string, StoredMember> _byName = [];
    private readonly Dictionary<string, StoredMember> _byLooseName = new(StringComparer.OrdinalIgnoreCase);
    private Action<object, object, ObjectCopier>? _copy;

    private StoredLayout(Type type)
    {
        _type = type;
        Members = [.. FindMembers(type)];
        // Where a derived member has the name of an inherited one, the later, derived one wins the
        // lookup, though both remain in Members.
        foreach (StoredMember member in Members)
            _byName[member.Name] = _byLooseName[member.Name] = member;
    }

    public StoredMember[] Members { get; }

    public static StoredLayout Of(Type type) => Known.GetOrAdd(type, static type => new StoredLayout(type));

    /// <summary>Case matters only where two members differ in nothing else.</summary>
    public StoredMember? Find(string name) =>
        _byName.GetValueOrDefault(name) ?? _byLooseName.GetValueOrDefault(name.TrimStart('_'));

    /// <summary>Makes an instance with the defaults of its parameterless constructor, where it has one.</summary>
    public object Create() =>
        _type.GetConstructor(Declared, Type.EmptyTypes) is { } constructor
            ? constructor.Invoke(null)
            : RuntimeHelpers.GetUninitializedObject(_type);

    /// <summary>
    /// Runs BeforeSave on the source but no AfterLoad on the copy; ObjectCopier does that once all
    /// members are copied. Both objects must be of this layout's type.
    /// </summary>
    public void Copy(object from, object to, ObjectCopier copier)
    {
        (from as IStoredHooks)?.BeforeSave();
        (_copy ??= CompileCopy())(from, to, copier);
    }

    private static IEnumerable<StoredMember> FindMembers(Type type)
    {
        // The walk up the base classes stops at the first that is not ours.
        IEnumerable<StoredMember> inherited =
            type.BaseType is { } parent && ContentTypes.IsOurs(parent) ? Of(parent).Members : [];
        // C# gives every record a PrintMembers method, which is how one is recognised here.
        bool isRecord = type.GetMethod("PrintMembers", Declared) is not null;
        return inherited.Concat(
            type.GetMembers(Declared)
                .OrderBy(member => member.MetadataToken)
                .Select(member => Describe(member, isRecord))
                .OfType<StoredMember>()
        );
    }

    private static StoredMember? Describe(MemberInfo member, bool inRecord)
    {
        // An automatic property turns up twice, as itself and as its private backing field. The
        // field is stored by itself only if it carries the attribute.
        if (member is not (FieldInfo or PropertyInfo) || member.IsDefined(typeof(NotStoredAttribute)))
            return null;

        // A property is stored through its backing field, so that loading runs no setter.
        FieldInfo? field =
            member as FieldInfo ?? member.DeclaringType!.GetField($"<{member.Name}>k__BackingField", Declared);
        Type type = field?.FieldType ?? ((PropertyInfo)member).PropertyType;
        StoredAttribute? mark = member.GetCustomAttribute<StoredAttribute>();
        // Without the attribute, only public writable fields are stored and, in records, automatic
        // properties with a public set or init accessor.
        bool storedByDefault = member switch
        {
            PropertyInfo property => inRecord && field is not null && property.SetMethod is { IsPublic: true },
            _ => field is { IsPublic: true, IsInitOnly: false },
        };
        // An unmarked member without a codec is left out silently. A marked one is kept, and
        // throws when its codec is first asked for.
        if (mark is null && !(storedByDefault && Codec.For(type) is not null))
            return null;

        // "_file" becomes "file", and "<Speed>k__BackingField" becomes "Speed".
        string name = mark?.Name ?? member.Name.Replace(">k__BackingField", "").TrimStart('_', '<');
        return new StoredMember(name, field ?? member, type);
    }

    /// <summary>Emits <c>to.X = from.X</c> for each member, through its codec where the value is not plain.</summary>
    private Action<object, object, ObjectCopier> CompileCopy()
    {
        // The codec array is bound as the delegate's target, so it is argument 0, and from, to and
        // copier are 1, 2 and 3.
        Type[] parameters = [typeof(Codec[]), typeof(object), typeof(object), typeof(ObjectCopier)];
        // Belonging to the type and skipping visibility checks lets the method reach private
        // fields.
        var method = new DynamicMethod($"Copy{_type.Name}", null, parameters, _type, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        // Unbox gives the address inside the box, so a struct is changed in place and the caller's
        // boxed instance sees it.
        OpCode asInstance = _type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass;
        Codec[] codecs = [.. Members.Select(member => member.Codec)];

        foreach ((int index, StoredMember member) in Members.Index())
        {
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(asInstance, _type);
            // The codec has to lie under the values on the stack, as the instance that CopyInto is
            // called on.
            if (!member.Codec.IsPlain)
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldc_I4, index);
                il.Emit(OpCodes.Ldelem_Ref);
            }

            il.Emit(OpCodes.Ldarg_1);
            il.Emit(asInstance, _type);
            EmitAccess(il, member.Member, write: false);
            if (!member.Codec.IsPlain)
            {
                // CopyInto takes and returns objects. Box does nothing to a reference type, and
                // Unbox_Any then acts as a cast, so the same code serves both kinds of member.
                il.Emit(OpCodes.Box, member.Type);
                EmitCurrent(il, member, asInstance);
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Callvirt, typeof(Codec).GetMethod(nameof(Codec.CopyInto))!);
                il.Emit(OpCodes.Unbox_Any, member.Type);
            }
            EmitAccess(il, member.Member, write: true);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object, ObjectCopier>>(codecs);
    }

    // What the new instance holds already, for a codec that can fill it in. A struct has nothing to keep.
    private void EmitCurrent(ILGenerator il, StoredMember member, OpCode asInstance)
    {
        if (member.Type.IsValueType)
        {
            il.Emit(OpCodes.Ldnull);
            return;
        }
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(asInstance, _type);
        EmitAccess(il, member.Member, write: false);
    }

    private void EmitAccess(ILGenerator il, MemberInfo member, bool write)
    {
        // A struct's accessor is called directly on its address; a class's is called virtually, so
        // that overrides run.
        if (member is PropertyInfo property)
            il.Emit(
                _type.IsValueType ? OpCodes.Call : OpCodes.Callvirt,
                write ? property.SetMethod! : property.GetMethod!
            );
        else
            il.Emit(write ? OpCodes.Stfld : OpCodes.Ldfld, (FieldInfo)member);
    }
}
