-- What C# cannot do safely on its own, since it may raise an error: and the standard functions that we redirect.
local host = ...
local ffi = require("ffi")
local error, pairs, pcall, rawget, rawset = error, pairs, pcall, rawget, rawset
local select, tonumber, tostring, type = select, tonumber, tostring, type
local traceback, concat, band, rshift = debug.traceback, table.concat, bit.band, bit.rshift

setmetatable(host.objects, { __mode = "v" })
host.collectGarbage = collectgarbage

function host.describeError(problem)
    local readable, text = pcall(tostring, problem)
    return traceback(readable and text or "an error that cannot be shown as text", 2)
end

function host.traceback() return (traceback("", 2):sub(2)) end
-- Where a function was written, for a census of what C# holds.
function host.origin(value)
    if type(value) ~= "function" then return type(value) end
    local info = debug.getinfo(value, "S")
    return info.what == "C" and "a native function" or ("%s:%d"):format(info.short_src, info.linedefined)
end
function host.get(container, key) return container[key] end
function host.set(container, key, value) container[key] = value end
function host.length(container) return #container end

function host.fill(record, fields)
    for name, value in pairs(fields) do record[name] = value end
end

local function index(container, key) return container[key] end

-- A missing name is no error, even under a metatable that forbids unknown globals.
function host.find(path)
    local value = _G
    for name in path:gmatch("[^.]+") do
        if type(value) ~= "table" then return nil end
        local found, entry = pcall(index, value, name)
        if not found then return nil end
        value = entry
    end
    return value
end

function host.publish(path, value)
    local parent, name = _G, nil
    for step in path:gmatch("[^.]+") do
        if name then
            if rawget(parent, name) == nil then rawset(parent, name, {}) end
            parent = rawget(parent, name)
        end
        name = step
    end
    rawset(parent, name, value)
end

-- 64-bit integers cross in halves.
local int64, uint64 = ffi.typeof("int64_t"), ffi.typeof("uint64_t")

function host.joinInteger(high, low, signed)
    local value = uint64(high) * 2 ^ 32 + low
    return signed and int64(value) or value
end

function host.splitInteger(value)
    local signed = ffi.istype(int64, value)
    if signed or ffi.istype(uint64, value) then
        return tonumber(rshift(uint64(value), 32)), tonumber(band(uint64(value), 0xFFFFFFFFULL)), signed
    end
end

function print(...)
    local texts = {}
    for i = 1, select("#", ...) do texts[i] = tostring((select(i, ...))) end
    host.log(concat(texts, "\t"))
end

-- Nothing is loaded from the working directory.
local function absolute(paths)
    local kept = {}
    for path in paths:gmatch("[^;]+") do
        if path:sub(1, 1) == "/" then kept[#kept + 1] = path end
    end
    return kept
end

package.path = concat(absolute(package.path), ";")
package.cpath = concat(absolute(package.cpath), ";")
function host.systemPaths() return absolute(package.path) end

table.insert(package.loaders, 2, function(name)
    local class = host.wake(name)
    if class then return function() return class end end
    local chunk, problem = host.load((name:gsub("%.lua$", ""):gsub("%.", "/")))
    return chunk or "\n\t" .. problem
end)

function loadfile(name)
    local compiled, chunk, problem = pcall(host.load, name)
    if not compiled then return nil, chunk end
    return chunk, problem
end

function dofile(name)
    local chunk, problem = host.load(name)
    if not chunk then error(problem, 2) end
    return chunk()
end

function host.addModule(name, module, global)
    package.loaded[name] = module
    if global then rawset(_G, global, module) end
end

-- Debian's modules are shared libraries on package.cpath.
local function opener(name)
    local file = package.searchpath(name, package.cpath) or package.searchpath(name:match("[^.]+"), package.cpath)
    if not file then error("the Lua module '" .. name .. "' is not installed: see scripts/packages.txt", 0) end
    return assert(package.loadlib(file, "luaopen_" .. name:gsub("%.", "_")))
end

function host.openNative(name, global) host.addModule(name, opener(name)(name), global) end

function host.preloadNative(name)
    package.preload[name] = function(...) return opener(name)(...) end
end

-- An iterator over rows of values, for modules written in C#.
function host.iterate(rows)
    local position = 0
    return function()
        position = position + 1
        local row = rows[position]
        if row then return unpack(row, 1, row.n) end
    end
end

-- What a generic `for` needs in order to walk the rows of a statement.
function host.nextRow(cursor) return cursor:next() end
