-- The valley's scenery watches the one the player walks as, on foot or on the horse: a roof, a lamp post, a tree or the
-- mill between the camera and them fades until it is out of the way. The fading things ask the controller on the level's
-- camera whom to watch, and nothing else tells it, so this keeps it told.
--
-- Each fading thing's area, as the content gives it, is its own footprint on the ground. While the level lasts, that
-- footprint is drawn out every frame from the thing away from the camera, as far as the camera stands from the hero:
-- the hero is inside it exactly when the thing stands between the two, from whichever side the camera looks.
local Scenery = {}

local LOOK_AGAIN = 0.2
-- The roofs and lamps are the scenery's; the trees wherever the hero may walk, and the mill, stand with the
-- terrain's.
local FADING = { "scenery/roofs", "scenery/lamps", "terrain/trees", "terrain/buildings" }
-- Farther than this from the hero, a thing's area cannot reach him whatever the camera does, so it is left as it was.
local NEAR = 45
local watching = false

local function controller()
    local camera = KelEngine.KelRoot.KelCamera and KelEngine.KelRoot.KelCamera.Camera
    return camera and camera.IsAlive and camera:GetComponent(KelEngine.CameraControl)
end

-- Adds the areas of the groups of fading things that have stood up since last asked, each with the footprint that its
-- content gave it, and says whether every group is there. The things stand still.
local function findAreas(found, groups)
    local complete = true
    for _, path in ipairs(FADING) do
        local group = not groups[path] and Platform.World.Find(path)
        if group then
            groups[path] = true
            for i = 0, group.Transform.ChildCount - 1 do
                local thing = group.Transform:GetChild(i)
                local area = thing.SceneObject:GetComponent(TransparentAreaX2)
                if area then
                    local size, at = area.size, thing.Position
                    found[#found + 1] =
                        { area = area, x = at.x, z = at.z, across = size.x, high = size.y, along = size.z }
                end
            end
        end
        complete = complete and groups[path]
    end
    return complete
end

-- Whether the camera stands over the thing's footprint, looking down past it: as over a rider beside a house, whom
-- the camera, held in by the wall, watches from above the eaves. Nothing then stands between the two, but the roof
-- under the camera fills the picture.
local EAVES_BELOW = 1.5  -- how far past its footprint a camera high over the thing looks down on its eaves
local function isUnder(each, camera)
    return math.abs(camera.x - each.x) < each.across / 2 + EAVES_BELOW
        and math.abs(camera.z - each.z) < each.along / 2 + EAVES_BELOW
end

-- Draws each footprint near the hero out along the camera's look at him, from the thing towards his side; one that
-- the camera stands over reaches out to him from where it stands.
local function follow(fading, from, to)
    local x, z = to.x - from.x, to.z - from.z
    local offset = Vector3.New(x / 2, 0, z / 2)
    for _, each in ipairs(fading) do
        if math.abs(each.x - to.x) < NEAR and math.abs(each.z - to.z) < NEAR then
            local area = each.area
            if isUnder(each, from) then
                local reachX, reachZ = to.x - each.x, to.z - each.z
                area.offset = Vector3.New(reachX / 2, 0, reachZ / 2)
                area.size = Vector3.New(each.across + math.abs(reachX), each.high, each.along + math.abs(reachZ))
            else
                area.offset = offset
                area.size = Vector3.New(each.across + math.abs(x), each.high, each.along + math.abs(z))
            end
        end
    end
end

-- Runs for as long as the level does.
function Scenery.Watch()
    if watching then return end
    watching = true
    coroutine.start(function()
        while true do
            local control, hero = controller(), KelEngine.KelRoot.Scene.Hero
            if not control then
                watching = false
                return
            end
            local model = hero and hero:IsValid() and hero.GameObject
            if model then control:ChangeTarget(model.Transform) end
            coroutine.wait(LOOK_AGAIN)
        end
    end)
    coroutine.start(function()
        local fading, groups, complete = {}, {}, false
        while controller() do
            -- The scenery may stand up after the level does.
            if not complete then complete = findAreas(fading, groups) end
            local camera, target = KelEngine.KelRoot.KelCamera.Camera, controller().mLookAt
            if target and target.IsAlive then follow(fading, camera.Transform.Position, target.Position) end
            coroutine.step()
        end
    end)
end

return Scenery
