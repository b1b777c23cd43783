-- Story effects, in the meeting on the hill path: the afternoon sinks into an amber dusk haze as the hero walks up, the
-- place's name shows over the orbit, the neighbour's greeting and the hero's answer come in a dialogue with live
-- portraits that waits for clicks, a subtitle names the player, and time slows for a breath; afterwards, and after a
-- skip in the middle of it, the valley looks as it did and time runs at its own pace.
local Stories = require "story.Stories"

local Arrival = Host.Include("lib/arrival")
local W, H = Platform.Screen.Width, Platform.Screen.Height

-- The upper middle of the picture: hills and sky, where haze and light show most.
local function look()
    return Host.Average(math.floor(W * 0.2), math.floor(H * 0.15), math.floor(W * 0.6), math.floor(H * 0.35))
end

local function apart(a, b) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) end

local function describe(c) return ("(%.3f, %.3f, %.3f)"):format(c.r, c.g, c.b) end

Arrival.Newcomer { random = true, begin = false }
Host.Click("CreatorWindow/Card/Begin")
Host.WaitSeconds(2)
Host.WaitSeconds(2)
local before = look()
Host.Screenshot("before")

local DIALOG, LINE, NAME = "Image-Dianji", "Image-DuihuaBack/Text-Duihua", "Image-DuihuaBack/Image-NameBack/Text"

-- Clicks through the dialogue of a meeting that has just begun.
local function talkThrough()
    Host.Find(LINE)
    while Platform.World.Find(LINE) do
        Host.Click(DIALOG)
        Host.Wait(2)
    end
end

local function play(onFinished)
    local done = false
    Stories.Play("hill_path", function(config)
        done = true
        if onFinished then onFinished(config) end
    end, function(config) config.TransitionInTime, config.TransitionOutTime = 0.2, 0.2 end)
    Host.WaitUntil(function() return Stories.Playing() end, "the meeting")
    return function() return done end
end

-- The haze comes in amber and the light turns warm while the hero walks up the path.
local finished = play()
-- On the way the hero calls up the hill in the voice of the hero's body, which the look tells.
local function calling()
    for _, root in ipairs(Platform.World.Roots:ToTable()) do
        for _, source in ipairs(root:GetComponentsInChildren(Platform.AudioSource):ToTable()) do
            if source.IsPlaying and source.Clip and source.Clip.Name:find("hero_call_", 1, true) then
                return source.Clip.Name
            end
        end
    end
end
local call
coroutine.start(function()
    while not finished() do
        call = call or calling()
        coroutine.step()
    end
end)
Host.WaitSeconds(0.9)
local early = look()
Host.Screenshot("walking")
Host.WaitSeconds(2.6)
local dusk = look()
Host.Screenshot("dusk")
assert(apart(dusk, early) > 0.15, "the dusk changes the picture: " .. describe(dusk) .. " against " .. describe(early))
assert(dusk.r - dusk.b > early.r - early.b + 0.1, "the dusk is warmer: " .. describe(dusk) .. " against " .. describe(early))

-- The place's name fades in over the orbit, and out again before the two meet.
local function named() return Platform.World.Find("SceneName") ~= nil end
Host.WaitUntil(named, "the place's name")
Host.WaitSeconds(1.2)
Host.Screenshot("name")
Host.WaitUntil(function() return not named() end, "the name's end")

local body = ({ [0] = "woman", [1] = "man", [2] = "girl" })[Stories.HeroSculpt()]
assert(call and call:find("hero_call_" .. body, 1, true), ("the hero calls in a %s's voice, not with %s"):format(body, tostring(call)))

-- The neighbour speaks first, with a live portrait and a voice, and the story waits until the player clicks on.
Host.WaitUntil(function() return Platform.World.Find(LINE) and Host.TextOf(LINE) ~= "" end, "the greeting")
Host.WaitSeconds(1.5)
Host.Screenshot("greeting")
assert(Host.TextOf(NAME) == "Neighbour", "the speaker's name shows: " .. Host.TextOf(NAME))
assert(Host.TextOf(LINE):find("Well met", 1, true), "the greeting shows: " .. Host.TextOf(LINE))
local portrait = Host.PointOf("Image-DuihuaBack/Image-Banshen")
local function box(p) return Host.Average(math.floor(p.x) - 12, math.floor(p.y) - 12, 24, 24) end
local panel = Host.PointOf("Image-DuihuaBack/Text-Duihua")
assert(apart(box(portrait), box(panel)) > 0.15, "the neighbour's portrait shows them: " .. describe(box(portrait)))
-- The story holds still while the greeting waits, and the valley's own day does not take the light back meanwhile.
local sun = Platform.World.Find("sun")
local function low() return sun.Transform.EulerAngles.x end
local waitingAt = low()
Host.WaitSeconds(2)
assert(Platform.World.Find(LINE) and Host.TextOf(LINE):find("Well met", 1, true), "the greeting waits for a click")
assert(math.abs(low() - waitingAt) < 0.1 and waitingAt < 20,
    ("the sun stays low while the greeting waits: %.2f, then %.2f"):format(waitingAt, low()))
Host.Click(DIALOG)
Host.WaitUntil(function() return Host.TextOf(NAME) ~= "Neighbour" end, "the hero's answer")
assert(Host.TextOf(NAME):find("Guest", 1, true), "the hero answers under the player's name: " .. Host.TextOf(NAME))
Host.WaitSeconds(1)
Host.Screenshot("answer")
assert(apart(box(portrait), box(panel)) > 0.15, "the hero's portrait shows them: " .. describe(box(portrait)))
Host.Click(DIALOG)
Host.WaitUntil(function() return not Platform.World.Find(LINE) end, "the dialogue's end")

-- A subtitle speaks to the player by name.
local subtitle
Host.WaitUntil(function()
    subtitle = Platform.World.Find("Subtitle")
    return subtitle and Host.TextOf(subtitle):find("Guest", 1, true)
end, "the subtitle with the player's name")
Host.WaitSeconds(0.6)
Host.Screenshot("subtitle")

-- Time slows for a moment as the camera glides home, and only there.
Host.WaitUntil(function() return Platform.Time.Scale < 0.5 end, "the slow moment")
Host.Screenshot("slow")
Host.WaitUntil(function() return Platform.Time.Scale == 1 end, "time's own pace again")
Host.WaitUntil(finished, "the meeting's end")
Host.WaitSeconds(1.5)
local after = look()
Host.Screenshot("after")
assert(apart(after, before) < 0.03, "the valley looks as before: " .. describe(after) .. " against " .. describe(before))
assert(Platform.Time.Scale == 1, "time runs at its own pace")

-- Skipped in the middle of the haze and of the slow moment, it leaves nothing behind either.
finished = play()
talkThrough()
Host.WaitUntil(function() return Platform.Time.Scale < 0.9 end, "the slow moment again")
Stories.Skip()
Host.WaitUntil(finished, "the skipped meeting's end")
Host.WaitSeconds(1.5)
local skipped = look()
Host.Screenshot("after_skip")
assert(apart(skipped, before) < 0.03, "after a skip the valley looks as before: " .. describe(skipped))
assert(Platform.Time.Scale == 1, "after a skip time runs at its own pace")

-- Ten meetings in a row, each skipped once its haze has come, leave nothing behind in the world. The valley's own
-- life comes and goes by a few objects; a meeting that left even one behind would show ten.
local function objects()
    Host.CollectGarbage()
    return tonumber(Host.Census():match("objects (%d+)"))
end
local first = objects()
for _ = 1, 10 do
    finished = play()
    Host.WaitSeconds(1)
    Stories.Skip()
    Host.WaitUntil(finished, "a skipped meeting's end")
end
Host.WaitSeconds(1.5)
local last = objects()
assert(last - first < 5, ("the world holds %d objects after ten meetings, against %d"):format(last, first))
assert(apart(look(), before) < 0.03, "after ten meetings the valley looks as before")
