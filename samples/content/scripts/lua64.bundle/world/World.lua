-- The valley as the player sees it: the hero among townsfolk, other players and boars, walking by click, stick or keys,
-- three skills, and the server's word on health and coins.
local Combat = require "world.Combat"
local Creator = require "world.Creator"
local Game = require "lib.Game"
local Hud = require "world.Hud"
local Looks = require "actors.Looks"
local Net = require "net.Net"
local safeJson = require "cjson.safe"
local People = require "world.People"
local Travellers = require "world.Travellers"
local Valley = require "world.ValleyLevel"

local World = {}

local SAVED_LOOK = "Look"
local CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE = 25, 0, 10
local TOWNSFOLK = {
    { at = "square", offset = { -5, 3 } }, { at = "square", offset = { 6, -2 } },
    { at = "jetty", offset = { -3, -1 } }, { at = "mill", offset = { 4, 3 } },
}
local WANDER_RADIUS, WANDER_PAUSE = 6, { 2, 6 }
local REPORT_EVERY, REPORT_STRIDE = 0.25, 0.5  -- seconds, and units walked, between the walks told to the server
local SKILL_KEYS = { [Platform.KeyCode.Digit1] = 1, [Platform.KeyCode.Digit2] = 2, [Platform.KeyCode.Digit3] = 3 }

local scene, camera = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera
local hero, look
local folk = {}
local keysWalking, playing = false, false
local reported, nextReport = nil, 0

-- A wanderer strolls to a point near home, rests a while, and goes again, for as long as it lives.
local function wander(actor, home)
    while actor:IsValid() do
        local angle, reach = math.random() * 2 * math.pi, math.random() * WANDER_RADIUS
        local arrived = false
        actor:MoveTo(Valley.At(home.x + math.cos(angle) * reach, home.z + math.sin(angle) * reach), function() arrived = true end)
        while actor:IsValid() and not arrived do coroutine.step(1) end
        coroutine.wait(WANDER_PAUSE[1] + math.random() * (WANDER_PAUSE[2] - WANDER_PAUSE[1]))
    end
end

local function populate()
    for i, person in ipairs(TOWNSFOLK) do
        local home = Valley.Place(person.at)
        home = Valley.At(home.x + person.offset[1], home.z + person.offset[2])
        folk[i] = People.Person(Looks.Random(), "townsfolk" .. i, home)
        coroutine.start(wander, folk[i], home)
    end
end

-- The keys steer as the stick does: degrees clockwise from the camera's forward.
local function steerByKeys()
    local right, ahead = Platform.Input.Axis("Horizontal"), Platform.Input.Axis("Vertical")
    if right ~= 0 or ahead ~= 0 then
        hero:MoveDir(math.deg(math.atan2(right, ahead)))
        keysWalking = true
    elseif keysWalking then
        hero:StopMoveDir()
        keysWalking = false
    end
end

-- Others see the hero walk from what the server is told, a few times a second.
local function reportWalk()
    local now = Platform.Time.UnscaledNow
    if now < nextReport then return end
    nextReport = now + REPORT_EVERY
    local at = hero.Position
    if reported and Vector3.Distance(reported, at) < REPORT_STRIDE then return end
    reported = at
    Net.Send("WalkRequest", { x = at.x, z = at.z })
end

local function tick()
    if not playing or not hero:IsValid() then return end
    steerByKeys()
    reportWalk()
    Combat.Tick()
end

local function listen()
    LuaInputMod.Instance():InitInput {
        onClick = function(_, id, x, y)
            local monster = Combat.MonsterOf(id)
            if monster then return Combat.Choose(monster) end
            if id == "" then hero:MoveToScreenCallback(x, y, nil) end
        end,
        onStickMove = function(_, degrees) hero:MoveDir(degrees) end,
        onStickStop = function() hero:StopMoveDir() end,
        onKeyPress = function(_, key)
            if SKILL_KEYS[key] then Combat.Cast(SKILL_KEYS[key]) end
        end,
    }
    Game.Ticked:Add(tick)
end

-- Tells the server that the hero is here, and takes its account of the valley. Also after every reconnection.
local function join()
    local at = hero.Position
    Net.Request("EnterValleyRequest", { look = cjson.encode(look), x = at.x, z = at.z }, function(reply)
        reported = nil
        Combat.Reset(hero, reply)
        Travellers.Reset(reply.travellers, Combat.ShowCast)
    end)
end

Travellers.Counted:Add(function(count)
    Hud.Company(count == 0 and "You have the valley to yourself." or count == 1 and "One other traveller is here."
        or count .. " other travellers are here.")
end)

Net.LoggedIn:Add(function()
    if playing then join() end
end)

Net.Reported:Add(function(result)
    if not playing then return end
    if result == Net.RECONNECTING then
        Hud.Notice("The connection was lost. Reconnecting...", true)
    elseif result == Net.RECONNECTED then
        Hud.Notice("Connected again.")
    end
end)

local function savedLook()
    if not Platform.PlayerSettings.HasKey(SAVED_LOOK) then return nil end
    return Looks.Mended(safeJson.decode(Platform.PlayerSettings.GetString(SAVED_LOOK)))
end

local function play()
    Game.EnterState("NORMAL")
    camera:SetCameraDefaultParam(9999, 9999, 9999, CAMERA_DISTANCE)
    camera:ForceDragCamera(CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE)
    Hud.Open(Combat.Cast, function()
        playing = true
        listen()
        join()
    end)
end

-- Enters the valley. A player who has no character yet makes one first, on the spot, and it is kept for next time.
-- Signing in again after a lost connection only rejoins.
function World.Enter()
    if playing then return join() end
    look = savedLook()
    Game.EnterState(look and "NORMAL" or "CREATEROLE")
    Valley.Enter(function()
        hero = People.Person(look or Looks.Default(), "hero", Valley.Place("spawn"))
        scene:SetHero(hero)
        populate()
        Utils.SysUtil.HideLoadingScene()
        if look then return play() end
        Creator.Open(hero, Looks.Default(), function(made)
            look = made
            Platform.PlayerSettings.SetString(SAVED_LOOK, cjson.encode(made))
            Platform.PlayerSettings.Save()
            play()
        end)
    end)
end

function World.Hero() return hero end

function World.Townsfolk() return folk end

return World
