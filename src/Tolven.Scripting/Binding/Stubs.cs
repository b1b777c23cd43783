/*
 * Turns methods, constructors and fields into callbacks that read script arguments, run the member
 * and push what it yields. Call and the field versions of Getter and Setter emit IL through a
 * StubBuilder. That IL calls the public generic helpers further down, which Helper finds by name
 * and closes over the member's types. The helpers run each time a script calls, while the emitting
 * methods run once per stub. Values cross through the Converter of their static type.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Tolven.Scripting;

/// <summary>
/// Compiles the glue that one would otherwise write by hand for each member: read the arguments with their own types,
/// call, push the results. Nothing is boxed and nothing is looked up when a stub runs.
/// </summary>
internal static class Stubs
{
    /// <summary>
    /// Emits the receiver, the count check, the arguments, the call and the results, in that order.
    /// Since the receiver is read first, a wrong one is reported before a wrong number of
    /// arguments.
    /// </summary>
    public static LuaCallback Call(Overload overload, bool spreadResult)
    {
        var stub = new StubBuilder(overload.Method.Name);
        ILGenerator il = stub.IL;
        int index = 1;
        if (overload.HasSelf)
            stub.LoadSelf(overload.Method.DeclaringType!, index++);

        // A raw method is given the stack itself and returns its own count of results, so neither
        // arguments nor their number are handled here.
        if (overload.IsRaw)
        {
            stub.LoadStack();
            stub.Invoke(overload.Method);
            return stub.Finish();
        }

        stub.LoadStack();
        il.Emit(OpCodes.Ldc_I4, overload.Fewest);
        il.Emit(OpCodes.Ldc_I4, overload.Most);
        stub.LoadConstant(overload);
        il.Emit(OpCodes.Call, Helper(nameof(CheckCount)));

        List<LocalBuilder> results = [];
        // An output parameter takes no script argument, so index stays where it is. For a static
        // bool M(string key, out int value), key is read from place 1 and the stub returns two
        // results, the bool and then value.
        foreach (ParameterInfo parameter in overload.Parameters)
        {
            if (!Overload.IsOutput(parameter))
                LoadArgument(
                    stub,
                    parameter,
                    index++,
                    isRest: overload.IsVariadic && parameter == overload.Parameters[^1]
                );
            if (!parameter.ParameterType.IsByRef)
                continue;

            // A by-reference parameter needs an address, so its value lives in a local. Unless it
            // is an "in" parameter, that local is pushed after the call as a further result.
            LocalBuilder variable = il.DeclareLocal(Overload.CarrierOf(parameter));
            if (!Overload.IsOutput(parameter))
                il.Emit(OpCodes.Stloc, variable);
            il.Emit(OpCodes.Ldloca, variable);
            if (!parameter.IsIn)
                results.Add(variable);
        }

        stub.Invoke(overload.Method);
        // A method that returns by reference leaves an address, and Ldobj replaces it with a copy
        // of the value there.
        if (overload.Method is MethodInfo { ReturnType.IsByRef: true })
            il.Emit(OpCodes.Ldobj, overload.Result);
        if (overload.Result != typeof(void))
            results.Insert(0, stub.Store(overload.Result));
        return stub.Return(results, spreadResult);
    }

    /// <summary>Getters push the components of a vector or colour, which classes.lua puts together.</summary>
    public static LuaCallback Getter(Overload getter) =>
        Converters.KindOf(getter.Result) == ValueKind.None ? getter.Call : Call(getter, spreadResult: true);

    public static LuaCallback Getter(FieldInfo field)
    {
        // A literal has no storage that Ldsfld could load, so its value is read once and captured.
        if (field.IsLiteral)
        {
            object? constant = field.GetValue(null);
            return stack => stack.Return(constant);
        }

        var stub = new StubBuilder(field.Name);
        if (!field.IsStatic)
            stub.LoadSelf(field.DeclaringType!, 1);
        stub.IL.Emit(field.IsStatic ? OpCodes.Ldsfld : OpCodes.Ldfld, field);
        return stub.Return([stub.Store(field.FieldType)], spread: Converters.KindOf(field.FieldType) != ValueKind.None);
    }

    public static LuaCallback Setter(FieldInfo field)
    {
        var stub = new StubBuilder(field.Name);
        if (!field.IsStatic)
            stub.LoadSelf(field.DeclaringType!, 1);
        // An instance field has its object at place 1 and the new value at place 2.
        stub.LoadPlace(field.IsStatic ? 1 : 2);
        stub.IL.Emit(OpCodes.Call, Helper(nameof(Argument), field.FieldType));
        stub.IL.Emit(field.IsStatic ? OpCodes.Stsfld : OpCodes.Stfld, field);
        return stub.Return([], spread: false);
    }

    /// <summary>One of the methods below, which stubs call.</summary>
    public static MethodInfo Helper(string name, Type? type = null)
    {
        // The lookup is by name alone and sees only public methods, so a helper must stay public
        // and must not be overloaded.
        MethodInfo method = typeof(Stubs).GetMethod(name)!;
        if (type is null)
            return method;
        // With the converter in place before the stub is compiled, the JIT treats it as a constant.
        RuntimeHelpers.RunClassConstructor(typeof(Converter<>).MakeGenericType(type).TypeHandle);
        return method.MakeGenericMethod(type);
    }

    /// <summary>
    /// The count includes the receiver, so the limits must include it too. The overload arrives as
    /// a plain object because it comes from the constants array, and it is cast only when the check
    /// fails.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void CheckCount(LuaStack stack, int fewest, int most, object overload)
    {
        int count = stack.Top;
        if (count < fewest || count > most)
            ThrowWrongCount(stack, (Overload)overload);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Self<T>(LuaStack stack, int index)
        where T : class => stack.State.Objects.At(stack, index) as T ?? throw NotSelf(stack, index, typeof(T));

    /// <summary>The script's own copy of a struct, so that setting its members lasts.</summary>
    public static ref T StructSelf<T>(LuaStack stack, int index)
        where T : struct
    {
        // The test also turns away null. Unbox then yields a reference into the box itself, not a
        // copy.
        object? box = stack.State.Objects.At(stack, index);
        if (box is not T)
            throw NotSelf(stack, index, typeof(T));
        return ref Unsafe.Unbox<T>(box);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Argument<T>(LuaStack stack, int index) => Converter<T>.Instance.Read(stack, index);

    /// <summary>
    /// A null fallback, as for a struct parameter declared "= default", ends as default(T).
    /// </summary>
    public static T OptionalArgument<T>(LuaStack stack, int index, object? fallback) =>
        !stack.IsNil(index) ? stack.Get<T>(index)
        : fallback is T value ? value
        : default!;

    /// <summary>The arguments for a <c>params</c> parameter. One table or array stands for all of them.</summary>
    public static T[] RestArguments<T>(LuaStack stack, int first)
    {
        // With first = 2 and three values up to place 4 the count is 3; with nothing passed it is
        // 0 and the result is an empty array.
        int count = Math.Max(0, stack.Top - first + 1);
        // A matching array is handed over as it is, so the method works on the script's own array.
        if (count == 1 && stack.State.Objects.At(stack, first) is T[] array)
            return array;
        // A lone table stands for the whole list only if it can't be a single T. The comparison is
        // >= because converters add small amounts to Fit.None.
        if (count == 1 && stack.TypeAt(first) == LuaType.Table && Converter<T>.Instance.Match(stack, first) >= Fit.None)
            return stack.Get<T[]>(first);

        T[] items = count == 0 ? [] : new T[count];
        for (int i = 0; i < count; i++)
            items[i] = stack.Get<T>(first + i);
        return items;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Result<T>(LuaStack stack, T value) => Converter<T>.Instance.Push(stack, value);

    public static int SpreadResult<T>(LuaStack stack, T value)
        where T : unmanaged => ValueConverter<T>.Spread(stack, value);

    /// <summary>
    /// Runs the struct's own parameterless constructor where it declares one, which default(T)
    /// would not.
    /// </summary>
    public static T Default<T>()
        where T : struct => new();

    /// <summary>
    /// Leaves one value on the evaluation stack. It is read as the carrier type, since a span can't
    /// be a type argument of the helpers, and is turned into the span at the end.
    /// </summary>
    private static void LoadArgument(StubBuilder stub, ParameterInfo parameter, int index, bool isRest)
    {
        Type carrier = Overload.CarrierOf(parameter);
        stub.LoadPlace(index);
        if (isRest)
            stub.IL.Emit(OpCodes.Call, Helper(nameof(RestArguments), carrier.GetElementType()));
        else if (parameter.IsOptional)
        {
            stub.LoadConstant(DefaultOf(parameter));
            stub.IL.Emit(OpCodes.Call, Helper(nameof(OptionalArgument), carrier));
        }
        else
            stub.IL.Emit(OpCodes.Call, Helper(nameof(Argument), carrier));

        if (parameter.ParameterType == typeof(ReadOnlySpan<char>))
            stub.IL.Emit(OpCodes.Call, typeof(MemoryExtensions).GetMethod(nameof(MemoryExtensions.AsSpan), [carrier])!);
        else if (parameter.ParameterType.IsByRefLike)
            stub.IL.Emit(OpCodes.Newobj, parameter.ParameterType.GetConstructor([carrier])!);
    }

    private static object? DefaultOf(ParameterInfo parameter)
    {
        // OptionalArgument tests the fallback against the parameter's type. For a Mode? whose
        // default has the number 1, a boxed int would fail that test and the default would become
        // null, so it is boxed again as a Mode.
        object? value = parameter.HasDefaultValue ? parameter.DefaultValue : null;
        // Reflection gives the default of a nullable enumeration as a bare number.
        return value is not null && Nullable.GetUnderlyingType(parameter.ParameterType) is { IsEnum: true } type
            ? Enum.ToObject(type, value)
            : value;
    }

    /// <summary>
    /// The receiver is left out of the reported number: three values on the stack of an instance
    /// method read as "got 2 argument(s)".
    /// </summary>
    private static void ThrowWrongCount(LuaStack stack, Overload overload) =>
        throw new LuaException($"{overload} expected, got {stack.Top - (overload.HasSelf ? 1 : 0)} argument(s)");

    private static LuaTypeException NotSelf(LuaStack stack, int index, Type type) =>
        stack.Mismatch(index, TypeNames.Of(type));
}
