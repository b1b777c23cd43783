/*
 * Lets a clip read and write a public field or property of a component as a Vector4. Find splits
 * the property name into a member and an optional lane, then takes the accessor pair for that type
 * and member from a shared cache, which Compile fills by reflection and expression trees. Read and
 * Write afterwards run only those delegates. A single number travels in X, whichever lane it
 * belongs to.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Tolven.Platform;

/// <summary>Drives a public field or property of a component, or one number of it, through compiled accessors that box nothing.</summary>
internal sealed class MemberChannel(Component target, MemberChannel.Accessor accessor, int lane) : Channel
{
    private const int Whole = -1;

    private static readonly Dictionary<(Type, string), Accessor?> Accessors = [];

    private static readonly Dictionary<Type, (LambdaExpression Pack, LambdaExpression Unpack)> Conversions = new([
        Conversion<float>(x => new(x, 0, 0, 0), v => v.X),
        Conversion<int>(x => new(x, 0, 0, 0), v => Scalar.RoundToInt(v.X)),
        Conversion<bool>(x => new(x ? 1 : 0, 0, 0, 0), v => v.X > 0.5f),
        Conversion<Vector2>(x => new(x.X, x.Y, 0, 0), v => new(v.X, v.Y)),
        Conversion<Vector3>(x => x, v => v.Xyz),
        Conversion<Vector4>(x => x, v => v),
        Conversion<Color>(x => x, v => v),
        Conversion<Rect>(x => new(x.X, x.Y, x.Width, x.Height), v => new(v.X, v.Y, v.Z, v.W)),
    ]);

    public static MemberChannel? Find(Component target, string property)
    {
        // "Color.G" gives 5 % 4 = 1, the same lane as Y. An unknown letter gives -1 % 4 = -1,
        // which is Whole, so the full name is then looked up.
        int lane = property is [.., '.', var letter] ? "XYZWRGBA".IndexOf(letter) % 4 : Whole;
        (Type, string Name) member = (target.GetType(), lane == Whole ? property : property[..^2]);
        // A null result is cached too, so a member that cannot be driven costs reflection only
        // once per type.
        if (!Accessors.TryGetValue(member, out Accessor? accessor))
            Accessors[member] = accessor = Compile(target.GetType(), member.Name);
        if (accessor is not null)
            return new(target, accessor, lane);

        Log.Warning($"A clip drives '{property}' of {target}, which has no such number to set.");
        return null;
    }

    public override Vector4 Read() => lane == Whole ? accessor.Get(target) : new(accessor.Get(target)[lane], 0, 0, 0);

    public override void Write(Vector4 value)
    {
        if (!target.IsAlive)
            return;

        Vector4 current = accessor.Get(target);
        // A lane write keeps the other numbers: with lane 1, (1, 2, 3, 4) and X = 9 become (1, 9,
        // 3, 4).
        Vector4 next = lane == Whole ? value : current;
        if (lane != Whole)
            next[lane] = value.X;

        // Setters of the interface rebuild meshes and layouts, so a value at rest must not reach them.
        if (!next.Equals(current))
            accessor.Set(target, next);
    }

    private static Accessor? Compile(Type type, string name)
    {
        MemberInfo? member = type.GetMember(name, BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(found =>
                found
                    is FieldInfo { IsInitOnly: false }
                        or PropertyInfo { GetMethod.IsPublic: true, SetMethod.IsPublic: true }
            );
        // GetMember takes a trailing * as a prefix search, hence the comparison of names. Indexers
        // are refused because the access built below passes no arguments.
        if (member is null || member.Name != name || (member as PropertyInfo)?.GetIndexParameters().Length > 0)
            return null;

        ParameterExpression owner = Expression.Parameter(typeof(Component));
        ParameterExpression value = Expression.Parameter(typeof(Vector4));
        // The cast to the concrete type holds because the cache is keyed by the target's own type.
        MemberExpression access = Expression.MakeMemberAccess(Expression.Convert(owner, type), member);
        // The member's type must match a key exactly, so an enum or a double yields no accessor.
        if (!Conversions.TryGetValue(access.Type, out var conversion))
            return null;

        return new(
            Expression.Lambda<Func<Component, Vector4>>(Expression.Invoke(conversion.Pack, access), owner).Compile(),
            Expression
                .Lambda<Action<Component, Vector4>>(
                    Expression.Assign(access, Expression.Invoke(conversion.Unpack, value)),
                    owner,
                    value
                )
                .Compile()
        );
    }

    private static KeyValuePair<Type, (LambdaExpression, LambdaExpression)> Conversion<T>(
        Expression<Func<T, Vector4>> pack,
        Expression<Func<Vector4, T>> unpack
    ) => new(typeof(T), (pack, unpack));

    internal sealed record Accessor(Func<Component, Vector4> Get, Action<Component, Vector4> Set);
}
