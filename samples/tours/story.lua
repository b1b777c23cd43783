-- Stories: the first entry into the valley plays one (black, a glide over the village to the hero, and back), with the
-- HUD, the boars' bars and the combat numbers out of its way; then pauses, loops, skips at every stage, broken and
-- refused files, old file versions and a cross-fade out.
local Stories = require "story.Stories"

local Arrival = Host.Include("lib/arrival")
local camera = KelEngine.KelRoot.KelCamera
local W, H = Platform.Screen.Width, Platform.Screen.Height

local function brightness()
    local c = Host.Average(math.floor(W * 0.3), math.floor(H * 0.3), math.floor(W * 0.4), math.floor(H * 0.4))
    return c.r + c.g + c.b
end

local function noticed(name)
    for _, notice in ipairs(Stories.notices) do
        if notice.name == name then return true end
    end
    return false
end

local function noticesSince(mark)
    local names = {}
    for _, notice in ipairs(Stories.Since(mark)) do names[#names + 1] = notice.name end
    return table.concat(names, " ")
end

local SIX = "OnLoadStarted OnFadeInStarted OnPrePlayStarted OnPlayStarted OnPrePlayFinished OnPlayFinished"

-- A newcomer signs in and enters the valley, where the arrival story has not been seen yet.
Platform.PlayerSettings.DeleteKey("StorySeen.valley_arrival")
local hero = Arrival.Newcomer { random = true, begin = false }
Host.WaitSeconds(1)
local lit = brightness()
local heroAt = hero.Position
Host.Click("CreatorWindow/Card/Begin")

-- From the click on the story has the screen: no frame shows the HUD or the stick before it plays. It fades to black
-- in half a second.
local function assertHudAside(what)
    assert(not Platform.World.Find("WorldHud/Controls") and not Platform.World.Find("TapwellRoot/Joystick"),
        "a frame shows the HUD " .. what)
end
Host.WaitUntil(function()
    assertHudAside("before the arrival story")
    return noticed("OnFadeInStarted")
end, "the fade-in")
Host.WaitSeconds(0.25)
local half = brightness()
Host.Screenshot("fading")
assert(half < lit * 0.8 and half > 0.05, ("half way through the fade: %.2f of %.2f"):format(half, lit))
local frames = 8
while not noticed("OnPrePlayStarted") do
    Host.Wait(1)
    frames = frames + 1
end
assert(frames >= 14 and frames <= 17, "the fade-in takes half a second, not " .. frames .. " frames")
assert(brightness() < 0.03, "black once faded in: " .. brightness())
Host.Screenshot("black")

-- The camera glides over the village at an even pace, then comes down to the hero, through no house on the way.
Host.WaitUntil(function()
    assertHudAside("while the arrival story loads")
    return noticed("OnPlayStarted")
end, "the story's start")
local houses = {}
local colliders = Host.Find("terrain/colliders").Transform
for i = 0, colliders.ChildCount - 1 do
    local each = colliders:GetChild(i)
    local box = each.SceneObject.Name == "obstacle" and each.SceneObject:GetComponent("BoxCollider")
    if box and box.Size.x > 4 then houses[#houses + 1] = { place = each, size = box.Size } end
end
local deepest = { depth = -math.huge }
local Game = require "lib.Game"
local function throughHouses()
    local at = camera.Camera.Transform.Position
    for _, house in ipairs(houses) do
        local inside = house.place:InverseTransformPoint(at)
        local depth = math.min(house.size.x / 2 - math.abs(inside.x), house.size.y / 2 - math.abs(inside.y),
            house.size.z / 2 - math.abs(inside.z))
        if depth > deepest.depth then deepest = { depth = depth, at = at } end
    end
end
Game.Ticked:Add(throughHouses)
local steps, last = {}, camera.Camera.Transform.Position
-- The path is sampled on whole story frames, so each window of nine frames may hold one frame more or less.
for _ = 1, 4 do
    Host.Wait(9)
    local now = camera.Camera.Transform.Position
    steps[#steps + 1] = Vector3.Distance(now, last)
    last = now
end
local least, most = math.huge, 0
for _, step in ipairs(steps) do least, most = math.min(least, step), math.max(most, step) end
assert(least > 0.2, "the camera moves")
assert(most / least < 1.3, ("even speed along the path: steps from %.2f to %.2f"):format(least, most))
Host.WaitSeconds(0.5)
assert(brightness() > 0.1, "the camera's cut-in has uncovered the picture")
Host.Screenshot("glide")
Host.WaitSeconds(2.5)
Host.Screenshot("hero")

-- It ends, clears over two seconds, and the game has its camera and hero back.
Host.WaitUntil(function() return noticed("OnPlayFinished") end, "the story's end")
Game.Ticked:Remove(throughHouses)
assert(#houses >= 7 and deepest.depth < -0.3,
    ("the glide passes %.2f inside a house, at %s"):format(deepest.depth, tostring(deepest.at)))
Host.WaitSeconds(1)
local clearing = brightness()
Host.Screenshot("clearing")
Host.WaitSeconds(1.2)
local back = brightness()
Host.Screenshot("back")
assert(clearing < back * 0.8, ("half clear after a second: %.2f of %.2f"):format(clearing, back))
assert(noticesSince(0) == SIX, "the six notices in order: " .. noticesSince(0))
assert(camera.EnableControl, "the player has the camera again")
assert(Platform.World.Find("WorldHud/Controls"), "the HUD is back once the story is over")
assert(Vector3.Distance(hero.Position, heroAt) < 0.5, "the hero stayed where it was")
assert(not Stories.Once("valley_arrival"), "the arrival plays once per player")

local function quick(config)
    config.TransitionInTime, config.TransitionOutTime = 0.2, 0.2
end

local function play(name, setup)
    local answers = {}
    local config = Stories.Play(name, function(answered) answers[#answers + 1] = answered end, setup or quick)
    return config, answers
end

local function once(answers, what)
    Host.WaitUntil(function() return #answers > 0 end, what)
    Host.WaitSeconds(0.5)
    assert(#answers == 1, what .. " is answered once, not " .. #answers .. " times")
    return answers[1]
end

-- A pause holds the story until it is resumed. The boars' health bars and combat numbers step aside meanwhile, as the
-- HUD does: a story's shots are no place for them.
local Combat = require "world.Combat"
local CombatNumbers = require "journal.CombatNumbers"
local Valley = require "world.ValleyLevel"
local function barShown()
    for i = 0, 3 do
        local bar = Platform.World.Find("Bar" .. i)
        if bar and bar.IsActive then return true end
    end
    return false
end
local function numberShown()
    for i = 0, 11 do
        local number = Platform.World.Find(("Spot%d/Number"):format(i))
        if number and number.IsActive then return true end
    end
    return false
end
hero.Position = Valley.At(78, 116)
Host.Wait(10)
local boar = Host.WaitUntil(function() return next(Combat.Monsters()) end, "the boars")
Combat.Choose(boar)
Host.WaitUntil(barShown, "the chosen boar's health bar")
local _, paused = play("story_pause")
Host.WaitUntil(function() return noticed("OnPlayStarted") and not Stories.Playing() end, "the pause")
CombatNumbers.Show(Combat.Monsters()[boar].actor, 5, 100)
Host.WaitSeconds(0.3)
assert(not barShown() and not numberShown(), "a health bar or a combat number shows in the story's shot")
Host.WaitSeconds(2.7)
assert(#paused == 0, "a paused story does not end on its own")
Stories.Resume()
assert(not once(paused, "the resumed story").IsSkipped)
Host.WaitUntil(barShown, "the health bar back after the story")
Combat.Choose(nil)
hero.Position = heroAt
Host.Wait(10)

-- A loop repeats until skipped.
local from = Stories.Told()
local _, looped = play("story_loop")
Host.WaitUntil(function() return Stories.Playing() end, "the loop")
Host.WaitSeconds(4)
assert(#looped == 0, "a loop holds a two-second story for four")
Stories.Skip()
assert(once(looped, "the skipped loop").IsSkipped)
assert(noticesSince(from) == SIX, "a skipped story still tells all six: " .. noticesSince(from))

-- Skipping at any stage answers once and gives the camera back.
for _, stage in ipairs { "loading", "fading", "playing" } do
    local config, answers = play("valley_arrival", function(config) config.TransitionInTime = 1 end)
    if stage == "fading" then Host.WaitUntil(function() return noticed("OnFadeInStarted") end, "the fade") end
    if stage == "playing" then Host.WaitUntil(function() return Stories.Playing() end, "the play") end
    Stories.Skip()
    assert(once(answers, "a skip while " .. stage).IsSkipped, "skipped while " .. stage)
    Host.WaitSeconds(2.5)
    assert(camera.EnableControl, "the camera is given back after a skip while " .. stage)
    assert(Vector3.Distance(hero.Position, heroAt) < 0.5, "the hero is left in place after a skip while " .. stage)
end

-- Broken, too new and missing files are refused with their names, and answered all the same.
for _, name in ipairs { "story_broken", "story_null_lists", "story_future", "no_such_story" } do
    local _, answers = play(name)
    once(answers, name)
end

-- A long session keeps only the newest notices, and a mark taken before a request still finds its answer after the
-- older notices have gone.
local function forgotten() return Stories.Told() - #Stories.notices end
local before, request = forgotten(), 0
repeat
    request = request + 1
    local mark, answered = Stories.Told(), false
    Stories.Play("no_such_story", function() answered = true end, quick)
    Host.WaitUntil(function() return answered end, "a refused request " .. request)
    assert(noticesSince(mark):find("OnPlayFinished$"),
        ("request %d's answer is read from its mark: %s"):format(request, noticesSince(mark)))
until forgotten() > before or request == 300
assert(forgotten() > before and #Stories.notices < 200, "the older notices have gone: " .. #Stories.notices)
Host.ExpectError("story_broken.json")
Host.ExpectError("story_null_lists.json")
Host.ExpectError("story_future.json")
Host.ExpectError("no_such_story.json")
Host.ExpectError("剧情反序列化失败。")
assert(not Stories.Loading() and not Stories.Playing(), "the player is free again")

-- Older file versions play the same camera path as the current file.
local function path(name)
    local config, answers = play(name)
    Host.WaitUntil(function() return Stories.Playing() end, name)
    local points = {}
    for i = 1, 4 do
        Host.Wait(20)
        points[i] = camera.Camera.Transform.Position
    end
    Stories.Skip()
    once(answers, name)
    Host.WaitSeconds(0.5)
    return points
end
local current = path("valley_arrival")
for _, old in ipairs { "valley_arrival_1_0", "valley_arrival_0_5" } do
    for i, point in ipairs(path(old)) do
        -- Time falls on whole story frames, so two plays may sample a frame apart: under a unit at this pace.
        assert(
            Vector3.Distance(point, current[i]) < 1.5,
            ("%s follows the same path: point %d is %s, not %s"):format(old, i, tostring(point), tostring(current[i]))
        )
    end
end

-- A cross-fade out leaves the story's last picture dissolving over the game, not a black screen.
local _, faded = play("valley_arrival", function(config)
    config.TransitionInTime, config.TransitionOutEffect, config.TransitionOutTime = 0.2, 3, 2
end)
Host.WaitUntil(function() return #faded > 0 end, "the cross-faded story's end")
Host.WaitSeconds(0.6)
local dissolving = brightness()
Host.Screenshot("crossfade")
assert(dissolving > 0.15, ("the last picture shows while it dissolves: %.2f"):format(dissolving))
Host.WaitSeconds(2)

-- Markers eased three ways from one line to another differ on the way and arrive together.
local scene, FEasing = KelEngine.KelRoot.Scene, KelEngine.Story.FEasing
local curves = { "Linear", "EaseInQuad", "EaseOutBounce" }
local markers, from, to = {}, hero.Position + Vector3.New(-3, 0, 6), hero.Position + Vector3.New(3, 0, 6)
for i = 1, #curves do
    local marker = scene:AddActor("Boar.prefab")
    marker.Position = from + Vector3.New(0, 0, i * 1.5)
    marker:Load()
    markers[i] = marker
end
Host.WaitUntil(function()
    for _, marker in ipairs(markers) do
        if not marker.LoadComplete then return false end
    end
    return true
end, "the markers")
local function place(t)
    for i, marker in ipairs(markers) do
        local x = FEasing[curves[i]](from.x, to.x, t)
        marker.Position = Vector3.New(x, from.y, from.z + i * 1.5)
    end
end
place(0)
Host.WaitSeconds(0.5)
place(0.4)
Host.Wait(2)
Host.Screenshot("markers")
local xs = {}
for i, marker in ipairs(markers) do xs[i] = marker.Position.x end
assert(math.abs(xs[1] - xs[2]) > 0.5 and math.abs(xs[1] - xs[3]) > 0.5, "the easings differ on the way")
assert(math.abs(FEasing.Tween(from.x, to.x, 0.4, 3) - xs[2]) < 1e-3, "Tween by number is the named curve")
place(1)
Host.Wait(2)
for _, marker in ipairs(markers) do
    assert(math.abs(marker.Position.x - to.x) < 1e-3, "the markers arrive together")
end
Host.Screenshot("arrived")

-- The font that a story's centre text asks for by name is shipped with the game.
local titleFont = Host.Await("the title font", function(done)
    LuaResMgr.GetAsset("Title.TTF", function(_, loaded) done(loaded) end)
end)
assert(titleFont and titleFont.Name == "Title", "the centre text's font is there")
