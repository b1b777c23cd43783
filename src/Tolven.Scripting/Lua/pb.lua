-- The parts of "pb" written in Lua: buffers and slices, files, hex text, and the taking of a buffer or a slice
-- wherever bytes are taken. The codec and the schema are in C#, in Modules/Protobuf.
local _, parts = ...
local pb, wire, conv = parts.pb, parts.helpers, parts.conv
local byte, char, concat, format, sub, gsub = string.byte, string.char, table.concat, string.format, string.sub, string.gsub
local error, select, setmetatable, tonumber, tostring, type = error, select, setmetatable, tonumber, tostring, type
local floor = math.floor

-- Counts and positions are integers, cut toward zero.
local function integer(n) return n >= 0 and floor(n) or -floor(-n) end

local function argError(n, name, message, level)
    error(format("bad argument #%d to '%s' (%s)", n, name, message), (level or 1) + 1)
end

-- Objects are userdata that share one metatable, which is also the module table, as scripts expect.
local function newKind(name)
    local prototype = newproxy(true)
    local module = getmetatable(prototype)
    module.__index = module
    local states, count = setmetatable({}, { __mode = "k" }), 0
    local function make()
        local object = newproxy(prototype)
        count = count + 1
        states[object] = { id = count }
        return object, states[object]
    end
    module.__tostring = function(object)
        local state = states[object]
        return format("%s: 0x%08x%s", name, state.id, state.raw and " (raw)" or "")
    end
    return module, states, make
end

local buffer, buffers, makeBuffer = newKind("pb.Buffer")
local slice, slices, makeSlice = newKind("pb.Slice")

-- A buffer keeps its bytes as pieces, joined when they are read.
local function flatten(state)
    if state.count ~= 1 then
        local joined = concat(state, "", 1, state.count)
        for i = state.count, 1, -1 do state[i] = nil end
        state[1], state.count = joined, 1
    end
    return state[1]
end

local function append(state, bytes)
    if bytes ~= "" then
        state.count = state.count + 1
        state[state.count] = bytes
        state.length = state.length + #bytes
    end
end

-- The bytes of a string, a buffer, or the unread part of a slice; nil for anything else.
local function bytesOf(value)
    local kind = type(value)
    if kind == "string" then return value end
    if kind ~= "userdata" then return nil end
    local state = buffers[value]
    if state then return flatten(state) end
    state = slices[value]
    if state then return sub(state.data, state.cursor, state.stop - 1) end
end

local function describe(value)
    if value == nil and select("#", value) == 0 then return "no value" end
    return type(value)
end

local function dataAt(n, name, value, level)
    local bytes = bytesOf(value)
    if bytes == nil then argError(n, name, "string/buffer/slice expected, got " .. describe(value), (level or 1) + 1) end
    return bytes
end

wire.setDataOf(function(value) return bytesOf(value) end)

-- Ranges count from 1, and from the end when negative.
local function range(length, i, j)
    i, j = tonumber(i) or 1, tonumber(j) or length
    if i < 0 then i = length + i + 1 end
    if j < 0 then j = length + j + 1 end
    if i < 1 then i = 1 end
    if j > length then j = length end
    return i, j
end

local function result(bytes, i, j)
    i, j = range(#bytes, i, j)
    return i > j and "" or sub(bytes, i, j)
end

local function tohex(bytes, i, j)
    bytes = result(bytes, i, j)
    return (gsub(bytes, ".", function(c) return format("%02X ", byte(c)) end):sub(1, -2))
end

local function fromhex(bytes, i, j)
    local digits = gsub(result(bytes, i, j), "%X", "")
    digits = sub(digits, 1, #digits - #digits % 2)
    return (gsub(digits, "%x%x", function(pair) return char(tonumber(pair, 16)) end))
end

local function bytesFunction(name, work)
    return function(data, i, j) return work(dataAt(1, name, data, 2), i, j) end
end

-- Functions of "pb" that take bytes take buffers and slices too.
local load, encode, decode, pack, unpack_, field = pb.load, pb.encode, pb.decode, pb.pack, pb.unpack, pb.field

function pb.load(data) return load(dataAt(1, "load", data, 2)) end

function pb.encode(typeName, message, into)
    local state = into ~= nil and buffers[into]
    if not state then return (encode(typeName, message)) end
    append(state, encode(typeName, message))
    return into
end

function pb.decode(typeName, data, into)
    if data == nil then return (decode(typeName, nil, into)) end
    return (decode(typeName, dataAt(2, "decode", data, 2), into))
end

-- With a buffer, the bytes go into it and the first value comes back, as scripts written for this expect.
function pb.pack(typeName, into, ...)
    local state = into ~= nil and buffers[into]
    if not state then return (pack(typeName, into, ...)) end
    append(state, pack(typeName, ...))
    return (...)
end

function pb.unpack(typeName, data) return unpack_(typeName, dataAt(2, "unpack", data, 2)) end

function pb.field(...)
    local typeName, key = ...
    if select("#", ...) < 2 then argError(2, "field", "string/buffer/slice expected, got no value", 2) end
    return field(typeName, bytesOf(key) or key)
end

function pb.loadfile(name)
    local file, problem, code = io.open(name, "rb")
    if not file then return nil, problem, code end
    local bytes = file:read("*a")
    file:close()
    return load(bytes)
end

pb.tohex = bytesFunction("tohex", tohex)
pb.fromhex = bytesFunction("fromhex", fromhex)
pb.result = bytesFunction("result", result)

local typeIds = {
    double = 1, float = 2, int64 = 3, uint64 = 4, int32 = 5, fixed64 = 6, fixed32 = 7, bool = 8, string = 9,
    group = 10, message = 11, bytes = 12, uint32 = 13, enum = 14, sfixed32 = 15, sfixed64 = 16, sint32 = 17, sint64 = 18,
}
local letters = {
    F = "double", f = "float", I = "int64", U = "uint64", i = "int32", X = "fixed64", x = "fixed32", b = "bool",
    t = "string", g = "group", S = "message", s = "bytes", u = "uint32", v = "enum", y = "sfixed32", Y = "sfixed64",
    j = "sint32", J = "sint64",
}
local letterOf = {}
for letter, name in pairs(letters) do letterOf[name] = letter end
local wireOf = {
    double = 1, fixed64 = 1, sfixed64 = 1, float = 5, fixed32 = 5, sfixed32 = 5, string = 2, bytes = 2, message = 2,
    group = 3,
}
local wireNames = { varint = { "v", 0 }, ["64bit"] = { "q", 1 }, bytes = { "s", 2 }, gstart = { "!", 3 }, gend = { "!", 4 },
    ["32bit"] = { "d", 5 } }

function pb.typefmt(x)
    x = bytesOf(x) or tostring(x)
    if #x == 1 then
        local name = letters[x]
        if name then return name, typeIds[name] end
        return "!", -1
    end
    local named = wireNames[x]
    if named then return named[1], named[2] end
    if letterOf[x] then return letterOf[x], wireOf[x] or 0 end
    if pb.type(x) then return "message", 2 end
    return "!", 11
end

-- Buffers ------------------------------------------------------------------------------------------------------------

local function newBuffer(...)
    local object, state = makeBuffer()
    state.count, state.length = 0, 0
    for i = 1, select("#", ...) do append(state, dataAt(i, "new", (select(i, ...)), 3)) end
    return object
end

local function bufferState(object, name)
    local state = buffers[object]
    if not state then
        error(format("calling '%s' on bad self (pb.Buffer expected, got %s)", name, describe(object)), 3)
    end
    return state
end

-- The raw integer letters read a number as pb.conv does, and say so in its words.
local rawIntegers = { v = true, d = true, q = true }

local function scalar(letter, value, n)
    local bytes, problem = wire.writeScalar(letter, value)
    if not bytes and rawIntegers[letter] then
        local kind = type(value)
        if kind == "string" then error(format("integer format error: '%s'", value), 4) end
        if kind ~= "number" then error("number/string expected, got " .. describe(value), 4) end
    end
    if not bytes then
        if problem:find("^string expected") then problem = "string/buffer/slice expected, got " .. describe(value) end
        argError(n, "pack", problem, 4)
    end
    return bytes
end

local function varint(n)
    local out = {}
    repeat
        local low = n % 128
        n = floor(n / 128)
        out[#out + 1] = char(n > 0 and low + 128 or low)
    until n == 0
    return concat(out)
end

-- Writes values into a buffer's state as a format says. Answers the index of the next unused argument.
local function packInto(state, fmt, first, ...)
    local argument, blocks = first, {}
    local arguments = { ... }
    local function take()
        local value = arguments[argument - first + 1]
        argument = argument + 1
        return value
    end
    for i = 1, #fmt do
        local letter = sub(fmt, i, i)
        if letter == "(" then
            if #blocks >= 100 then argError(1, "pack", "format level overflow", 3) end
            blocks[#blocks + 1] = state.length
        elseif letter == ")" then
            if #blocks == 0 then argError(1, "pack", "unexpected ')' in format", 3) end
            local start = blocks[#blocks]
            blocks[#blocks] = nil
            local bytes = flatten(state)
            state[1] = sub(bytes, 1, start) .. varint(#bytes - start) .. sub(bytes, start + 1)
            state.length = #state[1]
        elseif letter == "#" then
            local value = take()
            if type(value) == "string" and not wire.writeScalar("v", value) then
                error(format("integer format error: '%s'", value), 3)
            elseif type(value) ~= "string" and type(value) ~= "number" then
                error("number/string expected, got " .. describe(value), 3)
            end
            local offset = tonumber(value)
            local bytes = flatten(state)
            if not offset or offset > #bytes or offset < 0 then error("encode bytes failed", 3) end
            state[1] = sub(bytes, 1, offset) .. varint(#bytes - offset) .. sub(bytes, offset + 1)
            state.length = #state[1]
        elseif letter == "c" or letter == "s" then
            local n, value = argument, take()
            local bytes = bytesOf(value)
            if not bytes then argError(n, "pack", "string/buffer/slice expected, got " .. describe(value), 3) end
            append(state, letter == "s" and varint(#bytes) .. bytes or bytes)
        elseif letter == "S" then
            error("unknown type message", 3)
        elseif letter == "g" then
            error("unknown type group", 3)
        elseif letters[letter] or letter == "d" or letter == "q" then
            local n = argument
            append(state, scalar(letter == "v" and "v" or letter, take(), n))
        elseif letter ~= " " then
            argError(1, "pack", "invalid formater: '" .. letter .. "'", 3)
        end
    end
    if #blocks > 0 then argError(2, "pack", "unmatch '(' in format", 3) end
end

function buffer.new(...) return newBuffer(...) end

function buffer:reset(...)
    local state = bufferState(self, "reset")
    for i = state.count, 1, -1 do state[i] = nil end
    state.count, state.length = 0, 0
    for i = 1, select("#", ...) do append(state, dataAt(i, "reset", (select(i, ...)), 2)) end
    return self
end

function buffer:delete()
    local state = buffers[self]
    if state then
        for i = state.count, 1, -1 do state[i] = nil end
        state.count, state.length = 0, 0
    end
end

buffer.__gc = buffer.delete
function buffer.__len(self) return bufferState(self, "__len").length end

function buffer.pack(first, ...)
    local state = buffers[first]
    if state then
        packInto(state, tostring((...)), 3, select(2, ...))
        return first
    end
    local temporary = { count = 0, length = 0 }
    packInto(temporary, tostring(first), 2, ...)
    return flatten(temporary) or ""
end

buffer.result = bytesFunction("result", result)
buffer.tohex = bytesFunction("tohex", tohex)
buffer.fromhex = bytesFunction("fromhex", fromhex)
setmetatable(buffer, { __call = function(_, ...) return newBuffer(...) end })

-- Slices -------------------------------------------------------------------------------------------------------------
-- A view has an anchor, a cursor and an end (past its last byte), all positions in the whole data.

local function view(anchor, cursor, stop) return { anchor = anchor, cursor = cursor, stop = stop } end

local function open(state, data, i, j)
    state.data = data or ""
    state.views = {}
    if data == nil then
        state.anchor, state.cursor, state.stop, state.depth = 1, 1, 1, 0
        return
    end
    i, j = range(#data, i, j)
    state.views[0] = view(1, 1, #data + 1)
    state.anchor, state.cursor, state.stop, state.depth = 1, i, i > j and i or j + 1, 1
end

local function sliceState(object, name)
    local state = slices[object]
    if not state then
        error(format("calling '%s' on bad self (pb.Slice expected, got %s)", name, describe(object)), 3)
    end
    return state
end

local function newSlice(data, i, j)
    local object, state = makeSlice()
    open(state, data ~= nil and dataAt(1, "new", data, 3) or nil, i, j)
    return object
end

function slice.new(data, i, j) return newSlice(data, i, j) end

function slice:reset(data, i, j)
    local state = sliceState(self, "reset")
    open(state, data ~= nil and dataAt(1, "reset", data, 2) or nil, i, j)
    return self
end

function slice:delete()
    local state = slices[self]
    if state then open(state, nil) end
end

slice.__gc = slice.delete
function slice.__len(self)
    local state = sliceState(self, "__len")
    return state.stop - state.cursor
end

function slice:level(n)
    local state = sliceState(self, "level")
    if n == nil then return state.depth end
    local number = tonumber(n)
    if not number then argError(1, "level", "number expected, got " .. describe(n), 2) end
    n = integer(number)
    if n < 0 then n = state.depth + n + 1 end
    if n > state.depth or n < 0 then return end
    local v = n == state.depth and state or state.views[n]
    if not v then return end
    return v.cursor, v.anchor, v.stop - 1
end

local function save(state, cursor)
    state.views[state.depth] = view(state.anchor, cursor, state.stop)
    state.depth = state.depth + 1
end

function slice:enter(i, j)
    local state = sliceState(self, "enter")
    if state.raw then error("unsupport operation for raw mode slice", 2) end
    if i == nil and j == nil then
        local bytes, after = wire.readScalar("s", state.data, state.cursor, state.stop)
        if bytes == nil then error(format("bytes wireformat expected at offset %d", state.cursor - state.anchor + 1), 2) end
        local start = after - #bytes
        save(state, after)
        state.anchor, state.cursor, state.stop = start, start, after
        return self
    end
    local unread = state.stop - state.cursor
    i, j = range(unread, i, j)
    local length = i > j and 0 or j - i + 1
    local start = state.anchor + i - 1
    save(state, state.cursor)
    state.anchor, state.cursor, state.stop = state.cursor, start, start + length
    return self
end

function slice:leave(n)
    local state = sliceState(self, "leave")
    if state.raw then error("unsupport operation for raw mode slice", 2) end
    n = tonumber(n) or 1
    if n < 0 then n = state.depth + n + 1 end
    if n > state.depth then argError(1, "leave", format("level (%d) exceed max level %d", n, state.depth), 2) end
    if n == state.depth then
        local whole = state.views[0] or view(1, 1, 1)
        state.views = { [0] = whole }
        state.anchor, state.cursor, state.stop, state.depth = whole.anchor, whole.anchor, whole.stop, 1
        return self, 1
    end
    for _ = 1, n do
        state.depth = state.depth - 1
        local v = state.views[state.depth]
        state.views[state.depth] = nil
        state.anchor, state.cursor, state.stop = v.anchor, v.cursor, v.stop
    end
    return self, state.depth
end

local failures = { varint = "varint", fixed32 = "fixed32", fixed64 = "fixed64", bytes = "bytes" }

-- Reads values at the cursor of a state, moving it; one nil once the view is used up, and no more.
local function unpackFrom(state, fmt, ...)
    local values, count, argument = {}, 0, 1
    local arguments = { n = select("#", ...), ... }
    local function take()
        local value = arguments[argument]
        argument = argument + 1
        return value
    end
    local function offset() return state.cursor - state.anchor + 1 end
    local function move(relative)
        local size = state.stop - state.anchor + 1
        if relative < 1 then relative = 1 end
        if relative > size then relative = size end
        state.cursor = state.anchor + relative - 1
    end
    for i = 1, #fmt do
        local letter = sub(fmt, i, i)
        if letter == "@" then
            count = count + 1
            values[count] = offset()
        elseif letter == "*" or letter == "+" then
            local n = integer(tonumber(take()) or 0)
            if letter == "+" then
                move(offset() + n)
            else
                move(n < 0 and state.stop - state.anchor + n + 1 or n)
            end
        elseif letter == " " then
        elseif not (letters[letter] or letter == "d" or letter == "q" or letter == "c") then
            argError(1, "unpack", "invalid formater: '" .. letter .. "'", 3)
        elseif state.cursor >= state.stop then
            count = count + 1
            values[count] = nil
            break
        elseif letter == "g" then
            error("unknown type group (10)", 3)
        elseif letter == "c" then
            local n = tonumber(take())
            if not n then argError(1, "unpack", "format argument exceed", 3) end
            n = integer(n)
            if n < 0 or state.cursor + n > state.stop then error(format("invalid sub string at offset %d", offset()), 3) end
            count = count + 1
            values[count] = sub(state.data, state.cursor, state.cursor + n - 1)
            state.cursor = state.cursor + n
        else
            local value, after = wire.readScalar(letter, state.data, state.cursor, state.stop)
            if value == nil then error(format("invalid %s value at offset %d", failures[after], offset()), 3) end
            count = count + 1
            values[count] = value
            state.cursor = after
        end
    end
    return unpack(values, 1, count)
end

function slice.unpack(data, fmt, ...)
    local state = slices[data]
    if state then return unpackFrom(state, tostring(fmt), ...) end
    local bytes = dataAt(1, "unpack", data, 2)
    local temporary = {}
    open(temporary, bytes)
    return unpackFrom(temporary, tostring(fmt), ...)
end

function slice:result(i, j) return result(bytesOf(self) or dataAt(1, "result", self, 2), i, j) end
function slice:tohex(i, j) return tohex(bytesOf(self) or dataAt(1, "tohex", self, 2), i, j) end
function slice:fromhex(i, j) return fromhex(bytesOf(self) or dataAt(1, "fromhex", self, 2), i, j) end
setmetatable(slice, { __call = function(_, ...) return newSlice(...) end })

-- Files --------------------------------------------------------------------------------------------------------------

local pbio = {}

function pbio.read(name)
    if name == nil then return io.stdin:read("*a") end
    local file, problem, code = io.open(name, "rb")
    if not file then return nil, problem, code end
    local bytes = file:read("*a")
    file:close()
    return bytes
end

local function writeAll(file, ...)
    local last
    for i = 1, select("#", ...) do
        last = select(i, ...)
        local ok, problem, code = file:write(dataAt(i, "write", last, 3))
        if not ok then return nil, problem, code end
    end
    file:flush()
    return last
end

function pbio.write(...) return writeAll(io.stdout, ...) end

function pbio.dump(name, ...)
    local file, problem, code = io.open(name, "wb")
    if not file then return nil, problem, code end
    local last, failure, failureCode = writeAll(file, ...)
    file:close()
    if last == nil and failure then return nil, name .. ": " .. failure, failureCode end
    return last
end

-- Raw memory ---------------------------------------------------------------------------------------------------------

local ffi = require("ffi")
local unsafe = {}

local function memory(n, name, pointer, size)
    if (type(pointer) ~= "userdata" and type(pointer) ~= "cdata") or ffi.cast("const void *", pointer) == nil then
        argError(n, name, "userdata expected, got " .. describe(pointer), 3)
    end
    return ffi.string(ffi.cast("const char *", pointer), tonumber(size) or 0)
end

function unsafe.load(pointer, size) return load(memory(1, "load", pointer, size)) end
function unsafe.decode(typeName, pointer, size, into) return (decode(typeName, memory(2, "decode", pointer, size), into)) end

function unsafe.slice(pointer, size)
    local object = newSlice(memory(1, "slice", pointer, size))
    slices[object].raw = true
    return object
end

-- A light userdata that points at the bytes, good for as long as the value is and stays unchanged; a slice keeps the
-- copy of its unread bytes that it points at.
function unsafe.touserdata(data)
    local bytes = bytesOf(data)
    if not bytes then return wire.pointerOf(nil), 0 end
    local state = slices[data]
    if state then state.pinned = bytes end
    return wire.pointerOf(bytes), #bytes
end

function unsafe.use(mode)
    if mode ~= "global" and mode ~= "local" then argError(1, "use", "invalid option '" .. tostring(mode) .. "'", 2) end
    return wire.useSchema(mode)
end

local loaded = package.loaded
loaded["pb.buffer"], loaded["pb.slice"], loaded["pb.io"], loaded["pb.conv"], loaded["pb.unsafe"] =
    buffer, slice, pbio, conv, unsafe
