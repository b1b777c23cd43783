-- The other player of the social tour, headless, with a sound file for its microphone and the first player's screen
-- for its camera: it chats, talks, and then scans the first player's QR code with its phone to sign that one in.
local Social = require "social.Social"
local PcLogin = require "social.PcLogin"

local Arrival = Host.Include("arrival")
local heard, joins = {}, 0
Social.Heard:Add(function(_, text) heard[text] = true end)
Social.Joined:Add(function() joins = joins + 1 end)

Arrival.Newcomer()

Social.Say("Hello from the mill.")
Host.WaitUntil(function() return heard["Good morning from the square! [/3]"] end, "the first player's greeting", 120)

-- The first player's voice comes through the relay, and this one's microphone is heard there.
Host.WaitUntil(function() return next(Social.speaking) end, "the first player's voice", 60)
Host.WaitUntil(function() return Host.VoiceHeard() > 0.02 end, "the sound of that voice", 60)
Social.Say("I can hear you.")

-- The server restarts under both players; once the chat is back, this one says so until the first player, back too,
-- answers. Then it shouts in markup.
local before = joins
Host.WaitUntil(function() return joins > before end, "the chat back after the restart", 180)
-- It says it every two seconds of the wall clock, by which the relay paces a member's lines: this client's own seconds
-- run as fast as the machine lets them, and a line said too often would be refused, and the shout after it too.
Host.WaitUntil(function()
    Social.Say("Back after the restart.")
    local due = Host.RealSeconds + 2
    repeat coroutine.yield() until Host.RealSeconds >= due or heard["Welcome back."]
    return heard["Welcome back."]
end, "the first player's welcome back", 120)
Social.Say("<size=99999>Huge</size> [/3_99999] [url]here[/url] [/12] [/3]" .. ("\n"):rep(40) .. "\r\t\27end")

-- The first player shows a QR code; this one's camera sees that screen, and vouches for the code.
Host.WaitUntil(function() return heard["Scan my code, please."] end, "the request to scan", 120)
local answer = Host.Await("the scan", PcLogin.Scan)
assert(answer.code == 0, "the relay took the scan: " .. tostring(answer.code))
Social.Say("Scanned.")
Host.WaitUntil(function() return heard["Thank you, goodbye."] end, "the farewell", 120)
