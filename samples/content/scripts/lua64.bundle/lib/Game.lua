-- The game's state, and the client's calls as signals.
local Signal = require "lib.Signal"

local Game = {
    Ticked = Signal.New(),   -- on each logic tick
    Resized = Signal.New(),  -- (width, height)
    Paused = Signal.New(),   -- (paused)
    Quitting = Signal.New(),
}

local states = { LOGIN = 2, SWITCHACCOUNT = 3, CREATEROLE = 4, NORMAL = 5, DISCONNECT = 6 }

-- Calls a static method of a class that has no binding of its own.
function Game.Invoke(class, method, ...)
    local request = { Type = class, Method = method, Param = { ... }, ParamType = {} }
    for i, value in ipairs(request.Param) do
        request.ParamType[i] = ({ number = "ToSingle", boolean = "ToBoolean" })[type(value)] or "ToString"
    end
    return ReflectionJson.VanticInvokeJson(cjson.encode(request))
end

function Game.EnterState(name)
    Game.Invoke("KelGame.GameState", "EnterState", states[name] or error("there is no state " .. name, 2))
    Game.state = name
end

return Game
