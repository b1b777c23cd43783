-- The valley's scenery: a roof between the camera and the hero dissolves while he walks under it and comes back when
-- he is through, and a house's roof, a stall's awning, the well's roof, a lamp post or a tree by the road fades while
-- he is behind it; the water wheel turns under its running flume, and the banner beside the road into the village
-- flaps on its curve.
local Valley = require "world.ValleyLevel"
local World = require "world.World"

local Arrival = Host.Include("lib/arrival")
local camera = KelEngine.KelRoot.KelCamera

local function part(path)
    local found = Platform.World.Find("scenery/" .. path)
    assert(found, "the valley has its scenery: " .. path)
    return found
end

local function material(path) return part(path):GetComponent("MeshRenderer").SharedMaterial end

-- The hero steps to a place, or rides there, and the camera is given a moment to come after him.
local function standAt(walker, x, z)
    walker:StopMove()
    walker.Position = Valley.At(x, z)
    Host.WaitSeconds(1.5)
end

local hero = Arrival.Newcomer { random = true }
Host.WaitSeconds(1)

-- The camera as the game first sets it, which a player who has neither dragged nor used the wheel keeps.
local FIRST = { pitch = camera.Angle, yaw = camera.Y, distance = camera.RecordRadius }
local function leftAlone()
    camera:SetCameraDefaultParam(9999, 9999, 9999, FIRST.distance, true)
    camera:ForceDragCamera(FIRST.pitch, FIRST.yaw, FIRST.distance)
end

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
-- roof fades while it is in the way and comes back once he walks away.
local roofPath = "roofs/house0/roof"
local solid = material(roofPath)
standAt(hero, 93, 94)
assert(material(roofPath) == solid, "the roof is whole while the hero is in front of the house")
hero:MoveTo(Valley.At(87, 107))
Host.WaitUntil(function() return material(roofPath) ~= solid end, "the roof to fade as the hero goes behind the house", 30)
hero:MoveTo(Valley.At(99, 90))
Host.WaitUntil(function() return material(roofPath) == solid end, "the house's roof to come back when the hero leaves", 30)
Host.Screenshot("house_left")

-- How many cells round the hero's screen point change when he is hidden, with the horse while he rides it: none when
-- something stands in the way.
local horse = World.Horse()
local function heroSeen()
    local riding = World.Riding()
    local at = camera.Camera:WorldToScreenPoint(riding and horse.Position + Vector3.Up * 1.6 or hero.Position + Vector3.Up)
    local function cells()
        local seen = {}
        for dy = -24, 24, 12 do
            for dx = -12, 12, 12 do table.insert(seen, Host.Average(math.floor(at.x) + dx - 3, math.floor(at.y) + dy - 3, 6, 6)) end
        end
        return seen
    end
    local shown = cells()
    hero.Visible, horse.Visible = false, not riding
    Host.Wait(2)
    local changed = 0
    for i, now in ipairs(cells()) do
        local was = shown[i]
        if math.abs(now.r - was.r) + math.abs(now.g - was.g) + math.abs(now.b - was.b) > 0.1 then changed = changed + 1 end
    end
    hero.Visible, horse.Visible = true, true
    Host.Wait(2)
    return changed
end

-- From any side: backed against a house, along its long side or at its gable, the hero is seen from over the wall,
-- from above the eaves, which fade so that he shows; a step out from the house, with the camera on the open side and
-- nothing in the way, the roof is whole.
local HOUSE, HOUSE_YAW = Valley.At(87, 100), 150
local function besideHouse(x, z) return HOUSE + Quaternion.AngleAxis(HOUSE_YAW, Vector3.Up) * Vector3.New(x, 0, z) end
local function lookOverTheHouse(walker, how)
    for _, look in ipairs { { at = { 4.8, -1 }, yaw = 90, name = "house_eaves" }, { at = { 0, -5.3 }, yaw = 180, name = "house_gable" } } do
        local at, name = besideHouse(look.at[1], look.at[2]), how .. look.name
        standAt(walker, at.x, at.z)
        camera:ForceDragCamera(55, HOUSE_YAW + look.yaw, 14)
        Host.WaitSeconds(1)
        local faded = material(roofPath)
        local changed = heroSeen()
        Host.Screenshot(name)
        assert(faded.Shader.Name == "Tarn/Lightmap Transparent2", name .. ": the roof in the way fades")
        assert(faded:GetFloat("_transFactor") == 0, name .. ": the fade has run its tenth of a second")
        assert(changed >= 6, ("%s: the hero is seen through the roof (%d cells)"):format(name, changed))
    end
    -- Left at its own pitch and distance with the gable close behind, the camera finds its own way past it: the hero
    -- and the ground before him show, looked down at no more steeply than the roof allows.
    local gable = besideHouse(0, -5.3)
    standAt(walker, gable.x, gable.z)
    camera:SetCameraDefaultParam(9999, 9999, 9999, FIRST.distance, true)
    camera:ForceDragCamera(FIRST.pitch, HOUSE_YAW + 180, FIRST.distance)
    Host.WaitSeconds(2.5)
    do
        local pitch, shown = camera.Camera.Transform.EulerAngles.x, heroSeen()
        Host.Screenshot(how .. "house_gable_left_alone")
        assert(pitch < 50 and shown >= 6,
            ("%sat the gable the camera left alone looks down at %.0f degrees, and the hero shows (%d cells)"):format(how, pitch, shown))
    end
    local out = besideHouse(6.5, -1)
    standAt(walker, out.x, out.z)
    camera:ForceDragCamera(55, HOUSE_YAW - 90, 14)
    Host.WaitSeconds(1)
    Host.Screenshot(how .. "house_open")
    assert(material(roofPath) == solid, how .. "with the camera on the open side, the roof is whole")
end
lookOverTheHouse(hero, "")

-- Between two houses, with the wall of one close behind the hero as the camera first looks, the camera turns aside
-- along it, and looks down at the hero and the ground before him from its whole distance, neither down on his head nor
-- over the roof behind; the wheel still takes it farther out, and the distance asked for is kept when he walks into
-- the open.
local function eyeDistance() return Vector3.Distance(camera.Camera.Transform.Position, hero.Position + Vector3.Up * 1.6) end
local before = camera.RecordRadius
standAt(hero, 80, 100.6)
leftAlone()
Host.WaitSeconds(2.5)
local held, pitch, shown = eyeDistance(), camera.Camera.Transform.EulerAngles.x, heroSeen()
Host.Screenshot("between_houses")
assert(held > FIRST.distance - 1.5 and pitch < 50 and shown >= 6,
    ("between the houses the camera stands %.2f from the eyes (%.2f asked), looks down at %.0f degrees, and the hero shows (%d cells)"):format(held, FIRST.distance, pitch, shown))
for _ = 1, 10 do
    Host.Wheel(-1)
    Host.Wait(2)
end
Host.WaitSeconds(1)
local wheeled, asked, seen = eyeDistance(), camera.RecordRadius, heroSeen()
Host.Screenshot("between_houses_wheeled")
assert(wheeled > held + 2, ("between the houses the wheel takes the camera out from %.2f to %.2f"):format(held, wheeled))
assert(seen >= 6, ("between the houses, wheeled out, the hero shows (%d cells)"):format(seen))
standAt(hero, 95, 90)
Host.WaitSeconds(2)
assert(math.abs(camera.Radius - asked) < 0.05, ("in the open the camera keeps the %.2f asked for: %.2f"):format(asked, camera.Radius))
camera:SetCameraDefaultParam(9999, 9999, 9999, before, true)

-- A lamp post fades too while it stands between them: the camera, low behind the lamp by the square, looks past its
-- post and lantern at the hero, who shows through; from his other side the post is whole.
local LAMP = part("lamps/lamp2").Transform.Position
local post = material("lamps/lamp2/post")
local function lookPastTheLamp(walker, how)
    standAt(walker, LAMP.x, LAMP.z + 1.5)
    camera:ForceDragCamera(15, 0, 8)
    Host.WaitSeconds(1)
    local changed = heroSeen()
    Host.Screenshot(how .. "lamp_between")
    assert(material("lamps/lamp2/post").Shader.Name == "Tarn/Lightmap Transparent2", how .. "the lamp post in the way fades")
    assert(changed >= 6, ("%sthe hero is seen past the lamp post (%d cells)"):format(how, changed))
    camera:ForceDragCamera(15, 180, 8)
    Host.WaitSeconds(1)
    Host.Screenshot(how .. "lamp_behind")
    assert(material("lamps/lamp2/post") == post, how .. "with the lamp post behind the hero, it is whole")
end
lookPastTheLamp(hero, "")

-- The awnings of the two market stalls and the roof of the well fade as the houses' roofs do: with the hero just
-- beyond one, from whichever side there is ground, and the camera looking over it at him, it fades and he shows.
local function lookUnderTheRoofs(walker, how)
    for _, roof in ipairs { { "stall0", 2.4 }, { "stall1", 2.4 }, { "well", 2.6 } } do
        local name, beyond = roof[1], roof[2]
        local thing, sides = part("roofs/" .. name).Transform.Position, 0
        for _, side in ipairs { 0, 90, 180, 270 } do
            local spot = thing + Quaternion.AngleAxis(side, Vector3.Up) * Vector3.New(0, 0, beyond)
            spot = Valley.Ground(spot.x, spot.z)
            if spot and KelEngine.KelRoot.Scene:IsPositionWalkable(hero, spot) then
                sides = sides + 1
                standAt(walker, spot.x, spot.z)
                camera:ForceDragCamera(30, side, 10)
                Host.WaitSeconds(1)
                local faded = material("roofs/" .. name .. "/roof")
                local changed = heroSeen()
                if sides == 1 then Host.Screenshot(how .. name) end
                assert(faded.Shader.Name == "Tarn/Lightmap Transparent2", ("%s%s, seen from %d: the roof in the way fades"):format(how, name, side))
                assert(changed >= 6, ("%sthe hero is seen past %s from %d (%d cells)"):format(how, name, side, changed))
            end
        end
        assert(sides >= 1, "there is ground beyond " .. name)
    end
end
lookUnderTheRoofs(hero, "")

-- Round the village, each house and each lamp post, seen past from the far side, fades or is out of the way: the hero
-- always shows, on foot and riding.
local function roundTheVillage(walker, how)
    for _, group in ipairs { { path = "roofs", beyond = 6, pitch = 40, distance = 14 }, { path = "lamps", beyond = 1.5, pitch = 15, distance = 8 } } do
        local things = part(group.path).Transform
        for i = 0, things.ChildCount - 1 do
            local thing, yaw = things:GetChild(i), nil
            for _, side in ipairs { 0, 90, 180, 270 } do
                local spot = thing.Position + Quaternion.AngleAxis(side, Vector3.Up) * Vector3.New(0, 0, group.beyond)
                spot = Valley.Ground(spot.x, spot.z)
                if not yaw and spot and KelEngine.KelRoot.Scene:IsPositionWalkable(hero, spot) then
                    yaw = side
                    standAt(walker, spot.x, spot.z)
                end
            end
            assert(yaw, "there is ground beside " .. thing.Name)
            camera:ForceDragCamera(group.pitch, yaw, group.distance)
            Host.WaitSeconds(0.5)
            local changed = heroSeen()
            assert(changed >= 6, ("%sthe hero is hidden behind %s (%d cells)"):format(how, thing.Name, changed))
        end
    end
end
roundTheVillage(hero, "")

-- The trees wherever the hero may walk fade too while they stand between the camera and the hero: a pine by the road
-- to the standing stones, the cherry by the square whose crown hides a hero under it, and trees at the meadow's edge
-- and in the woods. With the camera low behind the tree, from each side where there is ground, its boughs thin and he
-- shows through, still in the same material as the trees round it until then; with the tree behind him it is whole.
local function nearestTree(x, z, where)
    local trees, nearest, least = Platform.World.Find("terrain/trees"), nil, math.huge
    assert(trees, "the trees where the hero walks stand apart from the chunks")
    for i = 0, trees.Transform.ChildCount - 1 do
        local at = trees.Transform:GetChild(i).Position
        local distance = math.abs(at.x - x) + math.abs(at.z - z)
        if distance < least then nearest, least = trees.Transform:GetChild(i).SceneObject, distance end
    end
    assert(least < 4, "a fading tree stands " .. where)
    return nearest
end
-- A fading tree is drawn see-through, but it still stands in the sun. The tours' device is graded Low, which has no
-- live shadows; the best lighting has them, and there the faded tree keeps shading the ground as before.
local LOW, WONDERFUL = 3, 0
local CASTS, SHADOWS_ONLY, NO_SHADOW = 1, 2, 0
assert(Platform.QualitySettings.Shadows == 0, "the tours' device draws no live shadows")
local W, H = Platform.Screen.Width, Platform.Screen.Height
-- The brightness of each block of 20 pixels of the picture, the last frame's.
local function blocks()
    local seen = {}
    for y = 0, H - 20, 20 do
        for x = 0, W - 20, 20 do
            local c = Host.Average(x, y, 20, 20)
            table.insert(seen, c.r + c.g + c.b)
        end
    end
    return seen
end
local function pictureOf(renderer, casting, shown)
    renderer.ShadowCasting = casting
    renderer.SceneObject:SetActive(shown)
    Host.Wait(2)
    local seen = blocks()
    renderer.ShadowCasting = CASTS
    renderer.SceneObject:SetActive(true)
    return seen
end
-- Over the grass in the tree's own shade, the blocks where its faded body lies, and how much it changes them: darker
-- or paler, either reads as a cone.
local veiledShade, veilShows = 0, 0

-- The valley is six chunks of 32 across, each with the trees beyond where the hero walks in one mesh: the woods.
local woods
for chunk = 0, 35 do woods = woods or Platform.World.Find(("terrain/chunks/%d/LOD_1/members/Trees"):format(chunk)) end
assert(woods, "the woods beyond where the hero walks")
woods = woods:GetComponent("MeshRenderer").SharedMaterial
for _, each in ipairs {
    { name = "pine", x = 116, z = 132.5, beyond = 3.5, where = "by the road to the standing stones" },
    { name = "cherry", x = 92.2, z = 107.5, beyond = 4.5, where = "by the square" },
    { name = "edge", x = 80.3, z = 146, beyond = 3.5, where = "at the meadow's edge" },
    { name = "wood", x = 61.8, z = 116.7, beyond = 3.5, where = "in the woods west of the meadow" },
} do
    local tree = nearestTree(each.x, each.z, each.where)
    local TREE = tree.Transform.Position
    local leaves = tree:GetComponent("MeshRenderer").SharedMaterial
    assert(leaves == woods, "the " .. each.name .. " is drawn as the trees of the woods")
    assert(leaves:GetFloat("_Sway") > 0 and leaves:IsKeywordEnabled("Ondo_LIGHTMAP_DIRINFO"), "it sways and is baked")
    local sides = 0
    for _, yaw in ipairs { 0, 90, 180, 270 } do
        local spot = TREE + Quaternion.AngleAxis(yaw, Vector3.Up) * Vector3.New(0, 0, each.beyond)
        spot = Valley.Ground(spot.x, spot.z)
        if sides < 2 and spot and KelEngine.KelRoot.Scene:IsPositionWalkable(hero, spot) then
            sides = sides + 1
            standAt(hero, spot.x, spot.z)
            camera:ForceDragCamera(12, yaw, 10)
            Host.WaitSeconds(1)
            local faded = tree:GetComponent("MeshRenderer").SharedMaterial
            local changed = heroSeen()
            local name = ("%s %d"):format(each.name, yaw)
            Host.Screenshot(each.name .. "_between_" .. yaw)
            assert(faded.Shader.Name == "Tarn/Lightmap Transparent2", name .. ": the tree in the way fades")
            assert(faded:GetFloat("_Sway") == leaves:GetFloat("_Sway"), name .. ": the fading tree sways on")
            assert(faded:IsKeywordEnabled("Ondo_LIGHTMAP_DIRINFO"), name .. ": the fading tree keeps its baked light")
            assert(changed >= 6, ("%s: the hero is seen through the tree (%d cells)"):format(name, changed))
            -- What stays of the faded tree leaves no pale ghost on the grass: the grass at the hero's feet, seen
            -- through it, is no brighter than that grass with the tree's body gone and its shadow kept.
            local renderer = tree:GetComponent("MeshRenderer")
            local feet = camera.Camera:WorldToScreenPoint(hero.Position)
            local function grass()
                local patch = Host.Average(math.floor(feet.x) - 8, math.floor(feet.y) - 48, 16, 16)
                return patch.r + patch.g + patch.b
            end
            hero.Visible = false
            Host.Wait(2)
            local veiled = grass()
            renderer.ShadowCasting = SHADOWS_ONLY
            Host.Wait(2)
            local bare = grass()
            renderer.ShadowCasting = CASTS
            assert(veiled <= bare + 0.03, ("%s: the faded tree brightens the grass behind it, %.2f against %.2f"):format(name, veiled, bare))

            -- In live shadows, the faded tree shades the ground as the whole tree does: without its shadow, blocks of
            -- the ground brighten (a few where the shadow falls mostly out of view). Where its body lies over that
            -- shade, it barely shows.
            LuaUtil.LightFaceQuality(WONDERFUL)
            Host.Wait(4)
            if sides == 1 then Host.Screenshot(each.name .. "_between_" .. yaw .. "_lit") end
            local faded = blocks()
            local unshaded, shadowOnly = pictureOf(renderer, NO_SHADOW, true), pictureOf(renderer, SHADOWS_ONLY, true)
            local gone = pictureOf(renderer, CASTS, false)
            local shading = 0
            for i, seen in ipairs(faded) do
                if seen < unshaded[i] - 0.1 then shading = shading + 1 end
                if shadowOnly[i] < gone[i] - 0.1 and math.abs(unshaded[i] - gone[i]) > 0.02 then
                    veiledShade, veilShows = veiledShade + 1, veilShows + math.abs(shadowOnly[i] - seen)
                end
            end
            assert(shading >= 4, ("%s: the faded tree casts its shadow in live shadows (%d blocks)"):format(name, shading))
            LuaUtil.LightFaceQuality(LOW)
            hero.Visible = true
            Host.Wait(4)
            camera:ForceDragCamera(12, yaw + 180, 10)
            Host.WaitSeconds(1)
            if sides == 1 then Host.Screenshot(each.name .. "_behind") end
            assert(tree:GetComponent("MeshRenderer").SharedMaterial == leaves, name .. ": with the tree behind the hero, it is whole")
        end
    end
    assert(sides >= 1, "there is ground beside the " .. each.name)
end
veilShows = veilShows / math.max(veiledShade, 1)
print(("Over their own shade, faded trees change %d blocks of grass by %.3f"):format(veiledShade, veilShows))
assert(veiledShade >= 20 and veilShows < 0.09,
    ("over their own shade, faded trees change %d blocks of grass by %.3f"):format(veiledShade, veilShows))

-- The mill on the hill fades as they do: with the hero on the path round it and the camera behind him, which its walls
-- bring in close against them, they thin and he shows. Until then it is drawn as the other buildings are.
do
    local mill = Platform.World.Find("terrain/buildings/building0")
    assert(mill, "the mill stands apart from the chunks")
    local walls = mill:GetComponent("MeshRenderer").SharedMaterial
    assert(walls.Shader.Name ~= "Tarn/Lightmap Transparent2", "the mill stands whole at first")
    local MILL, sides = mill.Transform.Position, 0
    for _, yaw in ipairs { 45, 135, 225, 315 } do
        local spot = MILL + Quaternion.AngleAxis(yaw, Vector3.Up) * Vector3.New(0, 0, 5.5)
        spot = Valley.Ground(spot.x, spot.z)
        if sides < 2 and spot and KelEngine.KelRoot.Scene:IsPositionWalkable(hero, spot) then
            sides = sides + 1
            standAt(hero, spot.x, spot.z)
            camera:ForceDragCamera(25, yaw, 9)
            Host.WaitSeconds(1.2)
            Host.Screenshot("mill_between_" .. yaw)
            local changed = heroSeen()
            local name = ("the mill from %d"):format(yaw)
            -- The camera may have turned aside along the walls instead, and then nothing stands in the way.
            local eye = camera.Camera.Transform.Position
            local along = Vector3.New(hero.Position.x - eye.x, 0, hero.Position.z - eye.z)
            local t = math.max(0, math.min(1, Vector3.Dot(Vector3.New(MILL.x - eye.x, 0, MILL.z - eye.z), along) / Vector3.Dot(along, along)))
            local nearest = Vector3.New(eye.x + along.x * t - MILL.x, 0, eye.z + along.z * t - MILL.z)
            if math.sqrt(nearest.x ^ 2 + nearest.z ^ 2) < 3 then
                assert(mill:GetComponent("MeshRenderer").SharedMaterial.Shader.Name == "Tarn/Lightmap Transparent2",
                    name .. ": the walls in the way fade")
            end
            assert(changed >= 6, ("%s: the hero is seen past the walls (%d cells)"):format(name, changed))
        end
    end
    assert(sides >= 1, "there is ground beside the mill")
end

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

-- On the horse, the rider's roofs and lamp posts fade as the hero's do.
standAt(hero, horse.Position.x - 1, horse.Position.z)
Host.Press("R")
Host.WaitUntil(World.Riding, "the mount", 30)
lookOverTheHouse(horse, "ride_")
lookPastTheLamp(horse, "ride_")
lookUnderTheRoofs(horse, "ride_")
roundTheVillage(horse, "ride_")

-- Ridden up beside a house, with its wall close behind the rider as the camera first looks, the camera turns aside
-- along the wall and looks down at the rider and the ground before him from its whole distance: not from over the
-- roof, which would fill the lower part of the picture. The eaves beside it fade.
standAt(horse, 103.2, 108.7)
leftAlone()
Host.WaitSeconds(2.5)
do
    local view = camera.Camera.Transform
    local pitch, away, shown = view.EulerAngles.x, Vector3.Distance(view.Position, horse.Position + Vector3.Up * 2.4), heroSeen()
    Host.Screenshot("ride_beside_house")
    assert(pitch < 50 and away > FIRST.distance - 1.5 and shown >= 6,
        ("beside the house the camera looks down at %.0f degrees from %.2f, and the rider shows (%d cells)"):format(pitch, away, shown))
    local house = Quaternion.AngleAxis(-205, Vector3.Up) * (view.Position - Valley.At(104.5, 103))
    assert(math.abs(house.x) > 3.1 or math.abs(house.z) > 3.55,
        ("the camera stands off the house's roof, at %.2f, %.2f from its middle"):format(house.x, house.z))
end

-- The camera keeps its distance from a rider as from a hero on foot, and shows him whole: how far it stands from his
-- eyes, and whether his head and the horse's hooves are both in the picture.
local function riderInView()
    local view, eye = camera.Camera, camera.Camera.Transform.Position
    local function inside(point)
        local seen = view:WorldToScreenPoint(point)
        local rect = view.PixelRect
        return seen.z > 0 and seen.x > rect.X and seen.x < rect.X + rect.Width and seen.y > rect.Y and seen.y < rect.Y + rect.Height
    end
    local head = hero:FindBone("t_head").Position
    return Vector3.Distance(eye, hero:FindBone("eye_L").Position), inside(head + Vector3.Up * 0.3) and inside(horse.Position)
end

-- Backed against a house wall, the camera looks down over the wall at the whole rider, not into his face; the wheel
-- takes it farther out.
standAt(horse, 108.7, 102.5)
camera.Y, camera.Angle = 135, 20
Host.WaitSeconds(1.5)
local near, whole = riderInView()
local changed = heroSeen()
Host.Screenshot("ride_against_a_wall")
assert(near > 2.5 and whole, ("backed against the wall the camera stands %.2f from the rider's eyes, and shows him whole: %s"):format(near, tostring(whole)))
assert(changed >= 6, ("the rider backed against the wall shows (%d cells)"):format(changed))
for _ = 1, 10 do
    Host.Wheel(-1)
    Host.Wait(2)
end
Host.WaitSeconds(1)
local out = riderInView()
Host.Screenshot("ride_against_a_wall_wheeled")
assert(out > near + 1.5, ("the wheel takes the camera out from %.2f to %.2f"):format(near, out))

-- Riding backwards up the bank into the pines south of the village, the camera keeps its distance and the rider
-- stays whole in the picture all the way.
standAt(horse, 90.4, 45.5)
camera:ForceDragCamera(25, 0, 10)
Host.WaitSeconds(1)
local nearest, always = math.huge, true
Host.Key(Platform.KeyCode.S, true)
for frame = 1, 90 do
    Host.Wait()
    local distance, shown = riderInView()
    nearest, always = math.min(nearest, distance), always and shown
    if frame == 60 then Host.Screenshot("ride_into_the_pines") end
end
Host.Key(Platform.KeyCode.S, false)
assert(nearest > 5 and always, ("riding backwards into the pines the camera came within %.2f of the rider's eyes; whole all the way: %s"):format(nearest, tostring(always)))
Host.Press("R")
