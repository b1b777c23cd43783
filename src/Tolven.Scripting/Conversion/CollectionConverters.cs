/*
 * Lets a plain Lua table stand in for a .NET collection. Match rates the table cheaply for
 * overload choice, and Read copies it item by item through the converters of the item types, so
 * later changes to the table don't reach the collection.
 */
namespace Tolven.Scripting;

/// <summary>Arrays, lists and sets go to scripts by reference; a table is copied into a new one.</summary>
internal sealed class SequenceConverter<T, TItem> : ObjectConverter<T?>
    where T : class
{
    protected override Fit MatchScriptValue(LuaStack stack, int index)
    {
        if (!IsPlainTable(stack, index))
            return Fit.None;
        // An empty table has no item to judge by and rates 6, still better than the 7 of a
        // dictionary.
        if (stack.Length(index) == 0)
            return Fit.Loose + (int)Fit.Loose;

        lua_rawgeti(stack.L, index, 1);
        // Only the first item is rated. For { 5 } an int[] scores 1 and a List<int> 2, so the
        // array overload wins.
        Fit first = Converter<TItem>.Instance.Match(stack, stack.Top);
        stack.Pop();
        return first + (typeof(T).IsArray ? 1 : 2);
    }

    protected override T ReadScriptValue(LuaStack stack, int index)
    {
        if (!IsPlainTable(stack, index))
            throw stack.Mismatch(index, Expected);

        var items = new TItem[stack.Length(index)];
        for (int i = 0; i < items.Length; i++)
        {
            lua_rawgeti(stack.L, index, i + 1);
            try
            {
                items[i] = stack.Get<TItem>(-1);
            }
            catch (LuaTypeException error)
            {
                // The error is raised again with the place of the whole table, as the item's own
                // place means nothing to the caller.
                throw new LuaTypeException(index, $"item {i + 1}: {error.Reason}");
            }
            stack.Pop();
        }
        // A list serves for List and for interfaces such as IEnumerable; what remains is a set,
        // where equal items merge.
        return typeof(T).IsArray ? (T)(object)items
            : typeof(T).IsAssignableFrom(typeof(List<TItem>)) ? (T)(object)new List<TItem>(items)
            : (T)(object)new HashSet<TItem>(items);
    }
}

internal sealed class DictionaryConverter<T, TKey, TValue> : ObjectConverter<T?>
    where T : class
    where TKey : notnull
{
    protected override Fit MatchScriptValue(LuaStack stack, int index) =>
        IsPlainTable(stack, index) ? Fit.Lossy - 1 : Fit.None;

    protected override T ReadScriptValue(LuaStack stack, int index)
    {
        if (!IsPlainTable(stack, index))
            throw stack.Mismatch(index, Expected);

        Dictionary<TKey, TValue> entries = [];
        try
        {
            // Next takes the key on top and pushes the following key and value. The Pop drops only
            // the value, so that the key can continue the walk. Keys that convert to the same TKey
            // overwrite each other.
            for (stack.PushNil(); stack.Next(index); stack.Pop())
                entries[stack.Get<TKey>(-2)] = stack.Get<TValue>(-1);
        }
        catch (LuaTypeException error)
        {
            throw new LuaTypeException(index, $"an entry: {error.Reason}");
        }
        return (T)(object)entries;
    }
}
