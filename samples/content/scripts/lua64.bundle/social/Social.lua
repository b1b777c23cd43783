-- Talking in the valley. Once a player is logged in, the journal's chat goes through the messaging service's room
-- "valley", and the players there hear each other through the voice service's room of the same name. Each sign-in,
-- also the one after the server came back, logs both services in with its new token; they find the relay again
-- themselves when it goes away. The chat honours emoji and place links in what others write, and no other markup.
local Account = require "net.Account"
local Journal = require "journal.Journal"
local Net = require "net.Net"
local Signal = require "lib.Signal"

local Social = {
    ROOM = "valley",
    Heard = Signal.New(),        -- (sender, text): another player wrote in the room
    Said = Signal.New(),         -- (text): what this player wrote has gone out
    VoiceChanged = Signal.New(), -- (userId, speaking): another player's voice began or ended
    Joined = Signal.New(),       -- (): the chat is in the valley's room, after each sign-in or reconnection
    speaking = {},               -- userId: true while that player's voice is heard
}

local im, voice = LuaYIM.GetInstance(), LuaYMVoice.GetInstance()
local cache = Platform.App.PersistentDataPath .. "/voicemessages"

local note = Journal.System

-- A player's name, as the login window shows it.
function Social.NameOf(userId) return "Guest " .. userId end

-- A zero-width space after each "<" leaves any tag of the text's markup as the letters that were typed; so does one
-- inside a "[/...]" that is neither one of the faces' numbers (with its size) nor a place link: any other number would
-- draw as an empty space.
-- A line is one line: the control characters that another player's client may send, line breaks among them, show as
-- spaces, so that no line can stand a screen high in the chat.
local ZERO_WIDTH = "\226\128\139"
local function keptTag(body)
    local face = body:match("^(%d+)[%d_.]*$")
    if (face and tonumber(face) < Journal.FACES) or body:match("^http") then return nil end
    return "[" .. ZERO_WIDTH .. "/" .. body .. "]"
end
local function plain(text)
    -- Another player's line comes with its tags already kept as letters; a second space after "<" would be one too many.
    local letters = text:gsub("%c", " "):gsub("<" .. ZERO_WIDTH, "<"):gsub("<", "<" .. ZERO_WIDTH)
    return (letters:gsub("%[/([^%]]*)%]", keptTag))
end

-- The messaging service answers through these; a name it does not call is simply not there.
local messaging = {}

-- A relay with no room for one more is asked again a minute later by the service itself, and said once.
local FULL = 5
local chatFull = false

local function full()
    if not chatFull then note("The chat is full: it tries again in a minute.") end
    chatFull = true
end

function messaging:LoginListener(status)
    if status == 0 then return im:JoinChannel(Social.ROOM) end
    if status == FULL then return full() end
    note("The chat turned this account away: its sign-in has expired.")
end

local lost = false -- the chat was lost, and is not back in its room yet

function messaging:JoinChannelListener(status, _, channel)
    if status ~= 0 then return note("The chat room " .. channel .. " cannot be joined.") end
    if lost or chatFull then note("The chat is back.") end
    lost, chatFull = false, false
    Social.Joined:Raise()
end

local LINK_LOST, TOO_LONG = 2003, 2007
-- The relay refuses a line beyond the pace that it takes from each writer; that is said once, until a line goes out.
local REFUSED = 1
local tooFast = false

function messaging:SendTextListener(status, text)
    if status == TOO_LONG then return note("That line is too long to send.") end
    if status == LINK_LOST then return note("The chat is away for a moment: that line was not sent.") end
    if status == REFUSED then
        if not tooFast then note("You are writing too fast: some lines were not sent.") end
        tooFast = true
        return
    end
    if status ~= 0 then return note("Nobody heard that: you are in no room.") end
    tooFast = false
    Journal.Say(plain(text))
    Social.Said:Raise(text)
end

function messaging:RecvMessageListener(sender, _, _, text)
    Journal.Hear(Social.NameOf(sender), plain(text))
    Social.Heard:Raise(sender, text)
end

function messaging:DisconnectListener()
    lost = true
    note("The chat was lost. Reconnecting...")
end

-- A relay that forgot the old token turns the reconnection away; the next sign-in logs the chat in anew.
function messaging:ReconnectListener(kind, result)
    if kind == 1 and result == 0 then im:JoinChannel(Social.ROOM) end
    if kind == 1 and result == FULL then full() end
end

-- The voice service's events, one a frame.
local talk = {}

local function joinVoice()
    voice:SetToken(Account.token)
    voice:JoinChannelSingleMode(Account.userId, Social.ROOM, 1, false)
end

local voiceReady = false
function talk:InitSuccess()
    voiceReady = true
    joinVoice()
end

local voiceLost = false -- voice was lost, and is not back in its room yet

local voiceFull = false

function talk:JoinSuccess(channel)
    voice:SpeakToChannel(channel)
    if voiceLost or voiceFull then note("Voice is back.") end
    voiceLost, voiceFull = false, false
end

function talk:JoinFail(code)
    if code ~= FULL then return note("Voice is not available (" .. code .. ").") end
    if not voiceFull then note("Voice is full: it tries again in a minute.") end
    voiceFull = true
end

function talk:OtherVoiceOn(userId)
    Social.speaking[userId] = true
    note(Social.NameOf(userId) .. " is speaking.")
    Social.VoiceChanged:Raise(userId, true)
end

function talk:OtherVoiceOff(userId)
    Social.speaking[userId] = nil
    Social.VoiceChanged:Raise(userId, false)
end

function talk:LeavedChannelSuccess(channel)
    if channel ~= "" then return end
    voiceLost = true
    note("Voice was lost.")
end

local started = false
Net.LoggedIn:Add(function()
    if not started then
        started = true
        im:BindListener(messaging)
        im:Init("", "", 0, cache)
        voice:AddLuaTable(talk)
        voice:Init("", "", 0, "")
    end
    im:Login(Account.userId, Account.token)
    if voiceReady then joinVoice() end
end)

-- Writes in the valley's room; the journal shows it once it has gone out.
function Social.Say(text) im:SendTextMessage(Social.ROOM, 2, text) end

return Social
