-- The per-frame events that scripts listen to.
local host = ...
local xpcall, describeError = xpcall, host.describeError

local Beat = {}
Beat.__index = Beat

local function find(listeners, func, owner)
    for position, listener in ipairs(listeners) do
        if listener.func == func and listener.owner == owner then return position, listener end
    end
end

-- The list is replaced, never changed, so that a listener may add and remove others while the beat runs.
local function copy(listeners, skipped)
    local result = {}
    for position, listener in ipairs(listeners) do
        if position ~= skipped then result[#result + 1] = listener end
    end
    return result
end

function Beat:Add(func, owner)
    if type(func) ~= "function" then
        error(("bad argument #1 to '%s:Add' (function expected, got %s)"):format(self.name, type(func)), 2)
    end
    if find(self.listeners, func, owner) then return end
    self.listeners = copy(self.listeners)
    table.insert(self.listeners, { func = func, owner = owner })
end

function Beat:Remove(func, owner)
    local position, listener = find(self.listeners, func, owner)
    if not position then return end
    listener.removed = true
    self.listeners = copy(self.listeners, position)
end

function Beat:Clear()
    for _, listener in ipairs(self.listeners) do listener.removed = true end
    self.listeners = {}
end

function Beat:Count() return #self.listeners end

function Beat:Fire(...)
    local listeners, problems = self.listeners, nil
    for position = 1, #listeners do
        local listener = listeners[position]
        local ok, problem = true, nil
        if listener.removed then
            -- It left earlier in this very beat.
        elseif listener.owner == nil then
            ok, problem = xpcall(listener.func, describeError, ...)
        else
            ok, problem = xpcall(listener.func, describeError, listener.owner, ...)
        end
        if not ok then problems = problems and problems .. "\n" .. problem or problem end
    end
    if problems then error(problems, 0) end
end
Beat.__call = Beat.Fire

for _, name in ipairs({ "UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat" }) do
    rawset(_G, name, setmetatable({ name = name, listeners = {} }, Beat))
end
