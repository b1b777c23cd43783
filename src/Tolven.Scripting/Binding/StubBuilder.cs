/*
 * Builds one dynamic method instruction by instruction and turns it into a delegate. The Load
 * methods leave a value or an address on the evaluation stack, Invoke consumes what was loaded,
 * and Store moves the top into a new local. A caller ends with Return or directly with Finish,
 * which copies the constants gathered so far into the array that the delegate is bound to, so
 * every constant must be loaded before that.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tolven.Scripting;

/// <summary>Writes the IL of one <see cref="LuaCallback"/>, which is closed over an array of its constants.</summary>
internal sealed class StubBuilder
{
    private readonly DynamicMethod _method;
    private readonly List<object?> _constants = [];

    public StubBuilder(string name)
    {
        // The object[] comes first because the delegate is bound to it, which leaves a callback
        // that takes only the stack.
        _method = new DynamicMethod(
            name,
            typeof(int),
            [typeof(object[]), typeof(LuaStack)],
            typeof(Stubs),
            skipVisibility: true
        );
        IL = _method.GetILGenerator();
    }

    public ILGenerator IL { get; }

    public void LoadStack() => IL.Emit(OpCodes.Ldarg_1);

    public void LoadPlace(int index)
    {
        LoadStack();
        IL.Emit(OpCodes.Ldc_I4, index);
    }

    /// <summary>
    /// Leaves what an instance member expects beneath its arguments: a reference for a class, an
    /// address for a struct. A type with a ValueKind is read into a local first, so a change made
    /// through that address stays in the local.
    /// </summary>
    public void LoadSelf(Type type, int index)
    {
        LoadPlace(index);
        if (Converters.KindOf(type) != ValueKind.None)
        {
            IL.Emit(OpCodes.Call, Stubs.Helper(nameof(Stubs.Argument), type));
            IL.Emit(OpCodes.Ldloca, Store(type));
            return;
        }
        string helper = type.IsValueType ? nameof(Stubs.StructSelf) : nameof(Stubs.Self);
        IL.Emit(OpCodes.Call, Stubs.Helper(helper).MakeGenericMethod(type));
    }

    public void LoadConstant(object? value)
    {
        IL.Emit(OpCodes.Ldarg_0);
        IL.Emit(OpCodes.Ldc_I4, _constants.Count);
        IL.Emit(OpCodes.Ldelem_Ref);
        _constants.Add(value);
    }

    public void Invoke(MethodBase target)
    {
        if (target is ConstructorInfo constructor)
            IL.Emit(OpCodes.Newobj, constructor);
        else
            IL.Emit(
                target.IsStatic || target.DeclaringType!.IsValueType ? OpCodes.Call : OpCodes.Callvirt,
                (MethodInfo)target
            );
    }

    public LocalBuilder Store(Type type)
    {
        LocalBuilder variable = IL.DeclareLocal(type);
        IL.Emit(OpCodes.Stloc, variable);
        return variable;
    }

    /// <summary>Pushes the results and ends the stub. With <paramref name="spread"/>, the only result is a vector.</summary>
    public LuaCallback Return(List<LocalBuilder> results, bool spread)
    {
        foreach (LocalBuilder result in results)
        {
            LoadStack();
            IL.Emit(OpCodes.Ldloc, result);
            IL.Emit(
                OpCodes.Call,
                Stubs.Helper(spread ? nameof(Stubs.SpreadResult) : nameof(Stubs.Result), result.LocalType)
            );
        }
        // SpreadResult has already left its count on the evaluation stack, which is why spreading
        // needs exactly one result. Result leaves nothing, so the count is loaded here.
        if (!spread)
            IL.Emit(OpCodes.Ldc_I4, results.Count);
        return Finish();
    }

    /// <summary>Ends a stub that has its count of results in hand.</summary>
    public LuaCallback Finish()
    {
        IL.Emit(OpCodes.Ret);
        return _method.CreateDelegate<LuaCallback>(_constants.ToArray());
    }
}
