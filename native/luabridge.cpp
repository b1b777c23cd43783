// The little that the script binding cannot do in C#. A Lua error unwinds the native stack, which kills the process if
// a managed frame is in the way: so C# only ever reports a failure, and the error is raised here, after it returned.
#include <cstdint>
#include <cstdlib>
#include <cstring>
#include <dlfcn.h>
#include <luajit-2.1/lua.hpp>

namespace {

// Fixed places in the registry. Native/Registry.cs names those that C# uses.
enum { FirstKey = 1, FirstValueMetatable = 9, Objects = 14, LastFixed = 15 };
enum Kind { None, Vector2, Vector3, Vector4, Quaternion, Color };
const char *const keys[] = {"x", "y", "z", "w", "r", "g", "b", "a"};
const int widths[] = {0, 2, 3, 4, 4, 4};

// The slots that a host function may fill without asking for more.
const int Headroom = 64;

// What a script holds in place of a managed object.
struct Proxy {
    uint32_t mark;
    int32_t slot;
};
const uint32_t ProxyMark = 0x70784F62;

int (*invoke)(lua_State *, void *function);
void (*release)(void *owner, int slot);
void (*report)(const char *problem);

// Whatever allocates may run the collector first, and so a script's finalizer, whose error would unwind into C#. That
// error is no fault of the caller's: it is reported, and the work is done again. LuaJIT's errors are C++ exceptions.
template <typename Work> auto despite_finalizers(lua_State *L, Work work) {
    // A finalizer runs once, so only a lack of memory fails for ever.
    const int MostTries = 1000000;
    int top = lua_gettop(L);
    for (int tries = 0; tries < MostTries; tries++) {
        try {
            return work();
        } catch (...) {
        }
        if (tries == 0)
            report(lua_type(L, -1) == LUA_TSTRING ? lua_tostring(L, -1) : "an error that is no text");
        lua_settop(L, top);
    }
    abort();
}

// Pushes "file:line: " of the nearest script, passing over our own base scripts.
void push_location(lua_State *L) {
    lua_Debug frame;
    for (int level = 1; lua_getstack(L, level, &frame); level++) {
        lua_getinfo(L, "Sl", &frame);
        if (frame.currentline > 0 && strncmp(frame.source, "=[base]", 7) != 0) {
            lua_pushfstring(L, "%s:%d: ", frame.short_src, frame.currentline);
            return;
        }
    }
    lua_pushliteral(L, "");
}

// The host answers with its count of results, or leaves a message and answers -1 (to be located) or -2 (as it is).
int call_host(lua_State *L) {
    luaL_checkstack(L, Headroom, "too many arguments");
    int results = invoke(L, *static_cast<void **>(lua_touserdata(L, lua_upvalueindex(1))));
    if (results >= 0)
        return results;
    if (results == -1) {
        push_location(L);
        lua_insert(L, -2);
        lua_concat(L, 2);
    }
    return lua_error(L);
}

Proxy *to_proxy(lua_State *L, int index) {
    if (lua_type(L, index) != LUA_TUSERDATA || lua_objlen(L, index) != sizeof(Proxy))
        return nullptr;
    auto proxy = static_cast<Proxy *>(lua_touserdata(L, index));
    return proxy->mark == ProxyMark ? proxy : nullptr;
}

int collect_proxy(lua_State *L) {
    Proxy *proxy = to_proxy(L, 1);
    if (proxy && proxy->slot > 0) {
        release(*static_cast<void **>(lua_touserdata(L, lua_upvalueindex(1))), proxy->slot);
        proxy->slot = 0;
    }
    return 0;
}

void push_closure(lua_State *L, lua_CFunction function, void *context) {
    despite_finalizers(L, [&] {
        *static_cast<void **>(lua_newuserdata(L, sizeof context)) = context;
        lua_pushcclosure(L, function, 1);
    });
}

int grow_stack(lua_State *L) {
    luaL_checkstack(L, *static_cast<int *>(lua_touserdata(L, 1)), "too many values");
    return 0;
}

int first_key(int kind) { return FirstKey + (kind == Color ? 4 : 0); }

// Reads up to `count` components, and answers how many were there.
int read_components(lua_State *L, int index, int key, int count, float *components) {
    for (int i = 0; i < count; i++) {
        lua_rawgeti(L, LUA_REGISTRYINDEX, key + i);
        lua_rawget(L, index);
        bool present = lua_type(L, -1) == LUA_TNUMBER;
        if (present)
            components[i] = static_cast<float>(lua_tonumber(L, -1));
        lua_pop(L, 1);
        if (!present)
            return i;
    }
    return count;
}

} // namespace

extern "C" {

lua_State *bridge_open(decltype(invoke) on_invoke, decltype(release) on_release, decltype(report) on_report) {
    invoke = on_invoke;
    release = on_release;
    report = on_report;

    // Lua's C modules expect to find the interpreter's symbols in the global scope.
    dlopen("libluajit-5.1.so.2", RTLD_NOW | RTLD_GLOBAL);

    lua_State *L = luaL_newstate();
    if (!L)
        return nullptr;
    luaL_openlibs(L);
    for (int place = FirstKey; place <= LastFixed; place++) {
        if (place < FirstValueMetatable)
            lua_pushstring(L, keys[place - FirstKey]);
        else
            lua_newtable(L);
        lua_rawseti(L, LUA_REGISTRYINDEX, place);
    }
    return L;
}

// The interpreter's own functions of these names, made safe to call from C#.
void bridge_createtable(lua_State *L, int items, int fields) {
    despite_finalizers(L, [&] { lua_createtable(L, items, fields); });
}

void bridge_pushlstring(lua_State *L, const char *text, size_t length) {
    despite_finalizers(L, [&] { lua_pushlstring(L, text, length); });
}

const char *bridge_tolstring(lua_State *L, int index, size_t *length) {
    return despite_finalizers(L, [&] { return lua_tolstring(L, index, length); });
}

int bridge_loadbufferx(lua_State *L, const char *code, size_t length, const char *name, const char *mode) {
    return despite_finalizers(L, [&] { return luaL_loadbufferx(L, code, length, name, mode); });
}

void bridge_push_function(lua_State *L, void *function) { push_closure(L, call_host, function); }

void bridge_push_collector(lua_State *L, void *owner) { push_closure(L, collect_proxy, owner); }

// Makes room for more values. lua_checkstack itself may raise an error.
int bridge_reserve(lua_State *L, int count) {
    if (lua_cpcall(L, grow_stack, &count) == 0)
        return 1;
    lua_pop(L, 1);
    return 0;
}

// The slot of the object at `index`: -1 for any other value, 0 for a proxy that was collected.
int bridge_slot(lua_State *L, int index) {
    Proxy *proxy = to_proxy(L, index);
    return proxy ? proxy->slot : -1;
}

// Pushes the proxy of a slot, unless scripts have let go of it.
int bridge_push_known(lua_State *L, int slot) {
    lua_rawgeti(L, LUA_REGISTRYINDEX, Objects);
    lua_rawgeti(L, -1, slot);
    lua_remove(L, -2);
    if (!lua_isnil(L, -1))
        return 1;
    lua_pop(L, 1);
    return 0;
}

void bridge_push_new(lua_State *L, int slot, int metatable) {
    void *proxy = despite_finalizers(L, [&] { return lua_newuserdata(L, sizeof(Proxy)); });
    *static_cast<Proxy *>(proxy) = {ProxyMark, slot};
    lua_rawgeti(L, LUA_REGISTRYINDEX, metatable);
    lua_setmetatable(L, -2);
    lua_rawgeti(L, LUA_REGISTRYINDEX, Objects);
    lua_pushvalue(L, -2);
    lua_rawseti(L, -2, slot);
    lua_pop(L, 1);
}

// The kind that the metatable of the table at `index` declares, if any.
int bridge_declared_kind(lua_State *L, int index) {
    if (lua_type(L, index) != LUA_TTABLE || !lua_getmetatable(L, index))
        return None;
    lua_rawgeti(L, -1, 1);
    int kind = static_cast<int>(lua_tointeger(L, -1));
    lua_pop(L, 1);
    bool ours = false;
    if (kind > None && kind <= Color) {
        lua_rawgeti(L, LUA_REGISTRYINDEX, FirstValueMetatable + kind - 1);
        ours = lua_rawequal(L, -1, -2);
        lua_pop(L, 1);
    }
    lua_pop(L, 1);
    return ours ? kind : None;
}

// Reads the fields of a `kind` from the table at the absolute `index`, and answers how many it has.
int bridge_read_value(lua_State *L, int index, int kind, float *components) {
    return lua_type(L, index) == LUA_TTABLE ? read_components(L, index, first_key(kind), widths[kind], components) : 0;
}

void bridge_push_value(lua_State *L, int kind, const float *components) {
    bridge_createtable(L, 0, widths[kind]);
    for (int i = 0; i < widths[kind]; i++) {
        lua_rawgeti(L, LUA_REGISTRYINDEX, first_key(kind) + i);
        lua_pushnumber(L, components[i]);
        lua_rawset(L, -3);
    }
    lua_rawgeti(L, LUA_REGISTRYINDEX, FirstValueMetatable + kind - 1);
    lua_setmetatable(L, -2);
}
}
