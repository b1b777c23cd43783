-- The look of the Valley: quality levels, fog, glow, focus, grading, the sun, water, close-up shadow, terrain and screen effects.
local Valley = require "world.ValleyLevel"
local Root = KelEngine.KelRoot
local scene, camera = Root.Scene, Root.KelCamera
local WONDERFUL, HIGH, MID, LOW = 0, 1, 2, 3
local ACTOR_LAYER = 28

-- Samples of the whole picture, every 16 pixels.
local function picture()
    local samples, width, height = {}, Platform.Screen.Width, Platform.Screen.Height
    for y = 8, height - 1, 16 do
        for x = 8, width - 1, 16 do table.insert(samples, Host.Pixel(x, y)) end
    end
    return samples
end

local function distance(a, b) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) end

-- The share of samples that changed by more than the tolerance.
local function changed(before, after, tolerance)
    local count = 0
    for i, was in ipairs(before) do
        if distance(was, after[i]) > (tolerance or 0.06) then count = count + 1 end
    end
    return count / #before
end

local function luminance(c) return 0.3 * c.r + 0.59 * c.g + 0.11 * c.b end

-- How much neighbouring pixels of a square differ: high where it is sharp.
local function sharpness(cx, cy, half)
    local total, count = 0, 0
    for y = cy - half, cy + half - 2, 2 do
        for x = cx - half, cx + half - 2, 2 do
            local here = luminance(Host.Pixel(x, y))
            total = total + math.abs(here - luminance(Host.Pixel(x + 1, y))) + math.abs(here - luminance(Host.Pixel(x, y + 1)))
            count = count + 1
        end
    end
    return total / count
end

local function screenOf(point)
    local pixel = camera.Camera:WorldToScreenPoint(point)
    return math.floor(pixel.x), math.floor(pixel.y)
end

local function colorAt(point, half)
    local x, y = screenOf(point)
    half = half or 2
    return Host.Average(x - half, y - half, 2 * half, 2 * half)
end

require("login.Login").Close()
local entered = false
Valley.Enter(function() entered = true end)
Host.WaitUntil(function() return entered end, "the valley")
Utils.SysUtil.HideLoadingScene()
Host.Wait(5)

local hero = scene:AddActor("Hero.prefab")
hero.ServerID, hero.Position, hero.Layer = "hero", Valley.At(96, 83), ACTOR_LAYER
hero:SetBound(0.9, 1.7, 0.9, 1)
hero:SetLODUpdateHeartBeat(0.1)
local dressed = false
hero.OnLoadedAllElements = function() dressed = true end
hero:Load()
Host.WaitUntil(function() return hero.LoadComplete end, "the hero")
for part, model in pairs { [0] = "Hair_Short", "Face_Bold", "Outfit_Knight" } do hero:AddPlayerComponent(part, model .. ".prefab") end
Host.WaitUntil(function() return dressed end, "the hero's clothes")
scene:SetHero(hero)

local function look(position, pitch, yaw, distance)
    hero.Position = position
    camera:SetCameraDefaultParam(9999, 9999, 9999, distance)
    camera:ForceDragCamera(pitch, yaw, distance)
    Host.Wait(4)
end

local function atQuality(level)
    LuaUtil.LightFaceQuality(level)
    Host.Wait(4)
end

local function brightness(cx, cy, half) return luminance(Host.Average(cx - half, cy - half, 2 * half, 2 * half)) end

-- The quality levels give different pictures, as their table says: glow and shadows stop below High, shafts below Wonderful.
local square = Valley.At(96, 83)
hero:SetShadowLevel(2)
look(square, 12, 0, 7)
local lampX, lampY = screenOf(Vector3.New(92.6, square.y + 2.5, 80))
local shadowX, shadowY = screenOf(square + Vector3.New(1, 0, 0.3))
lampX = lampX + 55
local pictures, glow, shade = {}, {}, {}
for _, level in ipairs { WONDERFUL, HIGH, MID, LOW } do
    atQuality(level)
    pictures[level], glow[level], shade[level] = picture(), brightness(lampX, lampY, 15), brightness(shadowX, shadowY, 6)
    Host.Screenshot("level-" .. level)
end
assert(glow[HIGH] > glow[MID] + 0.03, "the lamps glow at High and not at Mid")
assert(shade[HIGH] < shade[MID] - 0.03, "the hero casts a shadow at High and not at Mid")
assert(changed(pictures[HIGH], pictures[MID], 0.03) > 0.02 and changed(pictures[WONDERFUL], pictures[LOW]) > 0.02)

-- Distant things sink into the fog, and what is near keeps its colour.
local FOG = { r = 0.812, g = 0.894, b = 0.941 }
look(square, 4, 0, 7)
local NEAR, FAR = { 640, 60 }, { 1050, 420 }
local function fogAt(point) return Host.Average(point[1] - 10, point[2] - 5, 20, 10) end
local foggedNear, foggedFar = fogAt(NEAR), fogAt(FAR)
Host.Screenshot("fog")
LuaUtil.EnableFog(false)
Host.Wait(2)
assert(distance(foggedFar, FOG) < distance(fogAt(FAR), FOG) - 0.1, "the far woods take the fog's colour")
assert(distance(foggedNear, fogAt(NEAR)) < 0.02, "the ground at the hero's feet keeps its own")
LuaUtil.EnableFog(true)
Host.Wait(2)

-- The background blurs while the hero stays sharp.
atQuality(WONDERFUL)
look(square, 8, 0, 5)
local heroX, heroY = screenOf(hero.Position + Vector3.Up * 1.1)
local backX, backY = 1150, Platform.Screen.Height - 180
local sharpHero, sharpBack = sharpness(heroX, heroY, 24), sharpness(backX, backY, 60)
GameMod.Instance:LuaEnableDofNew(true, hero.Transform)
Host.Wait(4)
Host.Screenshot("focus")
assert(sharpness(backX, backY, 60) < 0.8 * sharpBack, "the woods behind blur")
assert(sharpness(heroX, heroY, 24) > 0.85 * sharpHero, "the hero stays sharp")
GameMod.Instance:LuaEnableDofNew(false, nil)
Host.Wait(4)
assert(sharpness(backX, backY, 60) > 0.9 * sharpBack, "and come back")

-- Shafts come from the sun at the best level, and fade as it nears the screen's edge.
local sunward = Platform.World.Find("sun").Transform.Forward * -1
local lens = camera.Camera
camera.EnableControl = false
local eye = Valley.Place("meadow") + Vector3.Up * 1.6
local function faceSun(aside)
    local length = math.sqrt(sunward.x * sunward.x + sunward.z * sunward.z)
    local across = Vector3.New(sunward.z / length, 0, -sunward.x / length)
    lens.Transform.Position = eye
    lens.Transform:LookAt(eye + sunward + across * aside)
    Host.Wait(3)
    local sun = lens:WorldToScreenPoint(eye + sunward * 500)
    return math.floor(sun.x), math.floor(sun.y)
end
local function shafts(aside, name)
    local sunX, sunY = faceSun(aside)
    atQuality(HIGH)
    local without = brightness(sunX, sunY - 60, 30)
    atQuality(WONDERFUL)
    Host.Screenshot(name)
    return brightness(sunX, sunY - 60, 30) - without, sunX
end
local central, centralX = shafts(0, "sun")
local edge, edgeX = shafts(0.75, "sun-at-the-edge")
assert(central > 0.03, "the shafts brighten the air round the sun")
assert(math.abs(edgeX - centralX) > Platform.Screen.Width * 0.3 and edge < central * 0.7, "and fade near the edge")
camera.EnableControl = true

-- Water mirrors the hero.
atQuality(HIGH)
local pond = Platform.World.Find("pond").Transform.Position.y
local jetty = Valley.Place("jetty")
look(jetty, 18, 150, 8)
local mirrored = Vector3.New(jetty.x, 2 * pond - jetty.y - 1.2, jetty.z)
local withHero = colorAt(mirrored, 4)
Host.Screenshot("mirror")
hero.Position = square
Host.Wait(3)
assert(distance(colorAt(mirrored, 4), withHero) > 0.1, "the hero's picture lies in the water under him")

-- A character in close-up shades itself: its arms and head darken what lies behind them from the light.
local CLOSE_UP = 3
look(square, 6, 200, 2.6)
local function heroBox()
    local samples = {}
    local x0, y0 = screenOf(hero.Position + Vector3.Up * 0.2)
    local _, y1 = screenOf(hero.Position + Vector3.Up * 1.7)
    for y = y0, y1, 4 do
        for x = x0 - 60, x0 + 60, 4 do table.insert(samples, Host.Pixel(x, y)) end
    end
    return samples
end
local function meanLuminance(samples)
    local total = 0
    for _, c in ipairs(samples) do total = total + luminance(c) end
    return total / #samples
end
-- Held still, so that only the shadow changes the picture.
local animators = hero.GameObject:GetComponentsInChildren(Platform.Animator):ToTable()
for _, animator in ipairs(animators) do animator.Speed = 0 end
Host.WaitSeconds(0.5)
local plain = heroBox()
Host.Screenshot("close-up-plain")
scene:SetCreateRoleFocusEntity(CLOSE_UP, hero)
Host.Wait(4)
local shaded = heroBox()
Host.Screenshot("close-up-shaded")
local darker, lighter = 0, 0
for i, was in ipairs(plain) do
    local change = luminance(shaded[i]) - luminance(was)
    if change < -0.04 then darker = darker + 1 elseif change > 0.04 then lighter = lighter + 1 end
end
assert(darker > 0.01 * #plain and lighter < darker / 4, "the close-up darkens parts of the hero and lightens none")
scene:ClearCreateRoleFocusEntitys()
Host.Wait(4)
assert(changed(plain, heroBox(), 0.04) < 0.01, "and leaving it gives the plain look back")
for _, animator in ipairs(animators) do animator.Speed = 1 end
