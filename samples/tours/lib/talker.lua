-- The other player of the social tour, headless, with a sound file for its microphone and the first player's screen
-- for its camera: it chats, talks, and then scans the first player's QR code with its phone to sign that one in.
local Social = require "social.Social"
local PcLogin = require "social.PcLogin"

local Arrival = Host.Include("arrival")
local heard = {}
Social.Heard:Add(function(_, text) heard[text] = true end)

Arrival.Newcomer()

Social.Say("Hello from the mill.")
Host.WaitUntil(function() return heard["Good morning from the square! [/3]"] end, "the first player's greeting", 120)

-- The first player's voice comes through the relay, and this one's microphone is heard there.
Host.WaitUntil(function() return next(Social.speaking) end, "the first player's voice", 60)
Host.WaitUntil(function() return Host.VoiceHeard() > 0.02 end, "the sound of that voice", 60)
Social.Say("I can hear you.")

-- The first player shows a QR code; this one's camera sees that screen, and vouches for the code.
Host.WaitUntil(function() return heard["Scan my code, please."] end, "the request to scan", 120)
local answer = Host.Await("the scan", PcLogin.Scan)
assert(answer.code == 0, "the relay took the scan: " .. tostring(answer.code))
Social.Say("Scanned.")
Host.WaitUntil(function() return heard["Thank you, goodbye."] end, "the farewell", 120)
