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
local placeLetter, moved  -- how the window beside the stage lays the letter out, and whether it has changed since
local opened = 0  -- counts the stage's openings and closings, so that a stage that comes after its close is let go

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
-- has been seen, the letter is put away and leaves the stage clear. The page shows the letter from where it lay when it
-- was handed to that camera, and moving the letter while it is there would only move its words out of the camera's
-- sight: so the window beside the stage lays the letter out first, and again, out of its page, whenever it changes.
local function putLetterAway(target)
    if not (letter and letter == target and letter.IsAlive) then return end
    letter:SetPaperState(false)
    element.Transform:Find("Letter").SceneObject:SetActive(false)
end

-- Lays the letter out and hands it to its camera; false where the window beside the stage leaves it no room, nil
-- while that window is not there yet to lay it out beside.
local function layOutLetter()
    local rect = element.Transform:Find("Letter")
    rect.SceneObject:SetActive(true)
    local placed = true
    if placeLetter then placed = placeLetter(rect) end
    if not placed then
        rect.SceneObject:SetActive(false)
        return placed
    end
    letter:SetPaperState(true)
    return true
end

-- Takes the letter off its page, so that its canvas can take the screen's shape again, and lays it out anew; false
-- once the stage has closed meanwhile.
local function layOutLetterAgain(target)
    target:SetPaperState(false)
    local function open() return letter == target and target.IsAlive end
    while open() and not target.CanEnterPaperState do coroutine.step() end
    coroutine.step()
    return open() and layOutLetter()
end

local function turnLetter()
    local mine = letter
    coroutine.start(function()
        -- The letter waits out of sight for the window beside the stage, which may come well after the stage on a slow
        -- load: its time to be read begins only once it is laid out where it can be.
        local placed = layOutLetter()
        while placed == nil and letter == mine and mine.IsAlive do
            coroutine.step()
            if moved then
                moved = false
                placed = layOutLetter()
            end
        end
        if not placed then return putLetterAway(mine) end
        local function shows() return letter == mine and mine.IsAlive and mine.isPaperState end
        -- Waits while the letter shows, laying it out again when asked; false once it is gone.
        local function hold(done)
            while shows() and not done() do
                if moved then
                    moved = false
                    if not layOutLetterAgain(mine) then return false end
                end
                coroutine.step()
            end
            return shows()
        end
        local opened = Platform.Time.Now
        if not hold(function() return Platform.Time.Now - opened >= 1.5 end) then return putLetterAway(mine) end
        local started = Platform.Time.Now
        local function roll()
            page.RollAngle = math.min(LETTER_DEGREES, (Platform.Time.Now - started) / LETTER_SECONDS * LETTER_DEGREES)
            return page.RollAngle >= LETTER_DEGREES
        end
        if not hold(roll) then return putLetterAway(mine) end
        local turned = Platform.Time.Now
        hold(function() return Platform.Time.Now - turned >= LETTER_KEPT_SECONDS end)
        putLetterAway(mine)
    end)
end

-- Opens the stage with a look; ready, when given, hears once the traveller stands on it. place, when given, lays the
-- letter of welcome out for the window beside the stage, and answers false where that leaves it no room, nil until
-- that window is there (it then calls LaidOut).
function ModelStage.Open(look, ready, place)
    placeLetter, moved = place, false
    opened = opened + 1
    local mine = opened
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        if mine ~= opened then return LuaUtil.ReleaseUIPrefab(TEMPLATE, loaded) end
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

-- The window beside the stage has been laid out again: the stage's picture is drawn at the screen's size, so that a
-- larger screen does not blur it, and the letter, while it shows, is laid out anew.
function ModelStage.LaidOut()
    local camera = view and view.RenderCamera
    if camera then camera:SetRenderTextureSize(Platform.Screen.Width, Platform.Screen.Height) end
    moved = true
end

function ModelStage.Close()
    opened = opened + 1
    if not panel then return end
    if letter and letter.IsAlive then letter:SetPaperState(false) end
    view:DisposeModel()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, view, letter, page, riding, zoomed = nil, nil, nil, nil, nil, false, false
    placeLetter, moved = nil, false
end

return ModelStage
