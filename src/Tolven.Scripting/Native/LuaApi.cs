/*
 * Declares the native calls through which C# works a Lua state: the interpreter's own stack
 * operations, and bridge functions that take over some of them or add to them. Operands and
 * results travel on Lua's stack, so callers must push in the order each call expects and count
 * what it pops. Nothing here checks a pointer or an index, which falls to callers such as
 * LuaStack, LuaCall and HandleTable. LuaType and ValueKind cross as plain integers, so their
 * members must keep the numbers that the native side uses.
 */
using System.Runtime.InteropServices;

namespace Tolven.Scripting;

/// <summary>
/// The interpreter's C interface, and our additions from native/luabridge.cpp. Only calls that cannot raise a Lua error
/// belong here, hence the raw table access. Those that can run neither script code nor the collector skip the GC
/// transition.
/// </summary>
internal static unsafe class LuaApi
{
    /// <summary>
    /// Lua reserves these two indexes for tables that are not on the stack, so they stay valid
    /// whatever is pushed or popped.
    /// </summary>
    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    public const int AllResults = -1;

    private const string Lua = "libluajit-5.1.so.2";
    private const string Bridge = "luabridge";

    [DllImport(Lua), SuppressGCTransition]
    public static extern int lua_gettop(nint l);

    /// <summary>
    /// A negative index counts from the top and so can pop: -2 drops one value, which LuaStack.Pop
    /// gets from -count - 1. Raising the top fills the new places with nil.
    /// </summary>
    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_settop(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern LuaType lua_type(nint l, int index);

    /// <summary>
    /// Gives 0 for a value that does not read as a number, so only lua_isnumber or lua_type can
    /// tell that from a real 0.
    /// </summary>
    [DllImport(Lua), SuppressGCTransition]
    public static extern double lua_tonumber(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern int lua_isnumber(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern int lua_toboolean(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern nint lua_topointer(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern nuint lua_objlen(nint l, int index);

    /// <summary>
    /// Lua may allocate a string here when the value is a number, so this call keeps the full GC
    /// transition.
    /// </summary>
    [DllImport(Bridge, EntryPoint = "bridge_tolstring")]
    public static extern byte* lua_tolstring(nint l, int index, nuint* length);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_pushnil(nint l);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_pushnumber(nint l, double value);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_pushboolean(nint l, int value);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_pushvalue(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_pushlightuserdata(nint l, nint pointer);

    [DllImport(Lua), SuppressGCTransition]
    public static extern nint lua_touserdata(nint l, int index);

    [DllImport(Bridge, EntryPoint = "bridge_pushlstring")]
    public static extern void lua_pushlstring(nint l, byte* text, nuint length);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_remove(nint l, int index);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_replace(nint l, int index);

    [DllImport(Bridge, EntryPoint = "bridge_createtable")]
    public static extern void lua_createtable(nint l, int items, int fields);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_rawget(nint l, int table);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_rawgeti(nint l, int table, int key);

    /// <summary>
    /// Pops the value and the key beneath it. The table's index is resolved before that, so a table
    /// right under the pair is at -3; for lua_rawseti, which pops only a value, it is at -2.
    /// </summary>
    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_rawset(nint l, int table);

    [DllImport(Lua), SuppressGCTransition]
    public static extern void lua_rawseti(nint l, int table, int key);

    /// <summary>
    /// Pops a key, then pushes the next key and its value, or pushes nothing and returns 0 at the
    /// end. A walk starts from nil and must leave each key on top for the next step.
    /// </summary>
    [DllImport(Lua), SuppressGCTransition]
    public static extern int lua_next(nint l, int table);

    [DllImport(Lua), SuppressGCTransition]
    public static extern int lua_setmetatable(nint l, int index);

    /// <summary>
    /// Scripts run in here and can call back into HostFunction.Invoke, which rules out skipping the
    /// GC transition. The handler is a stack place, not a registry reference, so LuaCall pushes it
    /// below the function.
    /// </summary>
    [DllImport(Lua)]
    public static extern int lua_pcall(nint l, int arguments, int results, int handler);

    [DllImport(Lua)]
    public static extern int lua_gc(nint l, int request, int argument);

    [DllImport(Lua)]
    public static extern void lua_close(nint l);

    /// <summary>
    /// Pops the value it stores, so HandleTable.Share pushes a copy first to leave the caller's
    /// stack unchanged.
    /// </summary>
    [DllImport(Lua)]
    public static extern int luaL_ref(nint l, int table);

    [DllImport(Lua)]
    public static extern void luaL_unref(nint l, int table, int reference);

    /// <summary>
    /// The code has a length and may contain zero bytes; the name and mode have none and must end
    /// in one.
    /// </summary>
    [DllImport(Bridge, EntryPoint = "bridge_loadbufferx")]
    public static extern int luaL_loadbufferx(nint l, byte* code, nuint length, byte* name, byte* mode);

    [DllImport(Bridge)]
    public static extern nint bridge_open(
        delegate* unmanaged<nint, nint, int> invoke,
        delegate* unmanaged<nint, int, void> release,
        delegate* unmanaged<nint, void> report
    );

    [DllImport(Bridge)]
    public static extern void bridge_push_function(nint l, nint function);

    [DllImport(Bridge)]
    public static extern void bridge_push_collector(nint l, nint owner);

    [DllImport(Bridge)]
    public static extern int bridge_reserve(nint l, int count);

    /// <summary>
    /// Slot 0 is a real object, so callers must test for a negative result, as LuaStack.Describe
    /// does.
    /// </summary>
    [DllImport(Bridge), SuppressGCTransition]
    public static extern int bridge_slot(nint l, int index);

    [DllImport(Bridge), SuppressGCTransition]
    public static extern int bridge_push_known(nint l, int slot);

    [DllImport(Bridge)]
    public static extern void bridge_push_new(nint l, int slot, int metatable);

    [DllImport(Bridge), SuppressGCTransition]
    public static extern ValueKind bridge_declared_kind(nint l, int index);

    [DllImport(Bridge), SuppressGCTransition]
    public static extern int bridge_read_value(nint l, int index, ValueKind kind, float* components);

    [DllImport(Bridge)]
    public static extern void bridge_push_value(nint l, ValueKind kind, float* components);
}
