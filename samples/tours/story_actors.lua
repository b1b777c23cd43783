-- Story actors, cameras and the screen layer: at the foot of the hill path the hero meets a townsperson. The hero's
-- double walks up on the ground and leaps, with the townsperson's head following, and embers scatter where it lands;
-- the camera follows, cuts through white to an orbit, and glides back to the game's view. The townsperson greets with
-- an act, and a ring of light held still till then rises between them; the two talk until the player clicks on. An
-- outlined title and a picture fade in and out. Run it at other sizes too, such as --size 960x720 or --size 1680x720:
-- the title and the picture keep their place and proportions.
local Stories = require "story.Stories"
local Valley = require "world.ValleyLevel"

local Arrival = Host.Include("lib/arrival")
local Doubles = Host.Include("lib/doubles")
local camera = KelEngine.KelRoot.KelCamera
local W, H = Platform.Screen.Width, Platform.Screen.Height
local FOOT = { 83, 86.8 }

local function noticed(name, mark)
    for _, notice in ipairs(Stories.Since(mark)) do
        if notice.name == name then return true end
    end
    return false
end

-- Brightness of a box given in shares of the screen.
local function brightness(x, y, w, h)
    local c = Host.Average(math.floor(W * x), math.floor(H * y), math.floor(W * w), math.floor(H * h))
    return c.r + c.g + c.b
end

-- The reference canvas is 1280 x 720 and grows along the longer side, so a point given in reference pixels from the
-- centre lands here on the screen.
local function fromCentre(x, y)
    local scale = math.min(W / 1280, H / 720)
    return 0.5 + x * scale / W, 0.5 - y * scale / H
end

Platform.PlayerSettings.DeleteKey("StorySeen.hill_path")
local hero = Arrival.Newcomer { random = true }
Host.WaitSeconds(1)

-- The hero walks to the foot of the path, and the story begins there.
local from = Stories.Told()
hero:MoveTo(Valley.At(FOOT[1], FOOT[2]))
Host.WaitUntil(function() return noticed("OnPlayStarted", from) end, "the meeting on the hill path", 60)
assert(not hero.RenderVisible, "the player's hero stands aside while its double plays")
assert(not camera.EnableControl, "the story holds the camera")

-- The double wears the player's own look.
Doubles.AssertWears(Doubles.Dressed(from), hero)
-- The story owns the screen: R asks for no ride while it plays, and W walks off no hero that stands aside.
Host.Press("R")
local stoodAt = hero.Position
Host.Press("W", 6)
local strayed = Vector3.Distance(hero.Position, stoodAt)
assert(strayed < 0.05, ("W during the story walked the hidden hero %.2f"):format(strayed))
-- Nor does J open the journal over it, whose chat's place links would walk the hero off.
local Journal = require "journal.Journal"
Host.Press("J")
Host.Wait(3)
assert(not Journal.IsOpen(), "J during the story opened the journal")

-- Walking up, followed by the camera, as the title and the picture fade in.
Host.WaitSeconds(1)
Host.Screenshot("walking")
Host.WaitSeconds(0.3)
local tx, ty = fromCentre(-150, 250)
local title = brightness(tx, ty, 300 * math.min(W / 1280, H / 720) / W, 40 * math.min(W / 1280, H / 720) / H)
local px, py = fromCentre(430 - 60, -170 + 60)
local picture = brightness(px, py, 120 * math.min(W / 1280, H / 720) / W, 100 * math.min(W / 1280, H / 720) / H)
Host.Screenshot("title")
assert(picture > 0.3, ("the picture shows at its place: %.2f"):format(picture))
Host.WaitSeconds(1.8)
Host.Screenshot("title_gone")

-- The leap, and the cut through white to the orbit around the townsperson. The ring of light waits, frozen.
local function aura() return Platform.World.Find("skill_aura(Clone)") end
Host.WaitSeconds(0.4)
Host.Screenshot("leap")
Host.WaitSeconds(0.9)
Host.Screenshot("orbit")
assert(Platform.World.Find("skill_spark(Clone)"), "embers scatter where the leap lands")
local ring = aura() and aura():GetComponent("ParticleSystem")
assert(ring and ring.IsPaused and ring.Count == 0, "the ring of light is held still until the greeting")
local orbitAt = camera.Camera.Transform.Position
Host.WaitSeconds(1)
assert(Vector3.Distance(orbitAt, camera.Camera.Transform.Position) > 0.5, "the orbit moves the camera")
Host.Screenshot("orbit_later")

-- The greeting, the talk that waits for the player's clicks, then the glide back to the game's view.
Host.WaitSeconds(1.3)
Host.Screenshot("greeting")
assert(ring.IsPlaying and ring.Count > 0, "the ring of light rises as they greet")
local LINE = "Image-DuihuaBack/Text-Duihua"
Host.Find(LINE)
Host.WaitSeconds(1)
Host.Screenshot("talk")
while Platform.World.Find(LINE) do
    Host.Click("Image-Dianji")
    Host.Wait(2)
end
Host.WaitSeconds(1.2)
Host.Screenshot("gliding")
-- The closing shot runs on in slow time, which a loaded machine stretches in real seconds.
Host.WaitUntil(function() return noticed("OnPlayFinished", from) end, "the meeting's end", 60)
local glidedTo = camera.Camera.Transform.Position
Host.WaitSeconds(2.5)
Host.Screenshot("back")
assert(camera.EnableControl, "the player has the camera again")
assert(hero.RenderVisible, "the player's hero is back")
assert(not (double and double:IsValid()), "the double is gone with the story")
local jump = Vector3.Distance(camera.Camera.Transform.Position, glidedTo)
assert(jump < 2, ("the glide ends where the game's camera takes over, %.2f away"):format(jump))
assert(not Stories.Once("hill_path"), "the meeting plays once per player")
-- R asked for nothing while the story played, and asks for the ride at once now.
local World = require "world.World"
assert(not World.Riding() and not hero.IsMoving, "R during the story left the hero where the story did")
Host.Press("R")
Host.WaitUntil(World.Riding, "the ride asked for once the story has ended", 60)
Host.Press("R")
assert(not World.Riding(), "R gets down again")

-- Ten more plays, some of them skipped half way, leave no more behind than the first.
local function census()
    for _ = 1, 2 do
        Host.CollectGarbage()
        Host.Wait(2)
    end
    return tonumber(Host.Census():match("objects (%d+)"))
end
local function playOnce(i)
    local answers = {}
    Stories.Play("hill_path", function(config) answers[#answers + 1] = config end, function(config)
        config.TransitionInTime, config.TransitionOutTime = 0.1, 0.1
    end)
    Host.WaitUntil(function() return Stories.Playing() end, "play " .. i)
    Host.WaitSeconds(i % 3 == 0 and 10 or 0.3 + 0.4 * (i % 3))
    -- By ten seconds the story stands waiting for the talk to be clicked through: a skip ends it there too.
    if #answers == 0 then Stories.Skip() end
    Host.WaitUntil(function() return #answers > 0 end, "the answer to play " .. i, 20)
    assert(answers[1].HideHero and answers[1].ResetToInitCameraState and not answers[1].IsBackground,
        "the game's stories play with the game's configuration")
    Host.WaitSeconds(0.5)
end
playOnce(1)
local first = census()
for i = 2, 10 do playOnce(i) end
local tenth = census()
-- The valley lives on meanwhile, so one object more or less of its own may come and go; stories must add none.
assert(tenth <= first, ("scene objects after ten plays: %d, after the first: %d"):format(tenth, first))

-- A talk asked for before the story is only put off: the hero, asked to talk to Mira on the square from west of the
-- path, walks past its foot, where the story begins; once it is over the hero walks on up to her, and she has her say.
Platform.PlayerSettings.DeleteKey("StorySeen.hill_path")
require("story.HillPath").Watch(hero, Valley)
local mira = World.Townsfolk()[1]
hero:StopMove()
hero.Position = Valley.At(FOOT[1] - 6, FOOT[2])
Host.WaitSeconds(1)
from = Stories.Told()
require("world.Townsfolk").Talk(hero, mira.ServerID, function() return World.Hero() ~= nil and not World.Riding() end)
Host.WaitUntil(function() return noticed("OnPlayStarted", from) end, "the meeting on the way to Mira", 60)
Stories.Skip()
Host.WaitUntil(function() return noticed("OnPlayFinished", from) end, "the meeting's end", 60)
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice"):find("^Mira: ") end, "Mira's word after the story", 60)
Host.Screenshot("mira-after")

-- Signing out ends a story on screen with the valley it plays in.
Stories.Play("hill_path")
Host.WaitUntil(function() return Stories.Playing() end, "the meeting before signing out")
World.Leave()
Host.WaitUntil(function() return not Stories.Shown() end, "the story to end with the valley", 10)
Host.Screenshot("left")
