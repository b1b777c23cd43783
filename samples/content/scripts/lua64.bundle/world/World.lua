-- The valley as the player sees it: the hero among townsfolk, other players and boars, walking by click, stick or keys,
-- jumping, riding, three skills, and the server's word on health and coins.
local Combat = require "world.Combat"
local Creator = require "world.Creator"
local Game = require "lib.Game"
local Guide = require "guide.Guide"
local Hud = require "world.Hud"
local Journal = require "journal.Journal"
local Login = require "login.Login"
local Looks = require "actors.Looks"
local Markers = require "guide.Markers"
local Menu = require "world.Menu"
local Net = require "net.Net"
local safeJson = require "cjson.safe"
local People = require "world.People"
local Portrait = require "models.Portrait"
local Quests = require "world.Quests"
local Scenery = require "world.Scenery"
local SkillWindow = require "skills.SkillWindow"
local Stories = require "story.Stories"
local HillPath = require "story.HillPath"
local Townsfolk = require "world.Townsfolk"
local Travellers = require "world.Travellers"
local Valley = require "world.ValleyLevel"
local ValleyDay = require "world.ValleyDay"
local Waymark = require "guide.Waymark"

local World = {}

local SAVED_LOOK = "Look"
local TUNE, MUSIC = "valley_tune.wav", 20
local CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE = 25, 0, 10
-- A drag upward stops with the camera looking level, before it would sink to the grass and look up at the hero.
local CAMERA_LOWEST_PITCH = 0
local REPORT_EVERY, REPORT_STRIDE = 0.25, 0.5  -- seconds, and units walked, between the walks told to the server
local SKILL_KEYS = { [Platform.KeyCode.Digit1] = 1, [Platform.KeyCode.Digit2] = 2, [Platform.KeyCode.Digit3] = 3 }
local JUMP_KEY, RIDE_KEY, MENU_KEY = Platform.KeyCode.Space, Platform.KeyCode.R, Platform.KeyCode.Escape
local SKILL_WINDOW_KEY, HELP_KEY = Platform.KeyCode.K, Platform.KeyCode.H
local JUMP_RISE, GRAVITY, JUMP_SPEED = 7, -20, 5  -- units a second, units a second squared, units a second ahead
-- Where players arrive, round the spawn on the road: any spot that nobody stands on, so that nobody arrives inside
-- another. Each spot is two strides from the others; someone nearer to one than CROWD stands on it.
local ARRIVALS = { { 0, 0 }, { -1.6, 0.8 }, { 1.6, 0.8 }, { -1.6, -1.2 }, { 1.6, -1.2 }, { 0, 2.2 }, { 0, -2.2 }, { -3, 0 }, { 3, 0 } }
local CROWD = 1.4
local HORSE_STALL, SADDLE_REACH = { 1.5, -4 }, 1.5  -- on the road behind the spawn; how near the hero walks to mount
local LOAD_PATIENCE = 300  -- frames that the login window waits for the hero and the horse to be seen

local scene, camera = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera
local hero, horse, look, music
local me              -- the player's user id, once logged in
local walker          -- the hero, or the horse while the hero rides it
local jumping = false
local keysWalking, playing = false, false
local offline = false  -- between a lost connection and the valley joined again
local arriving = false -- until the server first says who else is here
local reported, nextReport = nil, 0

-- The keys steer as the stick does: degrees clockwise from the camera's forward. The camera follows the walker, so a
-- heading taken anew from it on every tick would bend a walk to the side into a circle: it is given when the keys
-- change, and again only while the walker is held up or led aside, as along a wall or round a post.
local steered = {}  -- the walker, the degrees given to it, and the heading in the world that they meant
local function steerByKeys()
    local right, ahead = Platform.Input.Axis("Horizontal"), Platform.Input.Axis("Vertical")
    if GameInputField.isFocusOn then right, ahead = 0, 0 end  -- the keys are letters of a chat line
    if right ~= 0 or ahead ~= 0 then
        local degrees = math.deg(math.atan2(right, ahead))
        local aside = steered.heading and Vector3.Dot(walker.Orientation, steered.heading) < 0.99
        if not keysWalking or steered.walker ~= walker or steered.degrees ~= degrees or not walker.IsMoving or aside then
            walker:MoveDir(degrees)
            steered.walker, steered.degrees = walker, degrees
            -- The walker's own heading, which keeps to the player's view when the camera has turned aside by itself.
            local given = walker:GetMoveDir()
            if given.x ~= 0 or given.z ~= 0 then
                steered.heading = Vector3.New(given.x, 0, given.z).Normalized
            else
                local forward = camera.Camera.Transform.Forward
                steered.heading = Quaternion.AngleAxis(degrees, Vector3.Up) * Vector3.New(forward.x, 0, forward.z).Normalized
            end
        end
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

-- A walker who stands where no walk can start (under the ground, inside a house) is put back on the nearest ground
-- that can be walked, and the others are told. Looked at every second, and only found stranded twice in a row, since a
-- walk along a wall may brush the edge of the ground for a moment.
local STRANDED_EVERY = 1
local nextGroundCheck, strandedOnce = 0, false
local function keepOnGround()
    local now = Platform.Time.UnscaledNow
    if now < nextGroundCheck then return end
    nextGroundCheck = now + STRANDED_EVERY
    local at = walker.Position
    if Valley.IsStanding(at) then
        strandedOnce = false
        return
    end
    if not strandedOnce then
        strandedOnce = true
        return
    end
    strandedOnce = false
    walker:StopMove()
    walker.Position = Valley.At(at.x, at.z)
    reported, nextReport = nil, 0
end

local function tick()
    if not playing or not hero:IsValid() or jumping then return end
    if not Stories.Shown() then keepOnGround() end
    -- The keys walk nobody while a story plays: a walk under way when it began stops.
    if Stories.Shown() then
        if keysWalking then walker:StopMoveDir() end
        keysWalking = false
    elseif not Menu.IsOpen() then
        steerByKeys()
    end
    reportWalk()
    Combat.Tick()
end

local function riding() return walker == horse end

-- Every ride request waits for its own reply: the server answers each in order, and one sent without waiting would be
-- taken as the answer to the next that waits. A mount under way is remembered until it is answered, or until the valley
-- is joined again, as a lost connection answers nothing.
local mounting

local function askRide(mount, onReply)
    Net.Request("RideRequest", { mount = mount, x = horse.Position.x, z = horse.Position.z }, onReply or function() end)
end

-- Only beside the horse: a walk to it that ends elsewhere, or a jump, must not seat the hero. The server says whether
-- someone else has it. While it is asked for, a further R asks for nothing.
local function mount()
    if riding() or jumping or mounting or not horse:IsValid() or not horse.LoadComplete then return end
    if Vector3.Distance(hero.Position, horse.Position) > SADDLE_REACH + 0.5 then return end
    hero:StopMove()
    local request = {}
    mounting = request
    askRide(true, function(reply)
        if mounting == request then mounting = nil end
        if not reply.granted then return Hud.Notice("Someone else is riding the horse.") end
        if riding() then return end
        if not playing or jumping then return askRide(false) end
        People.Seat(hero, horse)
        walker = horse
        scene:SetHero(horse)
        -- In the saddle the rider is for clicking again, so that a click on them does nothing; a click on the horse
        -- below still gets them down.
        hero.CanBePickUp = true
        Quests.Done("ride")
        Hud.Notice("R to get down.")
    end)
end

-- The hero is on foot at once; the server is told, and its answer is awaited so that it answers nothing else.
local function dismount()
    if not riding() then return end
    People.Unseat(hero, horse)
    hero.CanBePickUp = false
    walker = hero
    scene:SetHero(hero)
    askRide(false)
end

-- The horse as the server tells of it: another player may ride it, or have left it somewhere.
local function placeHorse(state)
    if not horse or not state then return end
    local rider = state.rider ~= "" and state.rider or nil
    if rider ~= me and riding() then dismount() end
    local before = Travellers.RiderOf(horse)
    if before and before ~= rider then Travellers.Ride(before, nil) end
    if rider and rider ~= me then
        -- A rider who is new to us is seated where the server says the horse is, which may be far from its home.
        if before ~= rider then
            horse:StopMove()
            horse.Position = Valley.Clear(state.x, state.z)
        end
        return Travellers.Ride(rider, horse)
    end
    if not rider then
        horse:StopMove()
        horse.Position = Valley.Clear(state.x, state.z)
    end
end

-- A walk up to the horse ends where the way does: beside it, or as near as the hero could get.
local function walkedToHorse()
    if not playing or riding() or jumping then return end
    if Travellers.RiderOf(horse) then return Hud.Notice("Someone else is riding the horse.") end
    if Vector3.Distance(hero.Position, horse.Position) > SADDLE_REACH + 0.5 then
        return Hud.Notice("There is no way to the horse from here.")
    end
    mount()
end

-- R mounts the horse, walking up to it first, and gets down again.
local function toggleRide()
    if riding() then return dismount() end
    if Travellers.RiderOf(horse) then return Hud.Notice("Someone else is riding the horse.") end
    if Vector3.Distance(hero.Position, horse.Position) <= SADDLE_REACH + 0.5 then return mount() end
    hero:MoveClose(horse.Position, walkedToHorse, SADDLE_REACH)
end

local function jump()
    if jumping or riding() then return end
    local ahead = hero.IsMoving and JUMP_SPEED or 0
    hero:StopMove()
    keysWalking, jumping = false, true
    People.Act(hero, "jump")
    hero:StartJump(JUMP_RISE, GRAVITY, ahead, hero.Orientation, nil, function() jumping = false end)
end

-- The townsperson has their say once the hero has walked up, unless the hero has jumped or mounted meanwhile, or left.
local function listening() return playing and not jumping and not riding() end

-- A townsperson clicked from the saddle is heard too: the hero gets down and walks up, as for a skill.
local function talk(id)
    dismount()
    if listening() then Townsfolk.Talk(hero, id, listening) end
end

local function cast(skill)
    dismount()
    Combat.Cast(skill)
end

-- Leaves the valley for the login window, signed out.
local function signOut()
    World.Leave()
    Login.SignOut()
end

-- The hero stands still while the menu is open.
local function toggleMenu()
    if Menu.IsOpen() then return Menu.Close() end
    if keysWalking then walker:StopMoveDir() end
    if not jumping then walker:StopMove() end
    keysWalking = false
    Menu.Open(signOut)
end

-- A story owns the screen while it plays: what the player presses meanwhile asks for nothing, not even later, and
-- works again as soon as it has ended.
local function whilePlaying(handler)
    return function(...)
        if playing and not Menu.IsOpen() and not Stories.Shown() then return handler(...) end
    end
end

local pressed = whilePlaying(function(_, key)
    if key == HELP_KEY then return Hud.ToggleHelp() end
    -- One window at a time: the skill window takes the journal's place, as the journal takes its.
    if key == SKILL_WINDOW_KEY then
        if Journal.IsOpen() then Journal.Close() end
        return SkillWindow.Toggle()
    end
    if SKILL_KEYS[key] and SkillWindow.IsOpen() then return SkillWindow.Choose(SKILL_KEYS[key]) end
    if SKILL_KEYS[key] then return cast(SKILL_KEYS[key]) end
    if key == JUMP_KEY then return jump() end
    if key == RIDE_KEY then return toggleRide() end
end)

local controls = {
    onClick = whilePlaying(function(_, id, x, y)
        -- The sign over a townsperson's head is drawn over whatever stands behind it.
        local wearer = Markers.WearerAt(x, y)
        if wearer then return talk(wearer.ServerID) end
        local monster = Combat.MonsterOf(id)
        if monster then return Combat.Choose(monster) end
        if id == "horse" then return toggleRide() end
        if Townsfolk.Of(id) then return talk(id) end
        if id == "" and not jumping then walker:MoveToScreenCallback(x, y, nil) end
    end),
    onStickMove = whilePlaying(function(_, degrees) walker:MoveDir(degrees) end),
    -- Letting go of the stick stops the walk also when it happens during a story or with the menu open.
    onStickStop = function() if playing then walker:StopMoveDir() end end,
    onKeyPress = function(self, key)
        if playing and key == MENU_KEY then return toggleMenu() end
        return pressed(self, key)
    end,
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

local function crowded(x, z, travellers)
    for _, other in ipairs(travellers) do
        if (other.x - x) ^ 2 + (other.z - z) ^ 2 < CROWD * CROWD then return true end
    end
    return false
end

-- A spot round the spawn, picked by chance, that none of these travellers stands on; the last of them if all are taken.
local function arrivalAmong(travellers)
    local spawn, free = Valley.Place("spawn"), {}
    for _, spot in ipairs(ARRIVALS) do
        if not crowded(spawn.x + spot[1], spawn.z + spot[2], travellers) then free[#free + 1] = spot end
    end
    local spot = #free > 0 and free[math.random(#free)] or ARRIVALS[#ARRIVALS]
    return Valley.At(spawn.x + spot[1], spawn.z + spot[2])
end

-- A hero who has just arrived on a spot that another player stands on steps to a free one.
local function standApart(travellers)
    if not arriving then return end
    arriving = false
    local at = hero.Position
    if not crowded(at.x, at.z, travellers) then return end
    hero:StopMove()
    hero.Position = arrivalAmong(travellers)
end

-- Tells the server that the hero is here, and takes its account of the valley. Also after every reconnection.
local function join()
    local at = hero.Position
    Net.Request("EnterValleyRequest", { look = cjson.encode(look), x = at.x, z = at.z }, function(reply)
        if not playing then return end
        reported = nil
        if offline then
            offline = false
            Hud.Notice("Connected again.", false)
        end
        if ValleyDay.Running() then ValleyDay.Sky(reply.sky) else ValleyDay.Begin(Valley, hero, reply.sky) end
        if not riding() then standApart(reply.travellers) end
        local wasRiding = riding()
        Combat.Reset(hero, reply)
        Travellers.Reset(reply.travellers, Combat.ShowCast)
        mounting = nil
        -- A rider whose connection was lost has let go of the horse: it is asked for again where it now stands, if
        -- nobody took it meanwhile. One who did is shown on it, and the hero is got down.
        if wasRiding and reply.horse.rider == "" then
            dismount()
            toggleRide()
        else
            placeHorse(reply.horse)
        end
    end)
end

Travellers.Counted:Add(function(count)
    if offline then return end
    Hud.Company(count == 0 and "You have the valley to yourself." or count == 1 and "One other traveller is here."
        or count .. " other travellers are here.")
end)

-- The sky comes with every login, so that the valley shows the server's hour from its first frame.
Net.LoggedIn:Add(function(reply)
    me = reply.user_id
    ValleyDay.Sky(reply.sky)
    if playing then join() end
end)
Net.On("HorseChanged", function(message)
    if playing then placeHorse(message.horse) end
end)
Net.On("SkyChanged", function(message)
    if playing then ValleyDay.Sky(message.sky) end
end)

-- While the connection is lost, nobody else can be known to be here: the others' figures and names go, and the
-- server's list brings back whoever is still here once the valley is joined again. The notice stays until then.
Net.Reported:Add(function(result)
    if not playing or result ~= Net.RECONNECTING then return end
    offline = true
    Hud.Notice("The connection was lost. Reconnecting...", true)
    Hud.Company("The realm is out of reach.")
    Travellers.Reset({}, Combat.ShowCast)
end)

local function savedLook()
    if not Platform.PlayerSettings.HasKey(SAVED_LOOK) then return nil end
    return Looks.Mended(safeJson.decode(Platform.PlayerSettings.GetString(SAVED_LOOK)))
end

-- Where each errand of the log is done, as things stand: the miller and the ferryman wherever they stroll, and the horse
-- wherever it was left, unless the hero is on it.
local FERRYMAN, MILLER = 3, 4  -- in the order of the townsfolk
local function townsperson(index)
    local actor = Townsfolk.All()[index]
    return actor and actor:IsValid() and actor.Position or nil
end
local errandPlaces = {
    boars = function() return Valley.Place("meadow") end,
    tusk = function() return townsperson(MILLER) end,
    letter = function() return townsperson(FERRYMAN) end,
    ride = function() return not riding() and horse and horse:IsValid() and horse.Position or nil end,
}

-- The last errand done is the end of the valley's errands, and the valley says so once whoever took it has had
-- their say: the log closes with it too.
local FINISHED = "That was the last errand. Aldermere thanks you, traveller, and the valley is yours to roam!"
local FINISHED_SECONDS, SAY_FIRST, SAY_AT_MOST = 8, 3, 30
Quests.Finished:Add(function()
    coroutine.start(function()
        coroutine.wait(SAY_FIRST)
        local waited = SAY_FIRST
        while Townsfolk.Talking() and waited < SAY_AT_MOST do
            coroutine.wait(0.5)
            waited = waited + 0.5
        end
        if playing then Hud.Notice(FINISHED, nil, FINISHED_SECONDS) end
    end)
end)

local function play()
    Game.EnterState("NORMAL")
    camera:SetCameraDefaultParam(9999, 9999, 9999, CAMERA_DISTANCE)
    camera:ChangeCameraXAngleMin(CAMERA_LOWEST_PITCH)
    camera:ForceDragCamera(CAMERA_PITCH, CAMERA_YAW, CAMERA_DISTANCE)
    -- The tune fades in once, and plays on through every return to the valley.
    music = music or KelEngine.KelRoot.KelAudioMgr:AddMainSound(TUNE, true, false, MUSIC)
    Hud.Open(cast, function()
        playing = true
        listen()
        join()
        -- A place named in the chat walks the hero there, but not while a story has them stand aside.
        Journal.Start(function(place)
            if playing and not Stories.Shown() then walker:MoveTo(Valley.Place(place), nil) end
        end)
        Stories.Once("valley_arrival")
        Guide.Start(hero)
        Waymark.Start(function() return walker end, errandPlaces)
        HillPath.Watch(hero, Valley)
    end)
end

-- Enters the valley. A player who has no character yet makes one first, on the spot, and it is kept for next time.
-- Signing in again after a lost connection only rejoins.
-- shown, if given, is called once the valley and the people in it can be seen.
function World.Enter(shown)
    shown = shown or function() end
    if playing then
        shown()
        return join()
    end
    look = savedLook()
    Game.EnterState(look and "NORMAL" or "CREATEROLE")
    Valley.Enter(function() coroutine.start(function()
        local spawn = Valley.Place("spawn")
        hero = People.Person(look or Looks.Default(), "hero", arrivalAmong({}))
        -- The hero on foot is not for clicking: a click on them reaches whoever stands just beyond, or the ground there.
        hero.CanBePickUp = false
        arriving = true
        -- The camera never leaves the hero, who keeps the near face: only that one wears eye colour, paint and sliders.
        hero:ForceLOD(0)
        horse = People.Beast("Horse.prefab", "horse", Valley.Clear(spawn.x + HORSE_STALL[1], spawn.z + HORSE_STALL[2]))
        walker = hero
        scene:SetHero(hero)
        Scenery.Watch()
        Townsfolk.Populate()
        -- The valley is seen first at the hour that the server last gave, and with the player's own face in the HUD.
        ValleyDay.Begin(Valley, hero)
        if look then Portrait.Open(look, true) end
        for _ = 1, LOAD_PATIENCE do
            if hero.LoadComplete and horse.LoadComplete and (not look or Portrait.Ready()) then break end
            coroutine.step()
        end
        shown()
        Utils.SysUtil.HideLoadingScene()
        if look then return play() end
        Creator.Open(hero, Looks.Default(), function(made)
            look = made
            Platform.PlayerSettings.SetString(SAVED_LOOK, cjson.encode(made))
            Platform.PlayerSettings.Save()
            play()
        end)
    end) end)
end

-- Takes the hero and everyone else out of the valley, before a change of scene or a return to the login window.
function World.Leave()
    if not hero then return end
    -- A story on screen ends with the valley it plays in.
    if Stories.Shown() then Stories.Abort() end
    Guide.Stop()
    Waymark.Stop()
    Markers.Clear()
    Game.Ticked:Remove(tick)
    ValleyDay.End()
    LuaInputMod.Instance():SetJoyStickVisible(false)
    playing, keysWalking, jumping, offline, arriving = false, false, false, false, false
    Menu.Close()
    Creator.Close()
    SkillWindow.Close()
    Hud.Close()
    Portrait.Close()
    Journal.Stop()
    Combat.Clear()
    Travellers.Reset({})
    Travellers.ClosePlates()
    dismount()
    Townsfolk.Remove()
    for _, actor in ipairs { hero, horse } do People.Remove(actor) end
    hero, horse, walker = nil, nil, nil
end

function World.Hero() return hero end

function World.Horse() return horse end

function World.Riding() return riding() end

function World.Townsfolk() return Townsfolk.All() end

return World
