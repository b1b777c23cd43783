-- The valley as the player sees it: the hero, the townsfolk, walking by click, stick or keys, and the controls on screen.
local Creator = require "world.Creator"
local Game = require "lib.Game"
local Looks = require "actors.Looks"
local Valley = require "world.ValleyLevel"

local World = {}

local HUD = "WorldHud.prefab"
local SAVED_LOOK = "Look"
local ACTOR_LAYER = 28
local WALKING, STANDING = 1, 0
local CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE = 25, 0, 10
local TOWNSFOLK = {
    { at = "square", offset = { -5, 3 } }, { at = "square", offset = { 6, -2 } },
    { at = "meadow", offset = { 2, 0 } }, { at = "jetty", offset = { -3, -1 } }, { at = "mill", offset = { 4, 3 } },
}
local WANDER_RADIUS, WANDER_PAUSE = 6, { 2, 6 }

local scene, camera = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera
local gait = LuaUtil.GetTriggerNameHash("movestate")
local hud, hudPanel, hero
local folk = {}
local keysWalking = false

local function walkAnimated(actor)
    actor.OnUserBeginMove = function() actor:SetAnimatorInt(gait, WALKING) end
    actor.OnUserStopMove = function() actor:SetAnimatorInt(gait, STANDING) end
end

local function place(actor, id, position)
    actor.ServerID, actor.Position, actor.Layer, actor.ClientDetour = id, position, ACTOR_LAYER, true
    actor:SetBound(0.9, 1.7, 0.9, 1)
    walkAnimated(actor)
end

-- A wanderer strolls to a point near home, rests a while, and goes again, for as long as it lives.
local function wander(actor, home)
    while actor:IsValid() do
        local angle, reach = math.random() * 2 * math.pi, math.random() * WANDER_RADIUS
        local goal = Valley.At(home.x + math.cos(angle) * reach, home.z + math.sin(angle) * reach)
        local arrived = false
        actor:MoveTo(goal, function() arrived = true end)
        while actor:IsValid() and not arrived do coroutine.step(1) end
        coroutine.wait(WANDER_PAUSE[1] + math.random() * (WANDER_PAUSE[2] - WANDER_PAUSE[1]))
    end
end

local function populate()
    for i, person in ipairs(TOWNSFOLK) do
        local home = Valley.Place(person.at)
        home = Valley.At(home.x + person.offset[1], home.z + person.offset[2])
        local actor = Looks.Create(Looks.Random())
        place(actor, "townsfolk" .. i, home)
        folk[#folk + 1] = actor
        coroutine.start(wander, actor, home)
    end
end

-- The keys steer as the stick does: degrees clockwise from the camera's forward.
local function steerByKeys()
    if not hero or not hero:IsValid() then return end
    local right, ahead = Platform.Input.Axis("Horizontal"), Platform.Input.Axis("Vertical")
    if right ~= 0 or ahead ~= 0 then
        hero:MoveDir(math.deg(math.atan2(right, ahead)))
        keysWalking = true
    elseif keysWalking then
        hero:StopMoveDir()
        keysWalking = false
    end
end

local function listen()
    LuaInputMod.Instance():InitInput {
        onClick = function(_, id, x, y)
            if id == "" then hero:MoveToScreenCallback(x, y, nil) end
        end,
        onStickMove = function(_, degrees) hero:MoveDir(degrees) end,
        onStickStop = function() hero:StopMoveDir() end,
    }
    Game.Ticked:Add(steerByKeys)
end

local function showHud(company)
    LuaResMgr.GetAsset(HUD, function(_, element)
        hud = element
        hud.Name = "WorldHud"
        hudPanel = UIComponentFactory.MakePanel(element)
        UIComponentFactory.MakeLabel(hudPanel, "Banner/Place").Text = "Aldermere"
        UIComponentFactory.MakeLabel(hudPanel, "Banner/Company").Text = company
    end)
end

local function savedLook()
    if not Platform.PlayerSettings.HasKey(SAVED_LOOK) then return nil end
    return Looks.Mended(cjson.safe.decode(Platform.PlayerSettings.GetString(SAVED_LOOK)))
end

local function play(company)
    Game.EnterState("NORMAL")
    camera:SetCameraDefaultParam(9999, 9999, 9999, CAMERA_DISTANCE)
    camera:ForceDragCamera(CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE)
    listen()
    showHud(company)
end

-- Enters the valley. A player who has no character yet makes one first, on the spot, and it is kept for next time.
-- The company line tells who else is about.
function World.Enter(company)
    local look = savedLook()
    Game.EnterState(look and "NORMAL" or "CREATEROLE")
    Valley.Enter(function()
        hero = Looks.Create(look or Looks.Default())
        place(hero, "hero", Valley.Place("spawn"))
        scene:SetHero(hero)
        populate()
        Utils.SysUtil.HideLoadingScene()
        if look then return play(company or "") end
        Creator.Open(hero, Looks.Default(), function(made)
            Platform.PlayerSettings.SetString(SAVED_LOOK, cjson.encode(made))
            Platform.PlayerSettings.Save()
            play(company or "")
        end)
    end)
end

function World.Hero() return hero end

function World.Townsfolk() return folk end

return World
