-- Talking in the valley. Once a player is logged in, the journal's chat goes through the messaging service's room
-- "valley", and the players there hear each other through the voice service's room of the same name.
local Account = require "net.Account"
local Journal = require "journal.Journal"
local Net = require "net.Net"
local Signal = require "lib.Signal"

local Social = {
    ROOM = "valley",
    Heard = Signal.New(),        -- (sender, text): another player wrote in the room
    Said = Signal.New(),         -- (text): what this player wrote has gone out
    VoiceChanged = Signal.New(), -- (userId, speaking): another player's voice began or ended
    speaking = {},               -- userId: true while that player's voice is heard
}

local im, voice = LuaYIM.GetInstance(), LuaYMVoice.GetInstance()
local cache = Platform.App.PersistentDataPath .. "/voicemessages"

local function note(text)
    if Journal.Window() then Journal.System(text) end
end

-- The messaging service answers through these; a name it does not call is simply not there.
local messaging = {}

function messaging:LoginListener(status)
    if status == 0 then im:JoinChannel(Social.ROOM) else note("The chat turned this account away.") end
end

function messaging:JoinChannelListener(status, _, channel)
    if status ~= 0 then note("The chat room " .. channel .. " cannot be joined.") end
end

function messaging:SendTextListener(status, text)
    if status ~= 0 then return note("Nobody heard that: you are in no room.") end
    if Journal.Window() then Journal.Say(text) end
    Social.Said:Raise(text)
end

function messaging:RecvMessageListener(sender, _, _, text)
    if Journal.Window() then Journal.Hear("Traveller " .. sender, text) end
    Social.Heard:Raise(sender, text)
end

function messaging:DisconnectListener() note("The chat was lost. Reconnecting...") end

function messaging:ReconnectListener(kind, result)
    if kind == 1 and result == 0 then im:JoinChannel(Social.ROOM) end
end

-- The voice service's events, one a frame.
local talk = {}

function talk:InitSuccess()
    voice:SetToken(Account.token)
    voice:JoinChannelSingleMode(Account.userId, Social.ROOM, 1, false)
end

function talk:JoinSuccess(channel) voice:SpeakToChannel(channel) end

function talk:JoinFail(code) note("Voice is not available (" .. code .. ").") end

function talk:OtherVoiceOn(userId)
    Social.speaking[userId] = true
    note("Traveller " .. userId .. " is speaking.")
    Social.VoiceChanged:Raise(userId, true)
end

function talk:OtherVoiceOff(userId)
    Social.speaking[userId] = nil
    Social.VoiceChanged:Raise(userId, false)
end

function talk:LeavedChannelSuccess(channel)
    if channel == "" then note("Voice was lost.") end
end

local started = false
Net.LoggedIn:Add(function()
    if started then return end
    started = true
    im:BindListener(messaging)
    im:Init("", "", 0, cache)
    im:Login(Account.userId, Account.token)
    voice:AddLuaTable(talk)
    voice:Init("", "", 0, "")
end)

-- Writes in the valley's room; the journal shows it once it has gone out.
function Social.Say(text) im:SendTextMessage(Social.ROOM, 2, text) end

return Social
