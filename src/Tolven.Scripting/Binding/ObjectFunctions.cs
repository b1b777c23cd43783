using System.Collections;

namespace Tolven.Scripting;

/// <summary>What objects can do in scripts besides their own members.</summary>
internal static class ObjectFunctions
{
    public static int Text(LuaStack stack) =>
        stack.Return(stack.State.Objects.At(stack, 1) is { } target ? target.ToString() ?? "" : "null");

    public static int AreEqual(LuaStack stack) =>
        stack.Return(stack.State.Objects.At(stack, 1)?.Equals(stack.State.Objects.At(stack, 2)) ?? false);

    public static int Combine(LuaStack stack) =>
        stack.Return<object?>(Delegate.Combine(Operand(stack, 1), Operand(stack, 2)));

    public static int Separate(LuaStack stack) =>
        stack.Return<object?>(Delegate.Remove(Operand(stack, 1), Operand(stack, 2)));

    /// <summary>Copies a collection into a table: a dictionary by its keys, anything else from 1.</summary>
    public static int ToTable(LuaStack stack)
    {
        IEnumerable source = Stubs.Self<IEnumerable>(stack, 1);
        LuaFunction set = stack.State.Base.Set;
        using LuaTable table = stack.State.NewTable();
        if (source is IDictionary dictionary)
        {
            foreach (DictionaryEntry entry in dictionary)
                set.Call(table, entry.Key, entry.Value);
        }
        else
        {
            int position = 0;
            foreach (object? item in source)
                set.Call(table, ++position, item);
        }
        return stack.Return(table);
    }

    /// <summary>One side of a + or -. A function takes the delegate type of the other side.</summary>
    private static Delegate? Operand(LuaStack stack, int index)
    {
        if (stack.TypeAt(index) != LuaType.Function)
            return stack.Get<Delegate?>(index);
        using LuaFunction function = stack.Get<LuaFunction>(index);
        return function.ToDelegate(stack.Require<Delegate>(3 - index).GetType());
    }
}
