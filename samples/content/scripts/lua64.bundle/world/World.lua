-- The valley as the player sees it: the hero among townsfolk, other players and boars, walking by click, stick or keys,
-- jumping, riding, three skills, and the server's word on health and coins.
local Combat = require "world.Combat"
local Creator = require "world.Creator"
local Game = require "lib.Game"
local Hud = require "world.Hud"
local Journal = require "journal.Journal"
local Looks = require "actors.Looks"
local Net = require "net.Net"
local safeJson = require "cjson.safe"
local People = require "world.People"
local Travellers = require "world.Travellers"
local Valley = require "world.ValleyLevel"

local World = {}

local SAVED_LOOK = "Look"
local TUNE, MUSIC = "valley_tune.wav", 20
local CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE = 25, 0, 10
local TOWNSFOLK = {
    { at = "square", offset = { -5, 3 } }, { at = "square", offset = { 6, -2 } },
    { at = "jetty", offset = { -3, -1 } }, { at = "mill", offset = { 4, 3 } },
}
local WANDER_RADIUS, WANDER_PAUSE = 6, { 2, 6 }
local REPORT_EVERY, REPORT_STRIDE = 0.25, 0.5  -- seconds, and units walked, between the walks told to the server
local SKILL_KEYS = { [Platform.KeyCode.Digit1] = 1, [Platform.KeyCode.Digit2] = 2, [Platform.KeyCode.Digit3] = 3 }
local JUMP_KEY, RIDE_KEY = Platform.KeyCode.Space, Platform.KeyCode.R
local JUMP_RISE, GRAVITY, JUMP_SPEED = 7, -20, 5  -- units a second, units a second squared, units a second ahead
local HORSE_STALL, SADDLE_REACH = { 1.5, -4 }, 1.5  -- on the road behind the spawn; how near the hero walks to mount
local RIDING = 3

local scene, camera = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera
local gait = LuaUtil.GetTriggerNameHash("movestate")
local hero, horse, look, music
local walker          -- the hero, or the horse while the hero rides it
local jumping = false
local folk = {}
local keysWalking, playing = false, false
local reported, nextReport = nil, 0

-- A wanderer strolls to a point near home, rests a while, and goes again, for as long as it lives.
-- Each function handed to the client holds a reference until the managed collector lets go of it, so every stroll
-- reports through the same one: a new one each time would pile up between collections.
local function wander(actor, home)
    local arrived = false
    local function arrive() arrived = true end
    while actor:IsValid() do
        local angle, reach = math.random() * 2 * math.pi, math.random() * WANDER_RADIUS
        arrived = false
        actor:MoveTo(Valley.At(home.x + math.cos(angle) * reach, home.z + math.sin(angle) * reach), arrive)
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
        walker:MoveDir(math.deg(math.atan2(right, ahead)))
        keysWalking = true
    elseif keysWalking then
        walker:StopMoveDir()
        keysWalking = false
    end
end

-- Others see the hero walk from what the server is told, a few times a second.
local function reportWalk()
    local now = Platform.Time.UnscaledNow
    if now < nextReport then return end
    nextReport = now + REPORT_EVERY
    local at = walker.Position
    if reported and Vector3.Distance(reported, at) < REPORT_STRIDE then return end
    reported = at
    Net.Send("WalkRequest", { x = at.x, z = at.z })
end

local function tick()
    if not playing or not hero:IsValid() or jumping then return end
    steerByKeys()
    reportWalk()
    Combat.Tick()
end

local function riding() return walker == horse end

local function mount()
    if riding() or jumping or not horse:IsValid() then return end
    hero:StopMove()
    -- A rider's position is kept relative to the saddle.
    hero.Position = Vector3.Zero
    horse:MountAttachPlayer(hero, "t_ride")
    hero:SetAnimatorInt(gait, RIDING)
    walker = horse
    scene:SetHero(horse)
    Hud.Notice("R to get down.")
end

local function dismount()
    if not riding() then return end
    horse:StopMove()
    horse:MountRemovePlayer(hero)
    hero.Position = Valley.At(horse.Position.x + 1.2, horse.Position.z)
    hero:SetAnimatorInt(gait, 0)
    walker = hero
    scene:SetHero(hero)
end

-- R mounts the horse, walking up to it first, and gets down again.
local function toggleRide()
    if riding() then return dismount() end
    if Vector3.Distance(hero.Position, horse.Position) <= SADDLE_REACH + 0.5 then return mount() end
    hero:MoveClose(horse.Position, mount, SADDLE_REACH)
end

local function jump()
    if jumping or riding() then return end
    local ahead = hero.IsMoving and JUMP_SPEED or 0
    hero:StopMove()
    keysWalking, jumping = false, true
    People.Act(hero, "jump")
    hero:StartJump(JUMP_RISE, GRAVITY, ahead, hero.Orientation, nil, function() jumping = false end)
end

local function cast(skill)
    dismount()
    Combat.Cast(skill)
end

local function whilePlaying(handler)
    return function(...)
        if playing then return handler(...) end
    end
end

local controls = {
    onClick = whilePlaying(function(_, id, x, y)
        local monster = Combat.MonsterOf(id)
        if monster then return Combat.Choose(monster) end
        if id == "horse" then return toggleRide() end
        if id == "" and not jumping then walker:MoveToScreenCallback(x, y, nil) end
    end),
    onStickMove = whilePlaying(function(_, degrees) walker:MoveDir(degrees) end),
    onStickStop = whilePlaying(function() walker:StopMoveDir() end),
    onKeyPress = whilePlaying(function(_, key)
        if SKILL_KEYS[key] then return cast(SKILL_KEYS[key]) end
        if key == JUMP_KEY then return jump() end
        if key == RIDE_KEY then return toggleRide() end
    end),
}
local controlsGiven = false

-- The input module is given its handlers once: each further InitInput would subscribe them all again, and every
-- press would act once more for each return to the valley. Away from it they do nothing.
local function listen()
    if not controlsGiven then
        LuaInputMod.Instance():InitInput(controls)
        controlsGiven = true
    end
    LuaInputMod.Instance():SetJoyStickVisible(true)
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
    -- The tune fades in once, and plays on through every return to the valley.
    music = music or KelEngine.KelRoot.KelAudioMgr:AddMainSound(TUNE, true, false, MUSIC)
    Hud.Open(cast, function()
        playing = true
        listen()
        join()
        Journal.Start(function(place) walker:MoveTo(Valley.Place(place), nil) end)
    end)
end

-- Enters the valley. A player who has no character yet makes one first, on the spot, and it is kept for next time.
-- Signing in again after a lost connection only rejoins.
function World.Enter()
    if playing then return join() end
    look = savedLook()
    Game.EnterState(look and "NORMAL" or "CREATEROLE")
    Valley.Enter(function()
        local spawn = Valley.Place("spawn")
        hero = People.Person(look or Looks.Default(), "hero", spawn)
        horse = People.Beast("Horse.prefab", "horse", Valley.At(spawn.x + HORSE_STALL[1], spawn.z + HORSE_STALL[2]))
        walker = hero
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

-- Takes the hero and everyone else out of the valley, before a change of scene or a return to the login window.
function World.Leave()
    if not hero then return end
    Game.Ticked:Remove(tick)
    LuaInputMod.Instance():SetJoyStickVisible(false)
    playing, keysWalking, jumping = false, false, false
    Hud.Close()
    Journal.Stop()
    Combat.Clear()
    Travellers.Reset({})
    dismount()
    for _, actor in ipairs { hero, horse, unpack(folk) } do People.Remove(actor) end
    hero, horse, walker, folk = nil, nil, nil, {}
end

function World.Hero() return hero end

function World.Horse() return horse end

function World.Riding() return riding() end

function World.Townsfolk() return folk end

return World
