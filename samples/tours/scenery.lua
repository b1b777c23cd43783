-- The valley's scenery: a roof between the camera and the hero dissolves while he walks under it and comes back when
-- he is through, and a house's roof fades while he is behind the house; the water wheel turns under its running flume,
-- and the banner beside the road into the village flaps on its curve.
local Valley = require "world.ValleyLevel"

local Arrival = Host.Include("lib/arrival")
local camera = KelEngine.KelRoot.KelCamera

local function part(path)
    local found = Platform.World.Find("scenery/" .. path)
    assert(found, "the valley has its scenery: " .. path)
    return found
end

local function material(path) return part(path):GetComponent("MeshRenderer").SharedMaterial end

-- The hero steps to a place, and the camera is given a moment to come after him.
local function standAt(hero, x, z)
    hero:StopMove()
    hero.Position = Valley.At(x, z)
    Host.WaitSeconds(1.5)
end

local hero = Arrival.Newcomer { random = true }
Host.WaitSeconds(1)

-- The market hall on the corner of the square: walking north under it, the hero is seen from behind and above,
-- so its roof would hide him. It dissolves while he is under it, and is whole again once he is through.
local HALL = { 102, 83.5 }
local tiles = part("market hall/roof/tiles")
local thatch = material("market hall/roof/tiles")
standAt(hero, HALL[1], HALL[2] - 7)
Host.WaitSeconds(1.5)
assert(material("market hall/roof/tiles") == thatch, "the hall's roof is whole while the hero is short of it")
Host.Screenshot("hall_ahead")

hero:MoveTo(Valley.At(HALL[1], HALL[2] + 7))
Host.WaitUntil(function() return hero.Position.z > HALL[2] - 0.3 end, "the hero under the hall", 20)
local dissolved = material("market hall/roof/tiles")
assert(dissolved.Shader.Name == "Tarn/Effect/LightmapAlphaTestRongjie", "the roof dissolves over the hero")
assert(tiles.Layer == 31, "while dissolved it is drawn on its own layer")
assert(camera.Camera.Transform.Position.z < HALL[2] - 1.5, "the camera is behind the hero, beyond the roof")
Host.Screenshot("hall_under")
Host.WaitUntil(function() return hero.Position.z > HALL[2] + 4 end, "the hero through the hall", 20)
assert(material("market hall/roof/tiles") == thatch and tiles.Layer == 8, "the roof is whole again behind him")
Host.Screenshot("hall_behind")

-- The village's houses fade their roofs too: walking round a house to its far side, the hero passes behind it, and its
-- roof fades while he is there and comes back once he walks away.
local roofPath = "roofs/house0/roof"
local solid = material(roofPath)
standAt(hero, 93, 94)
assert(material(roofPath) == solid, "the roof is whole while the hero is in front of the house")
local around = false
hero:MoveTo(Valley.At(87, 107), function() around = true end)
Host.WaitUntil(function() return material(roofPath) ~= solid end, "the roof to fade as the hero goes behind the house", 30)
Host.WaitUntil(function() return around end, "the hero behind the house", 30)
Host.WaitSeconds(0.5)
local faded = material(roofPath)
assert(faded.Shader.Name == "Tarn/Lightmap Transparent2", "the roof fades with the hero behind it")
assert(faded:GetFloat("_transFactor") == 0, "the fade has run its tenth of a second")
Host.Screenshot("house_behind")
hero:MoveTo(Valley.At(99, 90))
Host.WaitUntil(function() return material(roofPath) == solid end, "the house's roof to come back when the hero leaves", 30)
Host.Screenshot("house_left")

-- The wheel turns and the water in its flume runs; the banner breathes and its stripes run along it.
local wheel, flume = part("water wheel/wheel").Transform, material("water wheel/flume water")
local shore = part("water wheel").Transform.Position
standAt(hero, shore.x - 1, shore.z - 8)
local turned, ran = wheel.LocalRotation, flume:GetTextureOffset("_MainTex")
Host.Screenshot("wheel")
Host.WaitSeconds(0.7)
Host.Screenshot("wheel_later")
assert(Quaternion.Angle(turned, wheel.LocalRotation) > 15, "the wheel turns")
assert(math.abs(flume:GetTextureOffset("_MainTex").y - ran.y) > 0.5, "the water runs down the flume")

local cloth = part("banner/cloth").Transform
local bannerAt = part("banner").Transform.Position
standAt(hero, bannerAt.x - 1, bannerAt.z - 8.5)
-- The ground out here streams in once the camera has come.
Host.WaitSeconds(3)
local scales = {}
for i = 1, 12 do
    scales[i] = cloth.LocalScale.z
    Host.WaitSeconds(0.1)
end
table.sort(scales)
assert(scales[12] - scales[1] > 0.2, ("the banner flaps: %.2f to %.2f"):format(scales[1], scales[12]))
Host.Screenshot("banner")
