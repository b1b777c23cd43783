-- Vectors, rotations and colours: plain tables, so that the JIT compiler can see through their arithmetic.
-- Members that are not written here (Slerp, LookRotation, FromHsv...) are those of the C# struct.
local host = ...
local rawget, rawset, setmetatable, type = rawget, rawset, setmetatable, type
local sqrt, sin, cos, rad = math.sqrt, math.sin, math.cos, math.rad

-- What all five have in common. "[text]" is repeated for each field, with $ as its name, and joined by commas;
-- "[+text]" is joined by plus signs, and "[;text]" gives statements.
local common = [==[
local class, getters, meta = ...
local setmetatable, type, sqrt, abs, min, max = setmetatable, type, math.sqrt, math.abs, math.min, math.max

-- A function that ends in a tail call of a built-in (return sqrt(x)) cannot start a trace: the compiler tries, fails,
-- and at last blacklists it, after which every loop that calls it runs in the interpreter. Hence the parentheses and
-- locals below, which make those calls ordinary ones.
local function make([$]) local v = setmetatable({ [$ = $] }, meta) return v end
local function lengthSquared(v) return [+v.$ * v.$] end
local function distanceSquared(a, b) return [+(a.$ - b.$) ^ 2] end
local function scale(v, factor) return make([v.$ * factor]) end

function class.New([$]) return make([$ or 0]) end
function class.Set(v, [$]) [;v.$ = $ or 0] return v end
function class.Get(v) return [v.$] end
function class.Clone(v) return make([v.$]) end
function class.Dot(a, b) return [+a.$ * b.$] end
function class.LerpUnclamped(a, b, t) return make([a.$ + (b.$ - a.$) * t]) end
function class.Lerp(a, b, t) return class.LerpUnclamped(a, b, min(max(t, 0), 1)) end
function class.Distance(a, b) return (sqrt(distanceSquared(a, b))) end
function class.Scale(a, b) return make([a.$ * b.$]) end
function class.Min(a, b) return make([min(a.$, b.$)]) end
function class.Max(a, b) return make([max(a.$, b.$)]) end
function class.Abs(v) return make([abs(v.$)]) end

function class.MoveTowards(from, to, step)
    local distance = sqrt(distanceSquared(from, to))
    if distance == 0 or distance <= step then return make([to.$]) end
    return class.LerpUnclamped(from, to, step / distance)
end

function class.ClampLength(v, most)
    local length = sqrt(lengthSquared(v))
    return scale(v, length > most and most / length or 1)
end

getters.LengthSquared = lengthSquared
function getters.Length(v) return (sqrt(lengthSquared(v))) end
function getters.Normalized(v)
    local length = sqrt(lengthSquared(v))
    return scale(v, length > 1e-5 and 1 / length or 0)
end

function meta.__add(a, b) return make([a.$ + b.$]) end
function meta.__sub(a, b) return make([a.$ - b.$]) end
function meta.__unm(v) return make([-v.$]) end
function meta.__eq(a, b) return distanceSquared(a, b) < 1e-10 end
function meta.__tostring(v) return ("([%g])"):format([v.$]) end

function meta.__mul(a, b)
    if type(b) == "number" then return scale(a, b) end
    if type(a) == "number" then return scale(b, a) end
    return make([a.$ * b.$])
end

function meta.__div(a, b)
    if type(b) == "number" then return make([a.$ / b]) end
    return make([a.$ / b.$])
end

return make
]==]

local joints = { [""] = ", ", ["+"] = " + ", [";"] = "; " }

local function expand(fields)
    return (common:gsub("%[([+;]?)(.-)%]", function(joint, text)
        local parts = {}
        for field in fields:gmatch(".") do parts[#parts + 1] = text:gsub("%$", field) end
        return table.concat(parts, joints[joint])
    end))
end

local makers = {}

-- `kind` is the ValueKind in C#, and also the id of the struct's class.
local function define(kind, name, fields, constants)
    local class, getters, staticGetters, meta = {}, {}, {}, host[kind]
    local make = assert(loadstring(expand(fields), "=[base] " .. name))(class, getters, meta)
    makers[kind], meta[1] = make, kind

    -- X is x too, as in C#.
    local aliases = {}
    for field in fields:gmatch(".") do
        aliases[field:upper()] = field
        getters[field:upper()] = function(v) return v[field] end
    end

    function meta.__index(v, key)
        local method = rawget(class, key)
        if method then return method end
        if getters[key] or (type(key) == "string" and key:find("^%u") and host.learn(kind, key, false, class, getters, {})) then
            return rawget(class, key) or getters[key](v)
        end
    end

    function meta.__newindex(v, key, value)
        if aliases[key] then
            rawset(v, aliases[key], value)
            return
        end
        if type(key) == "string" and key:find("^%u") then error(("%s.%s cannot be set"):format(name, key), 2) end
        rawset(v, key, value)
    end

    -- A constant is made anew each time, since whoever gets it may change it.
    for key, components in pairs(constants) do
        local a, b, c, d = unpack(components)
        staticGetters[key] = function() return make(a, b, c, d) end
    end

    rawset(_G, name, setmetatable(class, {
        __call = function(_, ...) return class.New(...) end,
        __index = function(_, key)
            if not staticGetters[key] and not host.learn(kind, key, true, class, staticGetters, {}) then
                error(("%s has no member '%s'"):format(name, tostring(key)), 2)
            end
            return rawget(class, key) or staticGetters[key]()
        end,
    }))
    return class, make, getters, meta
end

function host.buildValue(kind, getter)
    local make = makers[kind]
    return function(owner)
        if owner == nil then return make(getter()) end
        return make(getter(owner))
    end
end

define(1, "Vector2", "xy", {
    Zero = { 0, 0 }, One = { 1, 1 }, Right = { 1, 0 }, Left = { -1, 0 }, Up = { 0, 1 }, Down = { 0, -1 },
})

local Vector3, vector = define(2, "Vector3", "xyz", {
    Zero = { 0, 0, 0 }, One = { 1, 1, 1 }, Right = { 1, 0, 0 }, Left = { -1, 0, 0 },
    Up = { 0, 1, 0 }, Down = { 0, -1, 0 }, Forward = { 0, 0, 1 }, Back = { 0, 0, -1 },
})

local dot = Vector3.Dot

local function cross(a, b) return vector(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x) end
Vector3.Cross = cross

function Vector3.Angle(from, to) return (math.deg(math.atan2(cross(from, to).Length, dot(from, to)))) end
function Vector3.Reflect(v, normal) return v - normal * (2 * dot(v, normal)) end
function Vector3.ProjectOnPlane(v, normal) return v - Vector3.Project(v, normal) end

function Vector3.Project(v, onto)
    local direction = onto.Normalized
    return direction * dot(v, direction)
end

define(3, "Vector4", "xyzw", { Zero = { 0, 0, 0, 0 }, One = { 1, 1, 1, 1 } })

local Quaternion, rotation, rotationGetters, rotationMeta = define(4, "Quaternion", "xyzw", { Identity = { 0, 0, 0, 1 } })

function Quaternion.New(x, y, z, w) return rotation(x or 0, y or 0, z or 0, w or 1) end
function Quaternion.Inverse(q) return rotation(-q.x, -q.y, -q.z, q.w) end
function rotationMeta.__eq(a, b) return Quaternion.Dot(a, b) > 1 - 1e-6 end

function rotationGetters.Normalized(q)
    local length = q.Length
    return length > 1e-5 and q / length or Quaternion.Identity
end

local blend = Quaternion.LerpUnclamped
function Quaternion.LerpUnclamped(a, b, t) return blend(a, Quaternion.Dot(a, b) < 0 and -b or b, t).Normalized end

function Quaternion.AngleAxis(degrees, axis)
    local length = sqrt(dot(axis, axis))
    if length < 1e-5 then return Quaternion.Identity end
    local half = rad(degrees) / 2
    local size = sin(half) / length
    return rotation(axis.x * size, axis.y * size, axis.z * size, cos(half))
end

-- Turns about z, then x, then y.
function Quaternion.Euler(x, y, z)
    if type(x) == "table" then x, y, z = x.x, x.y, x.z end
    x, y, z = rad(x) / 2, rad(y) / 2, rad(z) / 2
    local sx, cx, sy, cy, sz, cz = sin(x), cos(x), sin(y), cos(y), sin(z), cos(z)
    return rotation(cy * sx * cz + sy * cx * sz, sy * cx * cz - cy * sx * sz, cy * cx * sz - sy * sx * cz, cy * cx * cz + sy * sx * sz)
end

function rotationMeta.__mul(q, other)
    if rawget(other, "w") == nil then
        local twice = cross(q, other) * 2
        return twice * q.w + cross(q, twice) + other
    end
    return rotation(
        q.w * other.x + q.x * other.w + q.y * other.z - q.z * other.y,
        q.w * other.y + q.y * other.w + q.z * other.x - q.x * other.z,
        q.w * other.z + q.z * other.w + q.x * other.y - q.y * other.x,
        q.w * other.w - q.x * other.x - q.y * other.y - q.z * other.z)
end

local Color, color = define(5, "Color", "rgba", { White = { 1, 1, 1, 1 }, Black = { 0, 0, 0, 1 }, Clear = { 0, 0, 0, 0 } })

function Color.New(r, g, b, a) return color(r or 0, g or 0, b or 0, a or 1) end
function Color.WithAlpha(c, alpha) return color(c.r, c.g, c.b, alpha) end

function Color.Set(c, r, g, b, a)
    c.r, c.g, c.b, c.a = r or 0, g or 0, b or 0, a or 1
    return c
end
