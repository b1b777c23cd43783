-- The AR camera modes: a claw game on the player's floor, a star stuck on their face, a selfie with the traveller, and
-- the traveller's head turning with theirs. Each Start ends the mode before it; Stop gives the game its camera back.
local Hud = require "world.Hud"

local ArCamera = {}

local CLAW, STICKERS, SELFIE, FOLLOWING = 1, 2, 3, 4
local STAGE = "ar_claw_stage.prefab"
local USER_FACE = "ar_user_face.png"
local STICKER = "ar_sticker.png"

-- The claw game's table stands far from the valley, so that the room's camera sees nothing else round it.
ArCamera.STAGE_AT = Vector3.New(3000, 0, 3000)
-- The room is shown at a third of the game's size: the table, three units wide, fits on a metre of floor.
ArCamera.ROOM_SCALE = 3
-- The claw flies at this speed and falls at this rate, in units of the game.
ArCamera.THROW_SPEED, ArCamera.GRAVITY = 9, 3
-- The sample's people turn their heads at this bone, and their skeletons were made with y up.
AR.ARHeroRotateHeadHelper.default_head_bone_name = "Head"
AR.ARHeroRotateHeadHelper.bind_pose_turn = Quaternion.Identity

local manager = AR.ARManager.Instance
local stage

-- The valley's HUD steps aside for a mode that shows the room or the player's face, and comes back with the game's view.
local function startAR(mode)
    Hud.Show(mode == FOLLOWING)
    manager:StartAR(mode)
end

local function prepareStage(done)
    if stage and stage.IsAlive then return done(stage) end
    LuaResMgr.GetAsset(STAGE, function(_, made)
        stage = made
        stage:KeepAcrossScenes()
        stage.Transform.Position = ArCamera.STAGE_AT
        done(stage)
    end)
end

-- Shows the player's face to the front camera.
local function showUserFace(done)
    LuaResMgr.GetAsset(USER_FACE, function(_, picture)
        AR.ArSurroundings.FacePicture = picture
        if done then done() end
    end)
end

-- The claw game. The table waits for a floor under the middle of the screen and stands there at once; events.touched
-- hears what the claw meets and events.wound whether it came back with something.
function ArCamera.StartClaw(events)
    prepareStage(function()
        startAR(CLAW)
        manager.GameWorldRelativeScale = ArCamera.ROOM_SCALE
        manager:SetSceneCenterPose(ArCamera.STAGE_AT, Quaternion.Identity)
        manager:SetHookParams(6, 12, ArCamera.GRAVITY, ArCamera.THROW_SPEED, 4)
        manager:SetHookPosParams(Vector3.New(0.5, 0.25, 4), 1.5, 2)
        manager:SetCollideCallback(events.touched)
        manager:SetShrinkFinishCallback(events.wound)
        manager:ShowARHook(0)
        manager:TryPlaceSceneAtPlane()
    end)
end

-- The table with its prizes, once the claw game has started.
function ArCamera.Table() return stage end

-- Fixes the table where it shows; false while no floor lies under the middle of the screen.
function ArCamera.PlaceTable() return manager:PlaceSceneAtCurrentPoint() end

-- Throws the claw at a point of the table, aimed above it by as much as it will drop on the way.
function ArCamera.ThrowAt(point)
    local _, from = manager:GetARHookPose(0)
    local flight = Vector3.Distance(from, point) / ArCamera.THROW_SPEED
    local lift = Vector3.Up * (0.5 * ArCamera.GRAVITY * flight * flight)
    manager:ThrowARHook(from, point + lift - from, 0)
end

-- Holds what the claw touched and winds it in, more slowly the heavier it is.
function ArCamera.Catch(object, mass)
    manager:SetStayState(0)
    manager:HookCatchObject(object.Transform, 0)
    manager:ShrinkARHook(true, mass, 0)
end

function ArCamera.Release() manager:HookReleaseObject(0) end

-- The player's face with a star on the brow, which stays there as they move.
function ArCamera.StartStickers()
    showUserFace(function()
        startAR(STICKERS)
        ArCamera.StickWhenSeen()
    end)
end

function ArCamera.StickWhenSeen()
    coroutine.start(function()
        while not manager:HasMainFace() do coroutine.step() end
        manager:AddImageToMainFace(STICKER, Vector3.New(0.5, 0.72, 0), Vector2.New(0.35, 0.28))
    end)
end

-- A selfie: the phone becomes a mirrored camera that circles the traveller, who looks at it and turns their head
-- with the player's.
function ArCamera.StartSelfie(hero)
    showUserFace(function()
        startAR(SELFIE)
        manager:SetVirtualSelfieTarget(hero, hero)
    end)
end

-- The game as it is, with the traveller's head turning as the player's does.
function ArCamera.StartFollowing(hero)
    startAR(FOLLOWING)
    manager:SetFaceTrackingTarget(hero)
end

function ArCamera.Stop()
    manager:ClearAllHook()
    manager:StopAR()
    manager.GameWorldRelativeScale = 1
    Hud.Show(true)
end

return ArCamera
