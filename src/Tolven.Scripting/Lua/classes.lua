-- Class tables and object metatables. A member is looked up in C# at its first use, and served from here afterwards.
-- The hot paths avoid tail calls into C#, which the JIT compiler cannot trace.
local host = ...
local error, rawset, setmetatable, tostring, type = error, rawset, setmetatable, tostring, type
local resolve = host.resolve

local ids = setmetatable({}, { __mode = "k" })
function host.classId(class) return ids[class] end

local function newEvent(add, remove, owner)
    if owner == nil then
        return { Add = function(_, listener) add(listener) end, Remove = function(_, listener) remove(listener) end }
    end
    return {
        Add = function(_, listener) add(owner, listener) end,
        Remove = function(_, listener) remove(owner, listener) end,
    }
end

-- Enters a member in the tables that serve it, and tells whether there is one.
local function learn(id, name, static, methods, getters, setters)
    if type(name) ~= "string" then return false end
    local kind, first, second, valueKind = resolve(id, name, static)
    if kind == "method" then
        rawset(methods, name, first)
    elseif kind == "event" then
        getters[name] = function(owner) return newEvent(first, second, owner) end
    elseif kind == "value" then
        -- Vectors come as bare numbers: building their table here is much faster than through the C interface.
        getters[name] = first and valueKind and host.buildValue(valueKind, first) or first
        setters[name] = second
    end
    return kind ~= nil
end

host.learn = learn

local function refuse(className, name, known, access)
    if known then error(("%s.%s cannot be %s"):format(className, name, access), 3) end
    error(("%s has no member '%s'"):format(className, tostring(name)), 3)
end

function host.newClass(id, className, path)
    local class, getters, setters = {}, {}, {}
    local function known(name) return getters[name] or setters[name] or learn(id, name, true, class, getters, setters) end

    -- Entries may have been registered under this path before the class itself was.
    for name, entry in pairs(host.find(path) or {}) do class[name] = entry end
    ids[class] = id
    host.publish(path, class)

    return setmetatable(class, {
        __index = function(_, name)
            local getter = getters[name]
            if getter then return (getter()) end
            local exists = known(name)
            if getters[name] then return getters[name]() end
            return rawget(class, name) or refuse(className, name, exists, "read")
        end,
        __newindex = function(_, name, value)
            local exists = known(name)
            if setters[name] then return setters[name](value) end
            refuse(className, name, exists, "set")
        end,
        __call = function(_, ...) return class.New(...) end,
        __tostring = function() return "class " .. className end,
    })
end

function typeof(class)
    if not ids[class] then error("bad argument #1 to 'typeof' (class expected, got " .. type(class) .. ")", 2) end
    return class
end

local operators = {
    __add = "op_Addition", __sub = "op_Subtraction", __mul = "op_Multiply", __div = "op_Division",
    __unm = "op_UnaryNegation", __lt = "op_LessThan", __le = "op_LessThanOrEqual", __call = "Invoke",
}

-- The objects of modules that keep another library's interface read a missing member as nil, as that library's do.
function host.newMetatable(id, className, comparesByValue, isDelegate, missingIsNil)
    local methods, getters, setters, absent = {}, {}, {}, {}

    local function known(name)
        if type(name) ~= "string" or absent[name] then return false end
        if methods[name] or getters[name] or setters[name] or learn(id, name, false, methods, getters, setters) then
            return true
        end
        absent[name] = true
    end

    local meta = { __gc = host.collect, __tostring = host.text, __metatable = className }
    if comparesByValue then meta.__eq = host.equals end

    function meta.__index(self, name)
        local method = methods[name]
        if method then return method end
        local getter = getters[name]
        if getter then return (getter(self)) end

        local exists = known(name)
        if getters[name] then return getters[name](self) end
        if not exists and known("get_Item") and (type(name) ~= "string" or known("[text]")) then
            return methods.get_Item(self, name)
        end
        local method = methods[name]
        if method ~= nil or (missingIsNil and not exists) then return method end
        refuse(className, name, exists, "read")
    end

    function meta.__newindex(self, name, value)
        local setter = setters[name]
        if setter then setter(self, value) return end

        local exists = known(name)
        if setters[name] then return setters[name](self, value) end
        if not exists and known("set_Item") and (type(name) ~= "string" or known("[text]")) then
            return methods.set_Item(self, name, value)
        end
        refuse(className, name, exists, "set")
    end

    function meta.__len(self)
        local name = known("Count") and "Count" or "Length"
        return self[name]
    end

    for event, name in pairs(operators) do
        meta[event] = function(first, ...)
            if not known(name) then error(("%s does not support %s"):format(className, event), 2) end
            if event == "__unm" then return methods[name](first) end
            return methods[name](first, ...)
        end
    end
    if isDelegate then meta.__add, meta.__sub = host.combine, host.separate end
    return meta
end
