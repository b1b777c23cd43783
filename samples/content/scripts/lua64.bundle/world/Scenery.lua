-- The valley's scenery watches the one the player walks as, on foot or on the horse: a roof between the camera and
-- them fades until they come out from behind the house. The roofs ask the controller on the level's camera whom to
-- watch, and nothing else tells it, so this keeps it told.
local Scenery = {}

local LOOK_AGAIN = 0.2
local watching = false

local function controller()
    local camera = KelEngine.KelRoot.KelCamera and KelEngine.KelRoot.KelCamera.Camera
    return camera and camera.IsAlive and camera:GetComponent(KelEngine.CameraControl)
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
end

return Scenery
