-- Talking with another player: text through the messaging service, voice through the voice service, both relayed by
-- the sample server; the PC edition's sign-in by a QR code that the other player's phone scans, and by web page; QR
-- codes drawn and read, and the player's region.
local Journal = require "journal.Journal"
local PcLogin = require "social.PcLogin"
local Social = require "social.Social"
local World = require "world.World"

local waitForStatus = Host.Include("lib/status")
local startPeer = Host.Include("lib/peer")

local function art(path)
    local reader = assert(io.open("/proc/self/cmdline"))
    local content
    local previous
    for arg in reader:read("*a"):gmatch("[^%z]+") do
        if previous == "--content" then content = arg end
        previous = arg
    end
    reader:close()
    return content:gsub("packaged/?$", "art/") .. path
end

-- This player's microphone hears a tune.
Host.HearAsMicrophone(art("sounds/music.bundle/valley_tune.wav"))
waitForStatus("Welcome")
Host.Click("LoginWindow/Card/Go")
waitForStatus("valley")
Host.Click("LoginWindow/Card/Go")
Host.Click(Host.Find("CreatorWindow/Card/Begin"))
Host.WaitUntil(function() return World.Hero() and World.Hero().LoadComplete end, "the hero")
Host.Press("J")
Host.WaitUntil(function() return Journal.Window() and Journal.Lists() end, "the journal")

-- The other player comes, with a whoosh for its microphone.
local screen = Platform.App.PersistentDataPath .. "/pc-login.png"
startPeer("talker", {
    "--set", "Microphone=" .. art("sounds/skill_sounds.bundle/skill_whoosh.wav"),
    "--set", "Camera=" .. screen,
})
local heard, voices = {}, {}
Social.Heard:Add(function(_, text) heard[text] = true end)
Social.VoiceChanged:Add(function(userId, speaking) voices[#voices + 1] = { userId = userId, speaking = speaking } end)

-- Text goes both ways.
Host.WaitUntil(function() return heard["Hello from the mill."] end, "the other player's greeting", 180)
Social.Say("Good morning from the square!")
Host.WaitUntil(function() return next(Social.speaking) end, "the other player's voice", 60)
Host.Screenshot("chat")

-- Voice goes both ways: the voice events reached this script, and the other player's sound is heard here.
assert(voices[1].speaking, "the voice event came first as a start")
Host.WaitUntil(function() return Host.VoiceHeard() > 0.02 end, "the sound of the other player", 60)
Host.WaitUntil(function() return heard["I can hear you."] end, "the other player hearing this one", 60)

-- The PC edition shows its code; the other player's phone scans this screen, and this one is signed in.
Host.Press("J")
local account
local started = Host.RealSeconds
PcLogin.Show(function(who) account = who end)
Host.WaitUntil(function() return PcLogin.Code() end, "the code")
Host.Wait(2)
Host.Screenshot("pc-login")
assert(QRUtil.Decode(Host.Capture()) == PcLogin.Code(), "the code on the screen reads back as itself")
Social.Say("Scan my code, please.")
Host.WaitUntil(function() return account end, "the sign-in by the other player's phone", 60)
local polls, waited = PcLogin.Polls(), Host.RealSeconds - started
assert(polls >= 1 and math.abs(polls - waited) <= 2, ("%d polls in %.1f s"):format(polls, waited))
assert(heard["Scanned."] or Host.WaitUntil(function() return heard["Scanned."] end, "the other player's word"))
Host.Screenshot("pc-signed-in")
PcLogin.Close()
Social.Say("Thank you, goodbye.")
