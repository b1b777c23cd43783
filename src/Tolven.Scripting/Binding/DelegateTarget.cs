/*
 * Turns a script function into a .NET delegate by emitting, once for each delegate type, a dynamic
 * method that forwards to Lua. Create binds that method to a Callee, which holds the function and
 * an optional self table, and returns the delegate beside a DelegateTarget that refers to it
 * weakly. Serves hands the same delegate out again while it lives. When invoked, the emitted body
 * opens a call through TryBegin, pushes the inputs, runs, and reads the results back in order.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Tolven.Scripting;

/// <summary>
/// Remembers the delegate made of a script function, so that asking again gives the same one. It does so weakly: a
/// method shared by many script objects must not keep every one of them alive.
/// </summary>
internal sealed class DelegateTarget
{
    /// <summary>
    /// One body serves every function of a delegate type, because it reaches the function and self
    /// only through the Callee bound as its first argument.
    /// </summary>
    private static readonly Dictionary<Type, DynamicMethod> Bodies = [];

    private readonly WeakReference<Delegate> _delegate;

    private DelegateTarget(Delegate created) => _delegate = new WeakReference<Delegate>(created);

    public bool IsUnused => !_delegate.TryGetTarget(out _);

    public static DelegateTarget Create(LuaFunction function, LuaTable? self, Type type, out Delegate created)
    {
        if (!Bodies.TryGetValue(type, out DynamicMethod? body))
            Bodies[type] = body = Compile(type);
        created = body.CreateDelegate(type, new Callee(function, self));
        return new DelegateTarget(created);
    }

    /// <summary>
    /// The function is not compared, so the caller must ask the target it keeps for that very
    /// function. The cast relies on Create having bound a Callee as the delegate's target.
    /// </summary>
    public Delegate? Serves(Type type, LuaTable? self) =>
        _delegate.TryGetTarget(out Delegate? known) && known.GetType() == type && ((Callee)known.Target!).Self == self
            ? known
            : null;

    /// <summary>Pushes the arguments, calls, and takes the result and then the <c>ref</c> and <c>out</c> values.</summary>
    private static DynamicMethod Compile(Type type)
    {
        MethodInfo signature = type.GetMethod("Invoke")!;
        ParameterInfo[] parameters = signature.GetParameters();
        Type[] types = Array.ConvertAll(parameters, parameter => parameter.ParameterType);
        // A ref or out parameter is judged by the type it refers to. The throw comes before the
        // body is cached, so the next request for the type is checked again.
        if (!types.Select(Overload.Referent).Append(signature.ReturnType).All(Converters.Supports))
            throw new LuaException($"a script function cannot serve as a {TypeNames.Of(type)}");

        var body = new DynamicMethod(
            type.Name,
            signature.ReturnType,
            [typeof(Callee), .. types],
            typeof(Callee),
            skipVisibility: true
        );
        ILGenerator il = body.GetILGenerator();
        LocalBuilder call = il.DeclareLocal(typeof(LuaCall));
        LocalBuilder? result = signature.ReturnType == typeof(void) ? null : il.DeclareLocal(signature.ReturnType);
        Label end = il.DefineLabel();

        // A false answer jumps past the try block, so a call that never began is neither run nor
        // disposed, and the result local keeps its default value.
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloca, call);
        il.Emit(OpCodes.Call, typeof(Callee).GetMethod(nameof(Callee.TryBegin))!);
        il.Emit(OpCodes.Brfalse, end);

        il.BeginExceptionBlock();
        foreach (ParameterInfo parameter in parameters.Where(parameter => !Overload.IsOutput(parameter)))
        {
            Type carried = Overload.Referent(parameter.ParameterType);
            il.Emit(OpCodes.Ldloca, call);
            // Argument 0 is the Callee, so the parameter at position 0 is argument 1.
            il.Emit(OpCodes.Ldarg, (short)(parameter.Position + 1));
            if (parameter.ParameterType.IsByRef)
                il.Emit(OpCodes.Ldobj, carried);
            il.Emit(OpCodes.Call, CallMethod(nameof(LuaCall.Push)).MakeGenericMethod(carried));
        }
        il.Emit(OpCodes.Ldloca, call);
        il.Emit(OpCodes.Call, CallMethod(nameof(LuaCall.Run)));

        // Counts results from 0, the return value first. For bool F(int a, ref int b, out string
        // c), a and b are pushed, then result 0 is returned, 1 goes to b and 2 to c.
        int position = 0;
        if (result is not null)
        {
            LoadResult(result.LocalType);
            il.Emit(OpCodes.Stloc, result);
        }
        foreach (
            ParameterInfo parameter in parameters.Where(parameter => parameter.ParameterType.IsByRef && !parameter.IsIn)
        )
        {
            // Stobj needs the address beneath the value, so the argument is loaded before the
            // result.
            il.Emit(OpCodes.Ldarg, (short)(parameter.Position + 1));
            LoadResult(Overload.Referent(parameter.ParameterType));
            il.Emit(OpCodes.Stobj, Overload.Referent(parameter.ParameterType));
        }
        il.BeginFinallyBlock();
        il.Emit(OpCodes.Ldloca, call);
        il.Emit(OpCodes.Call, CallMethod(nameof(LuaCall.Dispose)));
        il.EndExceptionBlock();

        il.MarkLabel(end);
        // The result waits in a local because leaving a try block empties the evaluation stack.
        if (result is not null)
            il.Emit(OpCodes.Ldloc, result);
        il.Emit(OpCodes.Ret);
        return body;

        void LoadResult(Type resultType)
        {
            il.Emit(OpCodes.Ldloca, call);
            il.Emit(OpCodes.Ldc_I4, position++);
            il.Emit(OpCodes.Call, CallMethod(nameof(LuaCall.Result)).MakeGenericMethod(resultType));
        }
    }

    /// <summary>
    /// Looks up by name alone, which throws if LuaCall has two public methods of that name.
    /// </summary>
    private static MethodInfo CallMethod(string name) => typeof(LuaCall).GetMethod(name)!;

    private sealed class Callee(LuaFunction function, LuaTable? self)
    {
        public LuaTable? Self => self;

        /// <summary>Callbacks outlive the scripts at quit, and then do nothing.</summary>
        public bool TryBegin(out LuaCall call)
        {
            call = function.IsAlive ? function.Begin() : default;
            // Self goes on before the emitted pushes, so the script receives it as its first
            // argument.
            if (function.IsAlive && self is not null)
                call.Push(self);
            return function.IsAlive;
        }
    }
}
