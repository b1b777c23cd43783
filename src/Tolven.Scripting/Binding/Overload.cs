/*
 * Describes a .NET method or constructor as a script can call it, and chooses among several of one
 * name. Overload.Of vets a method and remembers the outcome, while the constructor works out its
 * inputs, result and argument bounds. OverloadSet.Call asks each Overload to Match the arguments
 * on the stack, where a lower Fit is better, and then runs the winner's Call. If none fits, it
 * throws an error that lists the overloads and what was given.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tolven.Scripting;

/// <summary>One method or constructor, seen from a script: self is its first argument, and <c>out</c> takes none.</summary>
internal sealed class Overload
{
    // Shared by every state, and by every class that inherits the method.
    private static readonly Dictionary<(RuntimeMethodHandle, Type?), Overload?> Known = [];

    private readonly ParameterInfo[] _inputs;
    /// <summary>
    /// Runs parallel to _inputs and is null until Match first needs it.
    /// </summary>
    private Converter[]? _converters;

    private Overload(MethodBase method)
    {
        Method = method;
        Parameters = method.GetParameters();
        // Out parameters are left out here but stay in Parameters, because their values come back
        // as results.
        _inputs = Array.FindAll(Parameters, parameter => !IsOutput(parameter));
        Result = method is MethodInfo info ? Referent(info.ReturnType) : method.DeclaringType!;
        HasSelf = method is MethodInfo { IsStatic: false };
        IsRaw = Result == typeof(int) && Parameters is [var only] && only.ParameterType == typeof(LuaStack);
        // The array test is on the carrier, so a params ReadOnlySpan<int> counts as variadic,
        // while a params List<int> is an ordinary input.
        IsVariadic =
            _inputs is [.., var last]
            && CarrierOf(last).IsArray
            && (last.IsDefined(typeof(ParamArrayAttribute)) || last.IsDefined(typeof(ParamCollectionAttribute)));

        int self = HasSelf ? 1 : 0;
        int fixedInputs = _inputs.Length - (IsVariadic ? 1 : 0);
        // Counts up to the last required input. For an instance method F(int a, int b = 2), self
        // is 1 and the last required index is 0, so Fewest is 2 and Most is 3. With no required
        // input the index is -1, which leaves self alone.
        Fewest = IsRaw ? self : self + Array.FindLastIndex(_inputs[..fixedInputs], input => !input.IsOptional) + 1;
        Most = IsVariadic || IsRaw ? int.MaxValue : self + fixedInputs;
    }

    public MethodBase Method { get; }
    public ParameterInfo[] Parameters { get; }
    public Type Result { get; }
    public bool HasSelf { get; }
    public bool IsVariadic { get; }

    /// <summary>Whether it is a <see cref="LuaCallback"/>, which works on the stack itself.</summary>
    public bool IsRaw { get; }

    /// <summary>The bounds on the count of arguments, self included.</summary>
    public int Fewest { get; }
    public int Most { get; }

    public LuaCallback Call => field ??= Stubs.Call(this, spreadResult: false);

    /// <summary>Null for what scripts cannot call: generic methods, pointers, ref structs.</summary>
    public static Overload? Of(MethodBase method)
    {
        // A static abstract interface member has no body of its own to call.
        if (method.ContainsGenericParameters || method is { IsStatic: true, IsAbstract: true })
            return null;
        if (!Known.TryGetValue((method.MethodHandle, method.DeclaringType), out Overload? overload))
        {
            overload = new Overload(method);
            if (
                !Converters.Supports(overload.Result) || !overload.Parameters.Select(CarrierOf).All(Converters.Supports)
            )
                overload = null;
            // A refusal is stored as null too, so an unsupported method is examined only once. The
            // key holds the declaring type because a handle alone may not tell apart constructions
            // of one generic type.
            Known[(method.MethodHandle, method.DeclaringType)] = overload;
        }
        return overload;
    }

    /// <summary>
    /// Both tests are needed: an array marked [Out] but passed by value is still an input.
    /// </summary>
    public static bool IsOutput(ParameterInfo parameter) => parameter is { IsOut: true, ParameterType.IsByRef: true };

    /// <summary>The type in which an argument crosses: an array or a string serves for a read-only span.</summary>
    public static Type CarrierOf(ParameterInfo parameter)
    {
        // ReadOnlySpan<char> crosses as string, ReadOnlySpan<int> as int[], and ref int as int.
        Type type = parameter.ParameterType;
        if (type == typeof(ReadOnlySpan<char>))
            return typeof(string);
        return type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(ReadOnlySpan<>)
            ? type.GenericTypeArguments[0].MakeArrayType()
            : Referent(type);
    }

    public static Type Referent(Type type) => type.IsByRef ? type.GetElementType()! : type;

    public Fit Match(LuaStack stack, int count)
    {
        if (count < Fewest || count > Most)
            return Fit.None;
        // A raw method accepts any arguments, so it claims only a coerced fit and yields to an
        // exact one.
        if (IsRaw)
            return Fit.Coerced;

        _converters ??= Array.ConvertAll(_inputs, input => Converters.For(CarrierOf(input)));
        // Stack places count from 1. The increment below runs only when there is a self, so the
        // inputs start at 2 then and at 1 otherwise. A null self is an instance of nothing and
        // fails.
        int index = 1;
        if (HasSelf && !Method.DeclaringType!.IsInstanceOfType(stack.State.Objects.At(stack, index++)))
            return Fit.None;

        // Types count for more than defaults do: those only decide between overloads that fit equally.
        int cost = 0;
        for (int i = 0; i < _inputs.Length; i++, index++)
        {
            bool isRest = IsVariadic && i == _inputs.Length - 1;
            // Nil in the middle of the arguments also selects the default, not just a missing one
            // at the end.
            bool takesDefault = !isRest && _inputs[i].IsOptional && stack.IsNil(index);
            Fit fit =
                takesDefault ? Fit.Exact
                : isRest ? MatchRest(stack, index, count)
                : _converters[i].Match(stack, index);
            if (fit >= Fit.None)
                return Fit.None;
            // For one int, F(int a) beats F(int a, int b = 0), because the default adds 1 to the
            // cost.
            cost += (int)fit * 4 + (takesDefault || isRest ? 1 : 0);
        }
        // The cap keeps a costly match below None, so that many coerced arguments are not taken
        // for a failure.
        return (Fit)Math.Min(cost, (int)Fit.None - 1);
    }

    /// <summary>The parameter list, for an error message.</summary>
    public override string ToString() => $"({string.Join(", ", _inputs.Select(Describe))})";

    private Fit MatchRest(LuaStack stack, int first, int count)
    {
        // A single last argument may be the whole array, and that reading is tried first.
        // Otherwise, or if it is nil, it is matched as an element.
        if (first == count && !stack.IsNil(first) && _converters![^1].Match(stack, first) is < Fit.None and var whole)
            return whole;

        Converter item = Converters.For(CarrierOf(_inputs[^1]).GetElementType()!);
        Fit worst = Fit.Exact;
        // The worst element decides, and one None rejects the overload. With no arguments left the
        // loop does not run and the fit is exact.
        for (int index = first; index <= count; index++)
            worst = (Fit)Math.Max((int)worst, (int)item.Match(stack, index));
        return worst;
    }

    private static string Describe(ParameterInfo input)
    {
        string text = $"{TypeNames.Of(CarrierOf(input))} {input.Name}";
        // An optional input is shown in brackets, as in [int count].
        return input.IsOptional ? $"[{text}]" : text;
    }
}

/// <summary>Methods of one name. Each call goes to the best fit; between equals, to the one declared first.</summary>
internal sealed class OverloadSet(Overload[] overloads)
{
    public int Call(LuaStack stack)
    {
        int count = stack.Top;
        Overload? best = null;
        Fit bestFit = Fit.None;
        foreach (Overload overload in overloads)
        {
            Fit fit = overload.Match(stack, count);
            // Strictly less, so the earlier overload keeps a tie. Starting from None means that an
            // overload which does not fit is never chosen.
            if (fit < bestFit)
                (best, bestFit) = (overload, fit);
            if (fit == Fit.Exact)
                break;
        }
        return best is null ? throw NoneFits(stack) : best.Call(stack);
    }

    private LuaException NoneFits(LuaStack stack)
    {
        int first = 1;
        // If every overload needs a self and the one given suits none, the error is about argument
        // 1 alone. Otherwise the list of given arguments skips self: with self and one number, Top
        // is 2, first is 2 and one argument is described.
        if (overloads.All(overload => overload.HasSelf))
        {
            object? self = stack.State.Objects.At(stack, first++);
            if (!overloads.Any(overload => overload.Method.DeclaringType!.IsInstanceOfType(self)))
                return stack.Mismatch(1, TypeNames.Of(overloads[0].Method.DeclaringType!));
        }
        IEnumerable<string> given = Enumerable.Range(first, stack.Top - first + 1).Select(stack.Describe);
        return new LuaException(
            $"{string.Join(" or ", overloads.AsEnumerable())} expected, got ({string.Join(", ", given)})"
        );
    }
}
