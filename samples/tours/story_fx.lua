-- A storm over the meadow's boars: lightning leaps from boar to boar, the struck glow, flash and freeze, the picture
-- smears as the camera sweeps and drains to a cold hue. After the story, and after a skip in the middle of the hue,
-- the game looks as it did.
local Stories = require "story.Stories"

local Arrival = Host.Include("lib/arrival")
local W, H = Platform.Screen.Width, Platform.Screen.Height
local HIGH = 1

local function whole() return Host.Average(0, 0, W, H) end

-- The meadow and the boars in the lower two thirds, where the grass is.
local function ground() return Host.Average(0, 0, W, math.floor(H * 0.6)) end

local function saturation(c) return math.max(c.r, c.g, c.b) - math.min(c.r, c.g, c.b) end

local function apart(a, b) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) end

local function describe(c) return ("(%.3f, %.3f, %.3f)"):format(c.r, c.g, c.b) end

Arrival.Newcomer { random = true, begin = false }
Host.Click("CreatorWindow/Card/Begin")
-- The screen effects of a story run on devices of high quality and up.
LuaUtil.LightFaceQuality(HIGH)
Host.WaitSeconds(3)
local before = whole()
Host.Screenshot("before")

local function play()
    local done = false
    Stories.Play("story_fx", function() done = true end,
        function(config) config.TransitionInTime, config.TransitionOutTime = 0.2, 0.2 end)
    Host.WaitUntil(function() return Stories.Playing() end, "the storm")
    return function() return done end
end

-- The story's own seconds, counted from its start.
local started
local function at(seconds) Host.WaitSeconds(seconds - started) started = seconds end

local finished = play()
started = 0
at(2.2)
local struck = ground()
Host.Screenshot("lightning")
at(4.9)
Host.Screenshot("blur")
at(7.3)
local drained = ground()
Host.Screenshot("hue")
assert(saturation(drained) < 0.6 * saturation(struck),
    "the cold hue drains the meadow: " .. describe(drained) .. " against " .. describe(struck))
Host.WaitUntil(finished, "the storm's end")
Host.WaitSeconds(1.5)
local after = whole()
Host.Screenshot("after")
assert(apart(after, before) < 0.03, "the game looks as before: " .. describe(after) .. " against " .. describe(before))

-- Skipped while the hue is at its coldest, it leaves no overlay behind either.
finished = play()
started = 0
at(7)
Stories.Skip()
Host.WaitUntil(finished, "the skipped storm's end")
Host.WaitSeconds(1.5)
local skipped = whole()
Host.Screenshot("after_skip")
assert(apart(skipped, before) < 0.03, "after a skip the game looks as before: " .. describe(skipped))
