-- An event. A listener that fails is logged, and does not keep the others from hearing.
local Signal = {}
Signal.__index = Signal

function Signal.New()
    return setmetatable({ listeners = {} }, Signal)
end

-- The list is replaced and never changed, so listeners may come and go while it is being raised.
function Signal:Add(listener)
    self.listeners = { unpack(self.listeners) }
    table.insert(self.listeners, listener)
    return listener
end

function Signal:Remove(listener)
    local kept = {}
    for _, other in ipairs(self.listeners) do
        if other ~= listener then table.insert(kept, other) end
    end
    self.listeners = kept
end

function Signal:Raise(...)
    for _, listener in ipairs(self.listeners) do
        local ok, fault = xpcall(listener, debug.traceback, ...)
        if not ok then Debugger.LogError(fault) end
    end
end

return Signal
