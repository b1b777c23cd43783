-- Talking with another player: text through the messaging service, voice through the voice service, both relayed by
-- the sample server; the PC edition's sign-in by a QR code that the other player's phone scans, and by web page; QR
-- codes drawn and read, and the player's region.
local Journal = require "journal.Journal"
local PcLogin = require "social.PcLogin"
local Social = require "social.Social"
local Net = require "net.Net"
local World = require "world.World"

local Arrival = Host.Include("lib/arrival")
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
Arrival.SignIn()
Host.Click(Host.Find("CreatorWindow/Card/Begin"))
Arrival.Hero()
Host.WaitSeconds(1)
assert(not Platform.World.Find("PhotoFaceWindow"), "a quick Begin takes the photo strip away too, though it came late")

-- The other player comes, with a whoosh for its microphone.
local screen = Platform.App.PersistentDataPath .. "/pc-login.png"
startPeer("talker", {
    "--set", "Microphone=" .. art("sounds/skill_sounds.bundle/skill_whoosh.wav"),
    "--set", "Camera=" .. screen,
})
local heard, voices, said = {}, {}, {}
Social.Heard:Add(function(_, text) heard[text] = true end)
Social.Said:Add(function(text) said[#said + 1] = text end)
Social.VoiceChanged:Add(function(userId, speaking) voices[#voices + 1] = { userId = userId, speaking = speaking } end)

-- Text goes both ways. The greeting came before this player ever opened the journal, and waits there for them, under
-- the name that the other player signed in with.
Host.WaitUntil(function() return heard["Hello from the mill."] end, "the other player's greeting", 180)
Host.Press("J")
Host.WaitUntil(function() return Journal.Window() and Journal.Lists() end, "the journal")
local function chatLine(text)
    for id, line in pairs(Journal.messages) do
        if line.text == text then return line, id end
    end
end
local WELCOME = "Welcome to Aldermere. Press J to close the journal."
local greeting, greetingAt = chatLine("Hello from the mill.")
assert(greeting, "the first line of the conversation is in the chat")
assert(greeting.name:match("^Guest %d+$"), "the other player is named as the login names them: " .. greeting.name)
local _, welcomeAt = chatLine(WELCOME)
assert(welcomeAt and welcomeAt < greetingAt, "the welcome heads the chat, above the lines heard before it opened")

-- A line typed in the journal's chat goes out on Enter; while it is typed, W does not walk and J does not close.
local standing = World.Hero().Position
Host.Click("Chat/Entry/Field")
assert(GameInputField.isFocusOn, "the field takes the keyboard")
Host.Type("Good morning ")
Host.Press("W", 10)
Host.Press("J")
Host.Type("from the square! [/3]")
assert(Vector3.Distance(World.Hero().Position, standing) < 0.05, "keys typed into the chat do not walk the hero")
assert(Journal.Window().Enable, "J typed into the chat leaves the journal open")
Host.Press("Return")
Host.WaitUntil(function() return said[1] end, "the typed line to go out")
assert(said[1] == "Good morning from the square! [/3]", said[1])
assert(Host.TextOf("Chat/Entry/Field/Text") == "", "the field is empty again")
assert(not GameInputField.isFocusOn, "Enter gives the keyboard back")
Host.WaitUntil(function() return next(Social.speaking) end, "the other player's voice", 60)
Host.Screenshot("chat")
-- A bubble of one line fits it, with no empty room under the words.
local greetingBubble, bubbles = nil, {}
local content = Host.Find("Chat/List/Viewport/Content").Transform
for i = 0, content.ChildCount - 1 do
    local text = content:GetChild(i):Find("Image-TaRen/ChatMsgBg/ChatMsgText")
    if text and text.SceneObject.IsActive then
        -- The words as drawn, with a quad for each space.
        bubbles[#bubbles + 1] = Host.TextOf(text.SceneObject)
        if bubbles[#bubbles]:find("^Hello<") then greetingBubble = text.Parent end
    end
end
assert(greetingBubble, "the greeting's bubble is in view among: " .. table.concat(bubbles, " | "))
assert(greetingBubble.Rect.Height < 44, ("a bubble of one line is %.0f high"):format(greetingBubble.Rect.Height))

-- Voice goes both ways: the voice events reached this script, and the other player's sound is heard here.
assert(voices[1].speaking, "the voice event came first as a start")
Host.WaitUntil(function() return Host.VoiceHeard() > 0.02 end, "the sound of the other player", 60)
Host.WaitUntil(function() return heard["I can hear you."] end, "the other player hearing this one", 60)

-- The server goes down and comes back having forgotten every sign-in, its relay with it: both clients outlive it, sign
-- in afresh, and the chat and voice carry on without a restart of either.
local control = Host.Include("lib/control")
local signedIn = 0
Net.LoggedIn:Add(function() signedIn = signedIn + 1 end)
control("main/stop")
control("accounts/forget")
control("social/restart")
control("main/start")
Host.WaitUntil(function() return signedIn > 0 end, "a fresh sign-in after the restart", 120)
Host.WaitUntil(function() return heard["Back after the restart."] end, "the other player's chat after the restart", 120)
Social.Say("Welcome back.")
Host.WaitUntil(function() return said[#said] == "Welcome back." end, "this player's chat after the restart", 60)
assert(not chatLine("Nobody heard that: you are in no room."), "no line went unheard")
-- The chat says that voice went, and that it came back.
local _, voiceLostAt = chatLine("Voice was lost.")
assert(voiceLostAt, "the chat tells of the voice that was lost")
local voiceBackAt = Host.WaitUntil(function() return select(2, chatLine("Voice is back.")) end, "the word that voice is back", 60)
assert(voiceBackAt > voiceLostAt, "voice is back after it was lost")

-- Markup of another player's that the chat does not honour stays the letters they typed, in a bubble of one line: a
-- tag of the emoji's brackets that names no face (too large, or a number past the four faces) shows as typed, while
-- the face beside it is drawn, and the line breaks and other control characters that their client sent are spaces.
local LOUD = "<size=99999>Huge</size> [/3_99999] [url]here[/url] [/12] [/3]" .. ("\n"):rep(40) .. "\r\t\27end"
local ZERO_WIDTH = "\226\128\139"
-- The client hands the scripts the line with its tags as letters, so no script can show it thousands of units high.
local LOUD_AS_LETTERS = LOUD:gsub("<", "<" .. ZERO_WIDTH):gsub("%c", " ")
Host.WaitUntil(function() return heard[LOUD_AS_LETTERS] end, "the other player's loud line", 60)
local shown = ("<%ssize=99999>Huge<%s/size> [/3_99999] [url]here[%s/url] [%s/12] [/3]"):format(ZERO_WIDTH, ZERO_WIDTH,
    ZERO_WIDTH, ZERO_WIDTH)
assert(chatLine(shown .. (" "):rep(43) .. "end"), "the chat keeps the other player's markup as letters on one line, and their emoji")
Host.WaitSeconds(1)
Host.Screenshot("chat-markup")

-- The Send button sends as Enter does.
Host.Click("Chat/Entry/Field")
Host.Type("See you at the jetty.")
Host.Click("Chat/Entry/Send")
Host.WaitUntil(function() return said[#said] == "See you at the jetty." end, "the line sent by the button")
Host.Screenshot("chat-typed")

-- Escape gives the keyboard back and keeps the half-typed line for later.
Host.Click("Chat/Entry/Field")
Host.Type("Half a thought")
Host.Press("Escape")
assert(not GameInputField.isFocusOn, "Escape gives the keyboard back")
assert(Host.TextOf("Chat/Entry/Field/Text") == "Half a thought", "the typed line is kept: " .. Host.TextOf("Chat/Entry/Field/Text"))
Host.Click("Chat/Entry/Send")
Host.WaitUntil(function() return said[#said] == "Half a thought" end, "the kept line sent")

-- The PC edition shows its code; the other player's phone scans this screen, and this one is signed in.
Host.Press("J")
local account
local started = Platform.Time.UnscaledNow
PcLogin.Show(function(who) account = who end)
Host.WaitUntil(function() return PcLogin.Code() end, "the code")
Host.Wait(2)
Host.Screenshot("pc-login")
assert(QRUtil.Decode(Host.Capture()) == PcLogin.Code(), "the code on the screen reads back as itself")
Social.Say("Scan my code, please.")
Host.WaitUntil(function() return account end, "the sign-in by the other player's phone", 60)
-- The poll's timer runs on the game's clock; an answer slower than the next poll is dropped, so some may be missing.
local polls, waited = PcLogin.Polls(), Platform.Time.UnscaledNow - started
assert(polls >= 1 and polls <= waited + 1, ("%d polls in %.1f s"):format(polls, waited))
assert(heard["Scanned."] or Host.WaitUntil(function() return heard["Scanned."] end, "the other player's word"))
Host.Screenshot("pc-signed-in")
PcLogin.Close()
Social.Say("Thank you, goodbye.")

-- The PC edition's web-page login: the page sends the guest on to the callback address, which the script hears.
local web = PCWebLogin.GetInstance()
local base = web.URL_LOGIN_BEGIN:gsub("/$", "")
web:SetUrl(base .. "/pclogin/", base .. "/pc_callback")
local page = Host.Await("the login page", function(done)
    web.LuaCallback_LoginResult = done
    web:SetUrl(base .. "/pclogin/?guest=tamsin", base .. "/pc_callback")
    web:Login()
end)
assert(page:find("/pc_callback?userId=", 1, true), "the login ends on the callback address")
web:Release()

-- A drawn code reads back as its text; the region comes from the location service.
local drawn = QRUtil.GetQRTexture("https://aldermere.example/mill?visit=1", 256, 4)
assert(drawn.Width == drawn.Height and drawn.Width < 256, "the code is cut to its border")
assert(QRUtil.Decode(drawn) == "https://aldermere.example/mill?visit=1", "the drawn code reads back")
local location = LocationParse.New()
local region = Host.WaitUntil(function()
    local answer = location:GetLocation()
    return answer ~= "busy" and answer
end, "the region")
assert(region == "success-Aldermere-Millbrook", region)

-- The debug panel: its button opens it, it measures the frame rate, and "!water" hides the water.
local function panelText(prefix)
    local root = Platform.World.Find("Immediate UI")
    for i = 0, root and root.Transform.ChildCount - 1 or -1 do
        local slot = root.Transform:GetChild(i)
        local text = slot.SceneObject.ActiveSelf and Host.TextOf(slot.SceneObject)
        if text and text:find(prefix, 1, true) == 1 then return text end
    end
end
MKelTool.OnGameCmd("Egn_Debug_On")
Host.Click(Vector2.New(75, Platform.Screen.Height - 75))
Host.WaitUntil(function() return panelText("FPS:") end, "the frame rate")
Host.WaitSeconds(1.5)
assert(panelText("FPS:") == "FPS:30.00", panelText("FPS:"))
MKelTool.OnGameCmd("GM Egn_Frame_60")
Host.WaitSeconds(1.5)
assert(panelText("FPS:") == "FPS:60.00", panelText("FPS:"))
MKelTool.OnGameCmd("Egn_Frame_30")
Host.Screenshot("debug-panel")
Host.Click(Vector2.New(750, Platform.Screen.Height - 150))
Host.ExpectError("Hidden renderers: 1")
Host.Screenshot("no-water")
Host.Click(Vector2.New(850, Platform.Screen.Height - 150))
Host.ExpectError("Shown renderers: 1")
MKelTool.OnGameCmd("Egn_Debug_Off")
Host.Wait(2)
assert(not Platform.World.Find("EngineDebugObj"), "the panel is gone")

-- A box outlines the hero.
local hero = World.Hero()
local debug = hero.GameObject:AddComponent(typeof(AnimatorClientDebug))
debug:EnableBound()
assert(debug:IsBoundShown() and debug:GetEntityID() == hero.ID, "the hero's box is drawn")
Host.Wait(2)
Host.Screenshot("hero-box")
debug:DisableBound()
Host.WaitUntil(function() return not debug:IsBoundShown() end, "the box taken away")

-- The characters that the journal shows are counted, and the frequent ones written out.
Host.Press("J")
Host.WaitUntil(function() return Journal.Window() end, "the journal")
-- The sample's windows draw in the default font, so the lines of the chat are counted in the game's own font.
TextFrequencyMod.New()
TextFrequencyMod.CollectUIText(Journal.Window().gameObject)
local font = Host.Await("the game's font", function(done) LuaResMgr.GetAsset("FZY3K.TTF", function(_, asset) done(asset) end) end)
for _, line in ipairs({ "Hello from the mill.", "Good morning from the square!", "山谷里的小路，山谷里的风" }) do
    TextFrequencyMod.AddText(line, font, 20)
end
TextFrequencyMod.WriteFrequencyFile()
local summary = assert(io.open(Platform.App.PersistentDataPath .. "/TextFrequency/summary.txt")):read("*a")
assert(summary:find("public const String FONT20_STRING = @\"", 1, true), summary)
assert(summary:find("山谷里", 1, true) and summary:find("ch1Font.RequestCharactersInTexture(GameConfig.FONT20_STRING, 20);", 1, true), summary)

-- A player who writes faster than the relay takes lines is told so, once, and not that nobody heard them.
for i = 1, 60 do Social.Say("Quickly " .. i) end
local TOO_FAST = "You are writing too fast: some lines were not sent."
Host.WaitUntil(function() return chatLine(TOO_FAST) end, "the word on lines written too fast", 60)
-- Answers come in order, so once a later line has gone out every one of the sixty has been answered.
local frames = 0
Host.WaitUntil(function()
    frames = frames + 1
    if frames % 30 == 0 then Social.Say("Slower now.") end
    return said[#said] == "Slower now."
end, "a line that goes out at a player's pace", 60)
local told = 0
for _, line in pairs(Journal.messages) do
    if line.text == TOO_FAST then told = told + 1 end
end
assert(told == 1, "lines written too fast are told of once, not " .. told .. " times")
assert(not chatLine("Nobody heard that: you are in no room."), "a line written too fast is not called unheard")
Host.Screenshot("chat-too-fast")
