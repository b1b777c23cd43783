using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Text;

namespace Tolven.Scripting;

/// <summary>A function that takes its arguments from the stack, pushes its results and returns their count.</summary>
public delegate int LuaCallback(LuaStack stack);

/// <summary>The stack of one script thread. Places count from 1; negative ones count down from the top.</summary>
public readonly unsafe struct LuaStack
{
    private const int ShortText = 256;

    internal readonly nint L;

    internal LuaStack(LuaState state, nint thread)
    {
        State = state;
        L = thread;
    }

    public LuaState State { get; }

    public int Top
    {
        get => lua_gettop(L);
        set => lua_settop(L, value);
    }

    public LuaType TypeAt(int index) => lua_type(L, index);

    public bool IsNil(int index) => lua_type(L, index) <= LuaType.Nil;

    /// <summary>Converts the value at a place, or throws a <see cref="LuaException"/> that says what was expected.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Get<T>(int index) => Converter<T>.Instance.Read(this, Absolute(index));

    /// <summary>As <see cref="Get{T}"/>, but nil is an error for reference types too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    [return: NotNull]
    public T Require<T>(int index) => Get<T>(index) ?? throw Mismatch(index, Converter<T>.Instance.Expected);

    public T GetOr<T>(int index, T fallback) => IsNil(index) ? fallback : Get<T>(index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push<T>(T value) => Converter<T>.Instance.Push(this, value);

    /// <summary>Pushes a callback's only result: <c>return stack.Return(x);</c></summary>
    public int Return<T>(T value)
    {
        Push(value);
        return 1;
    }

    /// <summary>The bytes of a string, valid while it stays on the stack.</summary>
    public ReadOnlySpan<byte> GetBytes(int index)
    {
        nuint length;
        byte* bytes = lua_tolstring(L, index, &length);
        return bytes is null ? throw Mismatch(index, "string") : new ReadOnlySpan<byte>(bytes, (int)length);
    }

    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes.IsEmpty ? "\0"u8 : bytes)
            lua_pushlstring(L, start, (nuint)bytes.Length);
    }

    public void PushNil() => lua_pushnil(L);

    public void Pop(int count = 1) => lua_settop(L, -count - 1);

    public void RequireCount(int count)
    {
        if (Top != count)
            throw new LuaException($"{count} argument(s) expected, got {Top}");
    }

    /// <summary>Makes room before pushing more than a few dozen values.</summary>
    public void Reserve(int count)
    {
        if (bridge_reserve(L, count) == 0)
            throw new LuaException("stack overflow");
    }

    [SkipLocalsInit]
    internal void PushText(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = most > ShortText ? ArrayPool<byte>.Shared.Rent(most) : null;
        Span<byte> buffer = rented ?? stackalloc byte[ShortText];
        PushBytes(buffer[..Encoding.UTF8.GetBytes(text, buffer)]);
        if (rented is not null)
            ArrayPool<byte>.Shared.Return(rented);
    }

    internal void PushReference(int reference) => lua_rawgeti(L, RegistryIndex, reference);

    /// <summary>Sets a field of the table on top, without metamethods.</summary>
    internal void SetField<T>(string name, T value)
    {
        PushText(name);
        Push(value);
        lua_rawset(L, -3);
    }

    /// <summary>Steps through the table at an absolute place, as <c>next</c> does.</summary>
    internal bool Next(int table) => lua_next(L, table) != 0;

    internal int Length(int table) => (int)lua_objlen(L, table);

    internal int Absolute(int index) => index < 0 ? Top + index + 1 : index;

    internal LuaTypeException Mismatch(int index, string expected) =>
        new(Absolute(index), $"{expected} expected, got {Describe(index)}");

    /// <summary>What a script's author would call the value's type.</summary>
    internal string Describe(int index)
    {
        int slot = bridge_slot(L, index);
        if (slot >= 0)
            return State.Objects[slot] is { } target ? TypeNames.Of(target.GetType()) : "a disposed object";
        if (bridge_declared_kind(L, index) is not ValueKind.None and var kind)
            return kind.ToString();
        return TypeAt(index) is not LuaType.None and var type ? type.ToString().ToLowerInvariant() : "no value";
    }
}
