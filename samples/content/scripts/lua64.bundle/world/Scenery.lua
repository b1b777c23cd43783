-- The valley's scenery watches the one the player walks as, on foot or on the horse: a roof or a lamp post between the
-- camera and them fades until it is out of the way. The fading things ask the controller on the level's camera whom
-- to watch, and nothing else tells it, so this keeps it told.
--
-- Each fading thing's area, as the content gives it, is its own footprint on the ground. While the level lasts, that
-- footprint is drawn out every frame from the thing away from the camera, as far as the camera stands from the hero:
-- the hero is inside it exactly when the thing stands between the two, from whichever side the camera looks.
local Scenery = {}

local LOOK_AGAIN = 0.2
local FADING = { "roofs", "lamps" }
local watching = false

local function controller()
    local camera = KelEngine.KelRoot.KelCamera and KelEngine.KelRoot.KelCamera.Camera
    return camera and camera.IsAlive and camera:GetComponent(KelEngine.CameraControl)
end

-- The areas of the scenery's fading things, each with the footprint that its content gave it.
local function areas()
    local found = {}
    for _, name in ipairs(FADING) do
        local group = Platform.World.Find("scenery/" .. name)
        for i = 0, (group and group.Transform.ChildCount or 0) - 1 do
            local area = group.Transform:GetChild(i).SceneObject:GetComponent(TransparentAreaX2)
            if area then
                local size = area.size
                found[#found + 1] = { area = area, across = size.x, high = size.y, along = size.z }
            end
        end
    end
    return found
end

-- Draws each footprint out along the camera's look at the hero, from the thing towards the hero's side.
local function follow(fading, from, to)
    local x, z = to.x - from.x, to.z - from.z
    local offset = Vector3.New(x / 2, 0, z / 2)
    for _, each in ipairs(fading) do
        local area = each.area
        area.offset = offset
        area.size = Vector3.New(each.across + math.abs(x), each.high, each.along + math.abs(z))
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
        local fading = {}
        while controller() do
            -- The scenery may stand up after the level does.
            if #fading == 0 then fading = areas() end
            local camera, target = KelEngine.KelRoot.KelCamera.Camera, controller().mLookAt
            if target and target.IsAlive then follow(fading, camera.Transform.Position, target.Position) end
            coroutine.step()
        end
    end)
end

return Scenery
