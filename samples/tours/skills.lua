-- Skills in the training yard: a fireball and its blow, a warning on the ground, a tether, the camera, time and the dark,
-- every other kind of clip, and five hundred casts that leave nothing behind.
local Looks = require "actors.Looks"
local Root = KelEngine.KelRoot
local scene, camera = Root.Scene, Root.KelCamera
local ARRIVED, WEST, ACTORS = 1, -1, 28

local function near(a, b, tolerance) return Vector3.Distance(a, b) <= (tolerance or 0.15) end

local function brightness(color) return color.r + color.g + color.b end

local function colorAt(point)
    local pixel = camera:WorldToScreenPoint(point)
    return Host.Average(math.floor(pixel.x) - 2, math.floor(pixel.y) - 2, 4, 4)
end

local function differs(a, b, by) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) > (by or 0.08) end

local entered, assembled = false, false
scene.OnEnterScene = function() entered = true end
scene.OnDynamicLoadedOk = function() assembled = true end
require("login.Login").Close()
scene:LoadScene("TrainingYard", "TrainingYardMesh", true, false)
Host.WaitUntil(function() return entered and assembled end, "the yard")
Utils.SysUtil.HideLoadingScene()

local home = scene:GetBornPoint(0)
local hero = Looks.Create(Looks.Default())
hero.Position, hero.Angle = home, 0
local boar = scene:AddActor("Boar.prefab")
local boarHome = home + Vector3.New(5 * WEST, 0, 0)
boar.Position, boar.Angle = boarHome, 90
boar:Load()
Host.WaitUntil(function() return hero.LoadComplete and boar.LoadComplete and hero:FaceDriverInited() end, "the hero and the boar")
hero:ForceLOD(0)
hero.Layer, boar.Layer = ACTORS, ACTORS
scene:SetHero(hero)

local function view(pitch, yaw, distance)
    camera:SetCameraDefaultParam(9999, 9999, 9999, distance)
    camera:ForceDragCamera(pitch, yaw, distance)
    Host.Wait(5)
end
view(25, 0, 9)
Host.WaitSeconds(1)

local function playingSound(actor, name)
    for _, source in ipairs(actor.GameObject:GetComponentsInChildren(Platform.AudioSource):ToTable()) do
        if source.IsPlaying and source.Clip and source.Clip.Name:find(name) then return true end
    end
end

-- What the actors wear, so that a look that stays behind shows.
local function wardrobe()
    local worn = {}
    for _, actor in ipairs { hero, boar } do
        for _, renderer in ipairs(actor.GameObject:GetComponentsInChildren(Platform.Renderer):ToTable()) do
            for _, material in ipairs(renderer.SharedMaterials:ToTable()) do
                table.insert(worn, renderer.Name .. ":" .. (material and material.Shader.Name or "none"))
            end
        end
    end
    table.sort(worn)
    return table.concat(worn, " ")
end

local function world()
    return ("effects %d, time %.2f, control %s, mask %d, wardrobe %s"):format(scene:GetPlayingEffectNum(), Platform.Time.Scale,
        tostring(camera.EnableControl), camera.Camera.CullingMask, wardrobe())
end
Host.WaitUntil(function() return wardrobe():find("highmesh:Forward/Hair") end, "the hero's high meshes")
local before = world()

-- The boar's script hears of each hit, and answers it with the blow.
local hits = 0
LuaUtil.SetEntityLuaCallBack(boar, function(code)
    if code ~= ARRIVED then return end
    hits = hits + 1
    boar:PlayAct("Struck.act.txt")
end)

local function cast(name, caster, target)
    local act = (caster or hero):PlayAct(name .. ".act.txt")
    if act and target then act:AddTarget(target) end
    return act
end

-- One file turns the hero, raises its arms, sounds, and throws an arc of fire at the boar.
local chest = function() return boar:FindBone("t_hit").Position end
local plainBoar = colorAt(chest())
cast("Fireball", hero, boar)
local turned, animated, sounded, start, peak, pictured = false, false, false, nil, Vector3.New(0, -100, 0), false
Host.WaitUntil(function()
    turned = turned or math.abs(hero.Angle - 270) < 3
    animated = animated or hero:GetLastPlayAnimName() == "cast"
    sounded = sounded or playingSound(hero, "skill_whoosh")
    local tail = Platform.World.Find("OrbTail")
    if tail and hits == 0 then
        local orb = tail.Transform.Parent.Position
        start = start or orb
        if orb.y > peak.y then peak = orb end
        if not pictured and orb.x < home.x - 2.5 then pictured = Host.Screenshot("fireball") or true end
    end
    return hits > 0
end, "the fireball to land")
assert(turned and animated and sounded, ("turned %s, animated %s, sounded %s"):format(tostring(turned), tostring(animated), tostring(sounded)))
assert(start and peak.y > start.y + 0.5 and peak.y > chest().y + 0.5, "the fireball flies in an arc")
assert(hits == 1, "the boar hears of the hit once")

-- The boar flashes, is knocked back, and comes home.
local flashed, farthest = false, 0
Host.WaitUntil(function()
    local wasFlashed = flashed
    flashed = flashed or brightness(colorAt(chest())) > brightness(plainBoar) + 0.4
    if flashed and not wasFlashed then Host.Screenshot("struck") end
    farthest = math.max(farthest, boarHome.x - boar.Position.x)
    return farthest > 1 and near(boar.Position, boarHome, 0.05)
end, "the blow and the return")
assert(flashed, "the boar flashes white")
Host.WaitSeconds(1.5)

-- A warning fills a sector of the ground, holds still while the action is paused, and fills on afterwards.
hero.Angle = 270
Host.Wait(2)
local marks = {}
for step = 1, 14 do marks[step] = home + Vector3.New((0.5 + step * 0.25) * WEST, 0.05, 0) end
local ground = {}
for i, point in ipairs(marks) do ground[i] = colorAt(point) end
local function filled()
    local count = 0
    for i, point in ipairs(marks) do
        local now = colorAt(point)
        if now.r - ground[i].r > 0.15 and now.r > now.b + 0.2 then count = count + 1 end
    end
    return count
end
local warning = cast("Warning", hero)
Host.WaitSeconds(0.6)
local early = filled()
Host.WaitSeconds(0.3)
warning:Pause()
local paused = filled()
assert(paused > early, ("the sector fills (%d, then %d)"):format(early, paused))
Host.WaitSeconds(1)
Host.Screenshot("warning-paused")
assert(filled() == paused, "the sector holds while paused")
warning:Restart()
Host.WaitSeconds(0.5)
assert(filled() > paused, "the sector fills on")
Host.Screenshot("warning")
Host.WaitSeconds(2.5)
assert(filled() == 0, "the warning leaves the ground as it was")

-- A beam and a bolt stay joined to the boar and the hero as they walk.
local tether = cast("Tether", hero, boar)
Host.WaitUntil(function() return Platform.World.Find("Shaft") and Platform.World.Find("skill_bolt(Clone)") end, "the beam and the bolt")
local shaft = Platform.World.Find("Shaft").Transform
local bolt = Platform.World.Find("skill_bolt(Clone)"):GetComponent(Platform.Renderer)
assert(playingSound(hero, "skill_zap"), "the tether crackles")
local function joined()
    local span, from, to = bolt.Bounds, hero:FindBone("t_head").Position, boar:FindBone("t_head").Position
    return span:DistanceSquared(from) < 0.01 and span:DistanceSquared(to) < 0.01 and span.Size.x < math.abs(from.x - to.x) + 0.6
end
Host.WaitUntil(joined, "the first bolt")
for frame = 1, 45 do
    boar.Position = boarHome + Vector3.New(0, 0, frame * 0.06)
    hero.Position = home + Vector3.New(0, 0, -frame * 0.03)
    Host.Wait()
    assert(near(shaft:TransformPoint(Vector3.New(0, 0, 0.5)), boar:FindBone("t_hit").Position, 0.1), "the beam reaches the boar's chest")
    -- The bolt is drawn anew every third frame.
    if frame % 3 == 0 then assert(joined(), "the bolt joins the heads") end
    if frame == 30 then Host.Screenshot("tether") end
end
tether:Stop()
Host.Wait()
assert(not Platform.World.Find("Shaft") and not Platform.World.Find("skill_bolt(Clone)"), "the beam and the bolt go")
Host.WaitUntil(function() return not playingSound(hero, "skill_zap") end, "the crackle to fade")
hero.Position, boar.Position = home, boarHome

-- The camera shakes and flies round the hero, time slows, and the world goes dark but for the actors and the aura.
view(25, 0, 9)
Host.WaitSeconds(0.5)
local pose, turf = camera.Position, colorAt(home + Vector3.New(2, 0, -2))
local shook, flown, slowed, darkened, begun = false, 0, false, false, false
local spectacle = cast("Spectacle", hero)
Host.WaitUntil(function()
    local moved = Vector3.Distance(camera.Position, pose)
    shook = shook or (moved > 0.02 and Platform.Time.Scale == 1)
    flown = math.max(flown, moved)
    slowed = slowed or math.abs(Platform.Time.Scale - 0.35) < 0.01
    if not darkened and brightness(colorAt(home + Vector3.New(2, 0, -2))) < 0.1 then
        darkened = true
        assert(brightness(colorAt(hero:FindBone("t_head").Position)) > 0.5, "the hero stays lit")
        Host.Screenshot("darkness")
    end
    begun = begun or spectacle.IsPlaying
    return begun and not spectacle.IsPlaying
end, "the spectacle")
assert(shook and flown > 3 and slowed and darkened, ("shook %s, flew %.1f, slowed %s, dark %s"):format(tostring(shook), flown, tostring(slowed), tostring(darkened)))
Host.Wait(3)
assert(near(camera.Position, pose, 0.05), "the camera comes back")
assert(Platform.Time.Scale == 1 and camera.EnableControl, "time runs and the player steers again")
assert(not differs(colorAt(home + Vector3.New(2, 0, -2)), turf), "the light comes back")

-- Every other kind of clip, each shown once: they between them use every kind there is.
view(20, 0, 8)
local showcase = { Meteor = hero, Frostbite = boar, Stoneskin = hero, Gilding = hero, Dye = boar, Shadowstep = hero }
for _, name in ipairs { "Meteor", "Frostbite", "Stoneskin", "Gilding", "Dye", "Shadowstep" } do
    local caster = showcase[name]
    local act = cast(name, caster, caster == hero and boar or hero)
    act.TargetPos = boarHome + Vector3.New(0, 0, 3)
    Host.WaitSeconds(0.9)
    Host.Screenshot("skill-" .. name)
    Host.WaitUntil(function() return act.ACT and not act.IsPlaying end, name)
    Host.WaitSeconds(0.5)
    hero.Position, boar.Position, hero.Angle, boar.Angle = home, boarHome, 270, 90
end
Host.Wait(5)
assert(world() == before, "after the showcase: " .. world() .. "\nnot: " .. before)

-- Five hundred casts by either actor, overlapping and cut short at random.
local names = { "Fireball", "Struck", "Warning", "Tether", "Spectacle", "Meteor", "Frostbite", "Stoneskin", "Gilding", "Dye", "Shadowstep" }
math.randomseed(5)
local live = {}
for count = 1, 500 do
    local caster = math.random() < 0.5 and hero or boar
    -- A hidden caster, such as one in the middle of a shadow step, plays nothing.
    table.insert(live, cast(names[math.random(#names)], caster, caster == hero and boar or hero))
    if math.random() < 0.3 and #live > 0 then table.remove(live, math.random(#live)):Stop() end
    Host.Wait(math.random(0, 3))
    if count % 100 == 0 then hero.Position, boar.Position = home, boarHome end
end
for _, act in ipairs(live) do act:Stop() end
Host.WaitSeconds(4)
hero.Position, boar.Position, hero.Angle, boar.Angle = home, boarHome, 270, 90
hero:StopAct(nil)
boar:StopAct(nil)
Host.WaitSeconds(3)
assert(world() == before, "after the casts: " .. world() .. "\nnot: " .. before)
Host.Screenshot("after")
