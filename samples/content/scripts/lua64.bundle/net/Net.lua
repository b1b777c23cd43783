-- The game server: messages by name, and a login that is renewed whenever a connection comes back.
local Game = require "lib.Game"
local Signal = require "lib.Signal"

local Net = {
    -- What the client reports of a connection.
    GIVEN_UP = 0, FAILED = 1, RECONNECTING = 2, RECONNECTED = 3,

    Reported = Signal.New(),      -- (one of the above), for the main connection
    CrossReported = Signal.New(),
    LoggedIn = Signal.New(),      -- (LoginReply), also after each reconnection
    CrossJoined = Signal.New(),
    Refused = Signal.New(),       -- (the server's reason)
}

local handler = LuaMsgHandler.GetInstance()
-- A realm that is started again may take a minute or more to answer on a busy machine: the valley goes on trying
-- for this long before it sends its players back to the login window.
local RECONNECT_SECONDS = 300
handler.ReconnectMaxTime = RECONNECT_SECONDS
local listeners = {}  -- message id -> Signal
local waiting = {}    -- reply id -> requests that wait for it, oldest first
-- A reply that cannot be read is asked for again, as the server answers in order: at most this many times in all.
local ASKS = 3
local server, token
local crossUp, loginOwed = false, false
-- The server gives back the place of a player who has said nothing for a minute of its own clock. A player who only
-- looks at the valley pings after this many seconds of game time, so that even a client that runs far slower than the
-- wall clock (a long frame, a busy machine) speaks many times within that minute.
local PING_AFTER = 5
local lastSaid  -- game time of the last message sent while logged in, nil while not

local function idOf(name)
    return pbnew.id(name) or error("the protocol has no message " .. name, 3)
end

function Net.Send(name, fields)
    LuaMsgUtils.SendMessageForLua(idOf(name), name, fields or {})
    if lastSaid then lastSaid = Platform.Time.UnscaledNow end
end

local function ask(request)
    local replyId = idOf(request.name) + 1
    waiting[replyId] = waiting[replyId] or {}
    table.insert(waiting[replyId], request)
    Net.Send(request.name, request.fields)
end

-- onReply is never called if the connection closes first. A reply that cannot be read is asked for again, so that its
-- caller still hears the answer (the valley is entered, the horse is had); a request whose every reply is unreadable
-- is given up with a line, as one whose connection closed: the valley is then entered at the next login.
function Net.Request(name, fields, onReply)
    ask { name = name, fields = fields or {}, onReply = onReply, asks = 1 }
end

function Net.On(name, listener)
    local id = idOf(name)
    listeners[id] = listeners[id] or Signal.New()
    return listeners[id]:Add(listener)
end

function Net.Off(name, listener)
    listeners[idOf(name)]:Remove(listener)
end

-- Takes an entry of the server list, and the token from the SDK.
function Net.Connect(entry, signInToken)
    server, token, waiting = entry, signInToken, {}
    handler:Connect(server.host, server.port)
end

-- Dials the same realm where it now answers, while its lost connection is being tried again.
function Net.Redial(entry)
    server = entry
    handler:Connect(server.host, server.port)
end

function Net.Disconnect()
    lastSaid = nil
    handler:CrossDisConnect()
    handler:DisConnect()
end

-- Between these two, every request goes to the cross server.
function Net.JoinCross() handler:CrossConnect(server.host, server.crossPort) end
function Net.LeaveCross() handler:CrossDisConnect() end

local function logIn(success)
    Net.Request("LoginRequest", { token = token }, function(reply)
        if reply.refusal == "" then
            lastSaid = Platform.Time.UnscaledNow
            return success:Raise(reply)
        end
        Net.Disconnect()
        Net.Refused:Raise(reply.refusal)
    end)
end

local connection = {}

function connection:OnNormalConnect()
    -- The request would go to the cross server, so it waits until that is left.
    loginOwed = crossUp
    if not loginOwed then logIn(Net.LoggedIn) end
end

function connection:OnNormalDisConnect()
    loginOwed, lastSaid = false, nil
    if not crossUp then waiting = {} end
end

function connection:OnCrossConnect()
    crossUp = true
    logIn(Net.CrossJoined)
end

function connection:OnCrossDisConnect()
    crossUp, waiting = false, {}
    if loginOwed then self:OnNormalConnect() end
end

function connection:OnNormalConnectResult(result) Net.Reported:Raise(result) end
function connection:OnCrossConnectResult(result) Net.CrossReported:Raise(result) end

-- A handler that fails keeps neither the other handlers nor the messages behind it from being heard. Its fault, with
-- the message's name and where it failed, is added to the message's faults.
local function hand(name, handler, message, faults)
    local ok, fault = xpcall(handler, debug.traceback, message)
    if not ok then
        faults[#faults + 1] = ("The handler of the server's %s failed: %s"):format(name, tostring(fault))
    end
end

-- The client has logged the message already, or counted it: a server that sends nothing readable fills no log. What
-- is said here is of the requests, of which there are only as many as the player makes.
local function unreadable(name, request)
    if not request then return end
    if request.asks < ASKS then
        Debugger.LogError(("The server's %s could not be read: it is asked for again."):format(name))
        request.asks = request.asks + 1
        return ask(request)
    end
    Debugger.LogError(("The server's %s could not be read, and was dropped."):format(name))
end

local function receive(id, message)
    local request = waiting[id] and table.remove(waiting[id], 1)
    local name = (pbnew.name(id) or ""):match("[%w_]+$") or ("message " .. id)
    if not message then return unreadable(name, request) end
    local faults = {}
    if request then hand(name, request.onReply, message, faults) end
    -- A signal's list is replaced, never changed, so it may be walked while listeners come and go.
    for _, listener in ipairs(listeners[id] and listeners[id].listeners or {}) do
        hand(name, listener, message, faults)
    end
    -- Once every handler has heard it: the client logs the first few messages whose handlers failed on a connection,
    -- and counts the rest, so that a server that sends one such message again and again fills no log.
    if #faults > 0 then error(table.concat(faults, "\n"), 0) end
end

-- The reply is awaited as any other, so that it answers this ping and no other request's.
local function keepLoggedIn()
    if lastSaid and Platform.Time.UnscaledNow - lastSaid >= PING_AFTER then
        Net.Request("PingRequest", { sent_at = Platform.Time.UnscaledNow }, function() end)
    end
end

LuaMsgUtils.LoadMsgPbFile()
Game.Ticked:Add(keepLoggedIn)
handler:Init(connection)
handler.OnGetSocketBytes = receive

return Net
