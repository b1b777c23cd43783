using System.Linq.Expressions;
using System.Reflection;

namespace KelEngine.Implement;

/// <summary>Marks the field of a key that files may hold, but that no playing clip gets.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Makes the playing copies of one kind of clip, from spare ones where it can. A copy takes every field of its prototype,
/// which has never played, so that sets its keys and wipes what an earlier play left in one go. Read-only fields, such as
/// a clip's lists, are its own: it empties them when it ends.
/// </summary>
internal sealed class ClipPool(Type kind)
{
    private const int MostSpare = 50;
    private const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<Type, ClipPool> Pools = [];

    private readonly MemoryPool<KelActComponent> _spare = new(MostSpare);
    private readonly Action<KelActComponent, KelActComponent> _copyFields = CompileCopy(kind);

    public static ClipPool Of(Type kind) =>
        Pools.TryGetValue(kind, out ClipPool? pool) ? pool : Pools[kind] = new(kind);

    public KelActComponent Copy(KelActComponent prototype)
    {
        KelActComponent clip = _spare.Alloc() ?? (KelActComponent)Activator.CreateInstance(kind)!;
        _copyFields(prototype, clip);
        clip.ResetAll();
        return clip;
    }

    public void Free(KelActComponent clip)
    {
        clip.ResetAll();
        _spare.Free(clip);
    }

    private static Action<KelActComponent, KelActComponent> CompileCopy(Type kind)
    {
        ParameterExpression from = Expression.Parameter(typeof(KelActComponent));
        ParameterExpression to = Expression.Parameter(typeof(KelActComponent));
        IEnumerable<Expression> assignments = FieldsOf(kind)
            .Where(field => !field.IsInitOnly && !field.IsDefined(typeof(NotCopiedAttribute)))
            .Select(field => Expression.Assign(Access(to, field), Access(from, field)));
        return Expression
            .Lambda<Action<KelActComponent, KelActComponent>>(Expression.Block(assignments), from, to)
            .Compile();

        Expression Access(Expression clip, FieldInfo field) => Expression.Field(Expression.Convert(clip, kind), field);
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type) =>
        type == typeof(KelBaseComponent) ? [] : type.GetFields(OwnFields).Concat(FieldsOf(type.BaseType!));
}
