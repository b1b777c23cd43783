-- Character creation's stage: the traveller on a mirrored dais in a window of its own, turned by a drag, brought
-- closer, seated on the horse and looked round; and a letter of welcome that turns itself over.
local Looks = require "actors.Looks"

local ModelStage = {}

local TEMPLATE, STAGE, HORSE, SADDLE = "ModelStage.prefab", "CreatorStage.prefab", "Horse.prefab", "t_ride"
local RIDING, gait = 3, LuaUtil.GetTriggerNameHash("movestate")
local Make = UIComponentFactory

-- Where the stage's camera stands, relative to the traveller's feet: near, and pulled back for the horse.
local STANDING_SHOT = { position = Vector3.New(0, 2.1, 6.8), angles = Vector3.New(12, 180, 0), fov = 36 }
local RIDING_SHOT = { position = Vector3.New(0, 2.6, 8.6), angles = Vector3.New(12, 180, 0), fov = 38 }
-- The glow may spill over the frame round the stage, so it is not masked to the stage's own pixels.
local BLOOM = { threshold = 0.7, intensity = 2.5, blur = 2, passes = 2, masked = false }
local LETTER_DEGREES, LETTER_SECONDS, LETTER_KEPT_SECONDS = 200, 4, 3

local element, panel, view, letter, page
local riding, zoomed = false, false

local function shoot(shot, smoothly)
    if smoothly then view:MoveTo(shot.position, shot.angles, shot.fov)
    else view:InitCamera(shot.position, shot.angles, shot.fov) end
end

local function toggleZoom(button)
    zoomed = not zoomed
    if zoomed then view:ZoomIn() else view:ZoomOut() end
    button.Text = zoomed and "Back" or "Closer"
end

-- The riding shot frames rider and horse whole, so a close-up ends when the traveller mounts or gets down.
local function toggleRide(button, zoom)
    if zoomed then toggleZoom(zoom) end
    riding = not riding
    if riding then
        view:AddMount(HORSE, 1, SADDLE)
        view:SetAnimatorInt(gait, RIDING)
    else
        view:RemoveMount()
    end
    shoot(riding and RIDING_SHOT or STANDING_SHOT, true)
    button.Text = riding and "Get down" or "Ride"
end

-- One turn of the camera round the dais; drags turn the traveller again afterwards.
local function lookRound()
    if view.RotateTweening then return end
    view:SetIsRotateCamera(true)
    view:AutoRotate()
    coroutine.start(function()
        while view and view.RotateTweening do coroutine.step() end
        if view then view:SetIsRotateCamera(false) end
    end)
end

-- The letter is drawn by its own camera onto a page, which then rolls away to show the seal on its back; once that
-- has been seen, the letter is put away and leaves the stage clear.
local function turnLetter()
    coroutine.start(function()
        coroutine.wait(1.5)
        local started = Platform.Time.Now
        while page and page.IsAlive and page.RollAngle < LETTER_DEGREES do
            page.RollAngle = math.min(LETTER_DEGREES, (Platform.Time.Now - started) / LETTER_SECONDS * LETTER_DEGREES)
            coroutine.step()
        end
        coroutine.wait(LETTER_KEPT_SECONDS)
        if not (letter and letter.IsAlive) then return end
        letter:SetPaperState(false)
        element.Transform:Find("Letter").SceneObject:SetActive(false)
    end)
end

-- Opens the stage with a look; ready, when given, hears once the traveller stands on it.
function ModelStage.Open(look, ready)
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        element = loaded
        element.Name = "ModelStage"
        panel = Make.MakePanel(element)
        view = Make.MakeUIScene2D(panel, "Frame/Stage")
        view.BodySize = 1.8
        view.onLoadComplete = function()
            view:SetModelRotation(180)
            view:SetCameraBloom(BLOOM.threshold, BLOOM.intensity, BLOOM.blur, BLOOM.passes, BLOOM.masked)
            if ready then ready(view) ready = nil end
        end
        view:Load("Hero.prefab")
        Looks.Apply(view.Entity, look)
        view:AddBackScene(STAGE, Vector3.New(0, 0, 0))
        shoot(STANDING_SHOT)

        local zoom, ride = Make.MakeButton(panel, "Frame/Zoom"), Make.MakeButton(panel, "Frame/Mount")
        zoom:AddClickCallBack(function() toggleZoom(zoom) end)
        ride:AddClickCallBack(function() toggleRide(ride, zoom) end)
        Make.MakeButton(panel, "Frame/Turn"):AddClickCallBack(lookRound)

        letter = element:GetComponentInChildren(PaperGraphicTarget)
        page = letter.paperGraphic
        letter:SetPaperState(true)
        page.NormalX = 0.2
        turnLetter()
    end)
end

-- Dresses the traveller on the stage as the card changes.
function ModelStage.Wear(look)
    if view and view.Entity then Looks.Apply(view.Entity, look) end
end

function ModelStage.View() return view end

function ModelStage.Panel() return panel end

function ModelStage.Letter() return letter end

function ModelStage.Close()
    if not panel then return end
    if letter and letter.IsAlive then letter:SetPaperState(false) end
    view:DisposeModel()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, view, letter, page, riding, zoomed = nil, nil, nil, nil, nil, false, false
end

return ModelStage
