/*
 * Converts class instances, structs, delegates and class references between C# and Lua stack
 * slots. Match rates how well a slot suits a type, a lower Fit being nearer, and Read makes the
 * value or throws. ObjectConverter seals both: they look first for a proxied object in
 * State.Objects, and what is neither a fitting proxy nor an accepted nil ends at MatchScriptValue
 * and ReadScriptValue, which DelegateConverter overrides. ClassConverter stands apart and resolves
 * names and class tables through State.Classes.
 */
using System.Runtime.CompilerServices;

namespace Tolven.Scripting;

/// <summary>
/// Objects cross as proxies, and structs as proxies of a copy. Where scripts have no constructor for a record, a table
/// of its members stands in.
/// </summary>
internal class ObjectConverter<T> : Converter<T>
{
    public sealed override Fit Match(LuaStack stack, int index)
    {
        if (stack.State.Objects.At(stack, index) is { } target)
            return target is T ? FitOf(target.GetType()) : Fit.None;
        if (stack.IsNil(index))
            return typeof(T).IsValueType ? Fit.None : Fit.Close;
        return MatchScriptValue(stack, index);
    }

    public sealed override T Read(LuaStack stack, int index) =>
        stack.State.Objects.At(stack, index) is T target ? target : ReadOther(stack, index);

    public sealed override void Push(LuaStack stack, T value)
    {
        // Under an interface type, a string, struct or byte array is pushed as object and so
        // crosses by its runtime type: an IComparable holding "a" arrives as a string, where the
        // last branch would make a proxy.
        if (value is null)
            stack.PushNil();
        else if (typeof(T).IsInterface && value is string or ValueType or byte[])
            stack.Push<object>(value);
        else
            stack.State.Objects.Push(stack, value);
    }

    /// <summary>How well a table or function could be made into a <typeparamref name="T"/>.</summary>
    protected virtual Fit MatchScriptValue(LuaStack stack, int index) =>
        IsPlainTable(stack, index) && stack.State.Classes.IsRecord(typeof(T)) ? Fit.Lossy + 1 : Fit.None;

    protected virtual T ReadScriptValue(LuaStack stack, int index)
    {
        // A larger Fit is worse and None marks the refusals, so this throws when the slot does not
        // match.
        if (MatchScriptValue(stack, index) >= Fit.None)
            throw stack.Mismatch(index, Expected);

        // Without a public parameterless constructor the record starts with zeroed fields. It
        // stays boxed until the end, so that a struct is filled in the very box that the last line
        // unboxes.
        object record = typeof(T).GetConstructor([])?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(typeof(T));
        using LuaCall call = stack.State.Base.Fill.Begin();
        stack.State.Objects.Push(stack, record);
        // The pushes above have moved the top, so a negative index would no longer name the table:
        // index has to be absolute.
        lua_pushvalue(stack.L, index);
        call.Run();
        return (T)record;
    }

    protected static bool IsPlainTable(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Table && bridge_declared_kind(stack.L, index) == ValueKind.None;

    private T ReadOther(LuaStack stack, int index) =>
        stack.IsNil(index) && !typeof(T).IsValueType ? default! : ReadScriptValue(stack, index);

    // The nearer the parameter's class is to the object's own, the better.
    private static Fit FitOf(Type actual)
    {
        // Each step up the base classes costs one. For an object of class C, derived from B,
        // derived from A, a parameter of type A gets Exact + 2, unless the cap at Lossy comes
        // first. An interface is on no base chain, so its walk ends at the cap or above the root
        // class.
        Fit fit = Fit.Exact;
        for (Type? type = actual; type != typeof(T) && type is not null && fit < Fit.Lossy; type = type.BaseType)
            fit++;
        return fit;
    }
}

internal sealed class DelegateConverter<T> : ObjectConverter<T?>
    where T : Delegate
{
    public override string Expected => "function";

    protected override Fit MatchScriptValue(LuaStack stack, int index) =>
        stack.TypeAt(index) == LuaType.Function ? Fit.Close : Fit.None;

    protected override T ReadScriptValue(LuaStack stack, int index)
    {
        using LuaFunction function = stack.Get<LuaFunction>(index);
        return function.ToDelegate<T>();
    }
}

/// <summary>A <see cref="Type"/> is a class table or a class's name, so scripts never hold the real thing.</summary>
internal sealed class ClassConverter : Converter<Type?>
{
    public override string Expected => "class";

    public override Fit Match(LuaStack stack, int index) => Find(stack, index) is null ? Fit.None : Fit.Close;

    public override Type Read(LuaStack stack, int index) =>
        Find(stack, index)
        ?? throw (
            stack.TypeAt(index) == LuaType.String
                ? new LuaTypeException(index, $"there is no class '{stack.Get<string>(index)}'")
                : stack.Mismatch(index, Expected)
        );

    public override void Push(LuaStack stack, Type? value)
    {
        // A class without a table crosses as its short name, and null as nil.
        if (value is not null && stack.State.Classes.TableOf(value) is { } table)
            stack.Push(table);
        else
            stack.Push(value?.Name);
    }

    private static Type? Find(LuaStack stack, int index) =>
        stack.TypeAt(index) switch
        {
            LuaType.String => stack.State.Classes.Named(stack.Get<string>(index)),
            LuaType.Table => stack.State.Classes.At(stack, index),
            _ => null,
        };
}
