-- The look of the Valley: quality levels, fog, glow, focus, grading, the sun, water, close-up shadow, terrain and screen effects.
local Valley = require "world.ValleyLevel"
local Root = KelEngine.KelRoot
local scene, camera = Root.Scene, Root.KelCamera
local WONDERFUL, HIGH, MID, LOW, SAFE = 0, 1, 2, 3, 4
local ACTOR_LAYER, OWN_SHADOWS = 28, 2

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
hero:SetShadowLevel(OWN_SHADOWS)
look(square, 12, 0, 7)
-- The glow is measured beside the lantern of the lamp at the left edge, and the shadow where the sun throws the hero's.
local lampX, lampY = screenOf(Vector3.New(92.6, square.y + 2.5, 80))
lampX = lampX + 55
local shadowX, shadowY = screenOf(square + Vector3.New(1, 0, 0.3))
local pictures, glow, shade = {}, {}, {}
for _, level in ipairs { WONDERFUL, HIGH, MID, LOW, SAFE } do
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
-- A busy machine has shown the blur later than the usual few frames, so the tour waits for it.
GameMod.Instance:LuaEnableDofNew(true, hero.Transform)
Host.WaitUntil(function() return sharpness(backX, backY, 60) < 0.8 * sharpBack end, "the woods behind to blur", 30)
Host.Screenshot("focus")
assert(sharpness(heroX, heroY, 24) > 0.85 * sharpHero, "the hero stays sharp")
GameMod.Instance:LuaEnableDofNew(false, nil)
Host.WaitUntil(function() return sharpness(backX, backY, 60) > 0.9 * sharpBack end, "the woods to sharpen again when the blur is switched off", 30)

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
-- The camera stays where it is while the hero steps off the jetty.
camera.EnableControl = false
local mirrored = Vector3.New(jetty.x, 2 * pond - jetty.y - 1.2, jetty.z)
local open = mirrored + Vector3.New(-4, 0, 0)
local withHero, openWater = colorAt(mirrored, 4), colorAt(open, 4)
Host.Screenshot("mirror")
hero.Position = square
Host.Wait(3)
assert(distance(colorAt(mirrored, 4), withHero) > 0.1, "the hero's picture lies in the water under him")
assert(distance(colorAt(open, 4), openWater) < 0.05, "and nothing else in the water changes")
camera.EnableControl = true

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

-- Walking keeps the right rings of terrain chunks round the camera, and switches no more than its budget a frame.
local CHUNK, ACROSS, BUDGET = 32, 6, 50
local RINGS = { [0] = 3, 3, 2, 1, 1, 0 }
local chunks = Host.Find("chunks").Transform
local layers, largest = {}, 0
for id = 0, chunks.ChildCount - 1 do
    local chunk = chunks:GetChild(id)
    layers[id] = {}
    local count = 0
    for i = 0, chunk.ChildCount - 1 do
        local layer = chunk:GetChild(i)
        local renderers = layer:GetChild(0).SceneObject:GetComponentsInChildren(Platform.Renderer):ToTable()
        layers[id][tonumber(layer.Name:sub(5))] = renderers
        count = count + #renderers
    end
    largest = math.max(largest, count)
end
local function shownNow()
    local shown = {}
    for id, ranks in pairs(layers) do
        for rank, renderers in pairs(ranks) do
            for i, renderer in ipairs(renderers) do shown[id .. ":" .. rank .. ":" .. i] = renderer.Enabled end
        end
    end
    return shown
end
local function ringsAreRight()
    local eye = chunks:InverseTransformPoint(camera.Camera.Transform.Position)
    local row, column = math.floor(eye.z / CHUNK), math.floor(eye.x / CHUNK)
    for id, ranks in pairs(layers) do
        local ring = math.max(math.abs(math.floor(id / ACROSS) - row), math.abs(id % ACROSS - column))
        for rank, renderers in pairs(ranks) do
            for _, renderer in ipairs(renderers) do
                if renderer.Enabled ~= (rank <= (RINGS[ring] or -1)) then return false, id, rank end
            end
        end
    end
    return true
end

atQuality(HIGH)
look(square, 20, 0, 9)
Host.WaitSeconds(2)
assert(ringsAreRight(), "the rings stand round the square")
local before, most = shownNow(), 0
Host.Await("the walk to the meadow", function(done) hero:MoveTo(Valley.Place("meadow"), done) end, function()
    local now, switched = shownNow(), 0
    for key, on in pairs(now) do if before[key] ~= on then switched = switched + 1 end end
    most, before = math.max(most, switched), now
end)
Host.WaitSeconds(2)
Host.Screenshot("meadow")
local right, id, rank = ringsAreRight()
assert(right, ("after the walk, chunk %s shows layer %s wrongly"):format(tostring(id), tostring(rank)))
assert(most > 0 and most <= BUDGET + largest, ("%d renderers switched in one frame"):format(most))

-- Going in among the standing stones fades the zone's fog in, and coming out fades it back.
local ZONE_FOG = { r = 0x9d / 255, g = 0xb8 / 255, b = 0xc8 / 255 }
local function fogColor() return Platform.Shader.Globals:GetColor("_FogColor") end
local outside = fogColor()
local between = false
Host.Await("the walk into the mist", function(done) hero:MoveTo(Valley.Place("mistwood"), done) end, function()
    local now = fogColor()
    local part = distance(now, outside) / distance(ZONE_FOG, outside)
    between = between or (part > 0.2 and part < 0.8)
end)
Host.Wait(2)
Host.Screenshot("mistwood")
assert(distance(fogColor(), ZONE_FOG) < 0.03 and between, "the zone's fog fades in")
Host.Await("the walk out of the mist", function(done) hero:MoveTo(Valley.Place("meadow"), done) end)
Host.Wait(2)
assert(distance(fogColor(), outside) < 0.01, "and back out")

-- Each screen effect changes the picture, and leaves it as it was when switched off.
local effects = ShaderMod.Instance
-- The effect camera's effects are reached by a call by name, as scripts have always reached them.
local function cameraEffect(name, effectType)
    local function call(method, params, types)
        ReflectionJson.VanticInvokeJson(string.format(
            '{ "Type": "KelGame.EffectCameraMod", "Method": "%s", "Param": %s, "ParamType": %s,'
                .. ' "Obj": { "Type": "KelGame.EffectCameraMod", "Method": "GetInstance" } }',
            method, params, types))
    end
    return {
        name,
        function() call("AddEffect", string.format("[%d, [0.3, 0.2]]", effectType), '["ToInt32", ""]') end,
        function() call("CloseEffect", string.format("[%d]", effectType), '["ToInt32"]') end,
    }
end
look(square, 12, 0, 7)
for _, animator in ipairs(animators) do animator.Speed = 0 end
Host.Wait(4)
for _, effect in ipairs {
    { "gray", function() effects:StartGrayShader() end, function() effects:StopGrayShader() end },
    { "soft-light", function() effects:StartSoftLight(0) end, function() effects:StopSoftLight() end },
    { "multiplied", function() effects:StartSoftLight(1) end, function() effects:StopSoftLight() end },
    { "frosted", function() effects:StartBlendShader() end, function() effects:StopBlendShader() end },
    cameraEffect("radial-blur", 1),
    cameraEffect("hard-light", 2),
    cameraEffect("blood", 3),
    cameraEffect("colour-shift", 4),
} do
    -- Smoke and water move on, so each effect is compared with the picture just before it.
    local name, start, stop = unpack(effect)
    local plainPicture = picture()
    start()
    Host.Wait(3)
    Host.Screenshot("effect-" .. name)
    local during = changed(plainPicture, picture())
    stop()
    Host.Wait(3)
    local after = changed(plainPicture, picture())
    assert(during > 0.2, name .. " changes the picture")
    assert(after < 0.02, name .. " leaves it as it was")
end

-- A lookup strip grades the scene, and leaves the interface alone: the joystick, which lets a little of the scene
-- through, changes much less than the scene behind it.
local input = LuaInputMod.Instance()
input:InitInput {}
input:SetJoyStickVisible(true)
Host.Wait(3)
local stick = Host.PointOf("Joystick")
local function stickColor(shown)
    input:SetJoyStickVisible(shown)
    Host.Wait(2)
    return Host.Average(stick.x - 8, stick.y - 8, 16, 16)
end
local ungraded, ungradedStick, ungradedBehind = picture(), stickColor(true), stickColor(false)
GameMod.Instance:SetLutify("valley_dusk_lut.png", 1)
Host.WaitUntil(function() return changed(ungraded, picture()) > 0.5 end, "the evening grade")
local gradedBehind, gradedStick = stickColor(false), stickColor(true)
Host.Screenshot("graded")
assert(distance(gradedStick, ungradedStick) < 0.5 * distance(gradedBehind, ungradedBehind), "the joystick is not graded")
GameMod.Instance:SetLutify("", 0)
Host.Wait(3)
assert(changed(ungraded, picture()) < 0.02, "ending the grade gives the afternoon back")
input:SetJoyStickVisible(false)
for _, animator in ipairs(animators) do animator.Speed = 1 end
