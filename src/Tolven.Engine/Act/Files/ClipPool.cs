using System.Linq.Expressions;
using System.Reflection;

namespace KelEngine.Implement;

/// <summary>Marks the field of a key that files may hold, but that no playing clip gets.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Makes the playing copies of one kind of clip, from spare ones where the kind is played often enough to keep some. A
/// copy takes every field of its prototype, which has never played, so that sets its keys and wipes what an earlier play
/// left in one go. Read-only fields, such as a clip's lists, are its own: it empties them when it ends.
/// </summary>
internal sealed class ClipPool(Type kind)
{
    private const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    // How many spare clips each kind keeps. Every cast makes these; the other kinds are made new for each play.
    private static readonly Dictionary<Type, int> MostSpare = new()
    {
        [typeof(KelActSound)] = 50,
        [typeof(KelActSceneEffect)] = 30,
        [typeof(KelActActorEffect)] = 50,
        [typeof(TarnActActorIndicationEffect)] = 5,
        [typeof(KelActEffectToTarget)] = 20,
        [typeof(KelActEffectToPos)] = 20,
        [typeof(KelActEffectLinkLine)] = 20,
        [typeof(KelActActorMesh)] = 10,
        [typeof(KelActAnimation)] = 30,
        [typeof(TarnActHitShader)] = 50,
    };

    private static readonly Dictionary<Type, ClipPool> Pools = [];

    private readonly MemoryPool<KelActComponent>? _spare = MostSpare.TryGetValue(kind, out int most) ? new(most) : null;
    private readonly Action<KelActComponent, KelActComponent> _copyFields = CompileCopy(kind);

    /// <summary>How many clips of a kind wait to be played again.</summary>
    public static int SpareOf(Type kind) => Of(kind)._spare?.Count ?? 0;

    public static ClipPool Of(Type kind) =>
        Pools.TryGetValue(kind, out ClipPool? pool) ? pool : Pools[kind] = new(kind);

    public KelActComponent Copy(KelActComponent prototype)
    {
        KelActComponent clip = _spare?.Alloc() ?? (KelActComponent)Activator.CreateInstance(kind)!;
        _copyFields(prototype, clip);
        clip.ResetAll();
        return clip;
    }

    /// <summary>
    /// Once the clip has ended. A pooled one no longer names its action, which from then on leaves it alone. One that
    /// finds the pool full hands its lists on to the clips made new after it.
    /// </summary>
    public void Free(KelActComponent clip)
    {
        if (_spare is null)
            return;
        clip.ResetAll();
        if (!_spare.Free(clip))
            clip.HandOnLists();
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
