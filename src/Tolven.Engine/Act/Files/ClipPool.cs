using System.Linq.Expressions;
using System.Reflection;

namespace KelEngine.Implement;

/// <summary>Marks the field of a key that files may hold, but that no playing clip gets.</summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// Makes the playing copies of one kind of clip from spare ones, and new ones when there are none. A copy takes every
/// field of its prototype, which has never played, so that sets its keys and wipes what an earlier play left in one go.
/// Read-only fields, such as a clip's lists, are its own: it empties them when it ends.
/// </summary>
/// <remarks>
/// The kinds that every cast makes are spare again from their first end, and their actions leave them alone from then
/// on. The others end again at every stop of their action, and so are spare only once that action is destroyed.
/// </remarks>
internal sealed class ClipPool(Type kind)
{
    private const BindingFlags OwnFields =
        BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    // How many spare clips of the other kinds each keeps.
    private const int MostSpareWithAction = 30;

    // How many spare clips each kind that is spare from its first end keeps.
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

    private readonly bool _isSpareFromFirstEnd = MostSpare.ContainsKey(kind);
    private readonly MemoryPool<KelActComponent> _spare = new(MostSpare.GetValueOrDefault(kind, MostSpareWithAction));
    private readonly Action<KelActComponent, KelActComponent> _copyFields = CompileCopy(kind);

    /// <summary>How many clips of a kind wait to be played again.</summary>
    public static int SpareOf(Type kind) => Of(kind)._spare.Count;

    public static ClipPool Of(Type kind) =>
        Pools.TryGetValue(kind, out ClipPool? pool) ? pool : Pools[kind] = new(kind);

    public KelActComponent Copy(KelActComponent prototype)
    {
        KelActComponent clip = _spare.Alloc() ?? (KelActComponent)Activator.CreateInstance(kind)!;
        clip.CopyData(prototype);
        clip.IsSpare = false;
        return clip;
    }

    /// <summary>Every field of a clip of this kind that a copy takes.</summary>
    public void CopyFields(KelActComponent from, KelActComponent to) => _copyFields(from, to);

    /// <summary>
    /// Once the clip has ended, for a kind that is spare from then on. It no longer names its action, which from then on
    /// leaves it alone.
    /// </summary>
    public void Free(KelActComponent clip)
    {
        if (_isSpareFromFirstEnd)
            GiveBack(clip);
    }

    /// <summary>Once the clip's action has been destroyed, for a kind that ends again at every stop of it.</summary>
    public void FreeWithAction(KelActComponent clip)
    {
        if (!_isSpareFromFirstEnd)
            GiveBack(clip);
    }

    // A spare clip still names its action until it is copied again, so that a stop of that action ends it once more. One
    // that finds the pool full leaves its action, and hands its lists on to the clips made new after it.
    private void GiveBack(KelActComponent clip)
    {
        if (clip.IsSpare)
            return;
        if (_spare.Free(clip))
            clip.IsSpare = true;
        else
        {
            clip.ResetAll();
            clip.HandOnLists();
        }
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
