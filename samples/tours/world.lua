-- A hero in the training yard and the hedge maze: walking, the camera, the air, what actors carry and leave, and streaming.
local Root, World, Phase = KelEngine.KelRoot, Platform.World, Platform.TouchPhase
local scene, camera, audio = Root.Scene, Root.KelCamera, Root.KelAudioMgr
local GROUND, STAGE, WALL_X = 1, 2.5, 24
local HEADS_FOR_NODE, STOPS = 8, 9
local ACTOR_LAYER, BLOB_SHADOW, BLOW_ALONG, AT_THE_CHEST, MUSIC = 28, 1, 3, 1, 20

local function near(a, b, tolerance) return math.abs(a - b) <= (tolerance or 0.15) end

local function assertAt(actor, point, what)
    if Vector3.Distance(actor.Position, point) > 0.3 then
        error(("%s: at %s, not %s"):format(what, tostring(actor.Position), tostring(point)), 2)
    end
end

local function onGround(x, z) return Vector3.New(x, GROUND, z) end

local function colorAt(point)
    local pixel = camera:WorldToScreenPoint(point)
    return Host.Average(math.floor(pixel.x) - 1, math.floor(pixel.y) - 1, 2, 2)
end

local function differs(a, b) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) > 0.08 end

local function spawn(model, id, position)
    local actor = scene:AddActor(model)
    actor.ServerID, actor.Position, actor.Layer, actor.ClientDetour = id, position, ACTOR_LAYER, true
    actor:SetBound(0.9, 1.7, 0.9, 1)
    actor:Load()
    Host.WaitUntil(function() return actor.LoadComplete end, model)
    return actor
end

local entered, left, assembled = 0, 0, false
scene.OnEnterScene = function() entered = entered + 1 end
scene.OnDynamicLoadedOk = function() assembled = true end

local function enter(level, navmesh)
    entered, left, assembled = 0, 0, false
    scene:LoadScene(level, navmesh, navmesh ~= nil, false)
    Host.WaitUntil(function() return entered > 0 and assembled end, level)
    Host.Wait(5)
    assert(entered == 1 and left == 1, level .. " is entered once, after one leave")
end

require("login.Login").Close()
local function countLeave() left = left + 1 end
scene.OnLeaveScene = scene.OnLeaveScene and scene.OnLeaveScene + countLeave or countLeave
enter("TrainingYard", "TrainingYardMesh")
Utils.SysUtil.HideLoadingScene()

local home, dressed = scene:GetBornPoint(0), false
local hero = spawn("Hero.prefab", "hero", home)
hero.OnLoadedAllElements = function() dressed = true end
for part, model in pairs { [0] = "Hair_Short", "Face_Bold", "Outfit_Knight" } do hero:AddPlayerComponent(part, model .. ".prefab") end
Host.WaitUntil(function() return dressed end, "the hero's clothes")
scene:SetHero(hero)

local gait = LuaUtil.GetTriggerNameHash("movestate")
hero.OnUserBeginMove = function() hero:SetAnimatorInt(gait, 1) end
hero.OnUserStopMove = function() hero:SetAnimatorInt(gait, 0) end
local calls = {}
LuaUtil.SetEntityLuaCallBack(hero, function(code) calls[code] = (calls[code] or 0) + 1 end)

local function stand(position, pitch, yaw, distance)
    hero.Position = position
    camera:SetCameraDefaultParam(9999, 9999, 9999, distance)
    camera:ForceDragCamera(pitch, yaw, distance)
    Host.Wait(3)
end

local picked, onArrived
LuaInputMod.Instance():InitInput {
    onClick = function(_, id, x, y)
        picked = id
        if id == "" then hero:MoveToScreenCallback(x, y, onArrived) end
    end,
    onStickMove = function(_, degrees) hero:MoveDir(degrees) end,
    onStickStop = function() hero:StopMoveDir() end,
}

-- A click picks the nearer of two actors in one line of sight, or walks the hero round the wall and up the ramp.
stand(home, 5, 0, 6)
local behind, before = spawn("Boar.prefab", "behind", home + Vector3.New(2, 0, 2)), spawn("Boar.prefab", "before", home + Vector3.Right * 1.5)
Host.Click(camera:WorldToScreenPoint(before.Position + Vector3.Up * 1.2))
assert(picked == "before" and not hero.IsMoving)
local sight = camera.Camera:ScreenPointToRay(camera.Camera:WorldToScreenPoint(before.Position + Vector3.Up * 1.2))
assert(#scene:PickupActors(sight, {}) == 2 and select(2, before:Raycast(sight)) < select(2, behind:Raycast(sight)))
before.CanBePickUp = false
Host.WaitSeconds(0.5)
Host.Click(camera:WorldToScreenPoint(before.Position + Vector3.Up * 1.2))
assert(picked == "behind")
scene:DelEntity(before)
scene:DelEntity(behind)

stand(home, 35, 90, 16)
local stage, widest = Vector3.New(39, STAGE, 16), 0
Host.Screenshot("yard")
Host.Await("the stage", function(done)
    onArrived = done
    Host.Click(camera:WorldToScreenPoint(stage))
end, function() widest = math.max(widest, math.abs(hero.Position.z - home.z)) end)
assertAt(hero, stage, "the walk ends on the stage")
assert(widest > 6 and calls[HEADS_FOR_NODE] >= 3 and calls[STOPS] == 1, "it leads round the wall, and scripts hear of it")

-- The stick is pushed to the right. With the camera turned by -45 degrees that is into the wall, and along it.
stand(onGround(WALL_X - 2, 11), 40, -45, 8)
LuaInputMod.Instance():SetJoyStickVisible(true)
Host.Wait(2)
local thumb = Host.PointOf("Joystick")
Host.Touch(0, Phase.Began, thumb)
Host.Wait()
Host.Touch(0, Phase.Moved, thumb + Vector2.New(80, 0))
Host.WaitSeconds(1.6)
Host.Touch(0, Phase.Ended, thumb)
Host.Wait(3)
assert(near(hero.Position.x, WALL_X - 0.8, 0.45) and hero.Position.z > 16 and not hero.IsMoving, "the stick slides the hero along the wall")
LuaInputMod.Instance():SetJoyStickVisible(false)

-- A swipe orbits, a pinch zooms, the wall pulls the camera in, and a shake and a curve give it back.
stand(home, 20, 0, 8)
Host.Drag(Vector2.New(500, 600), Vector2.New(650, 600))
assert(camera.Y > 15 and camera.Y < 50 and near(camera.Radius, 8))
for step, phase in ipairs { Phase.Began, Phase.Moved, Phase.Moved, Phase.Moved, Phase.Ended } do
    Host.Touch(0, phase, Vector2.New(600 - 25 * step, 600))
    Host.Touch(1, phase, Vector2.New(680 + 25 * step, 600))
    Host.Wait()
end
Host.Wait(2)
assert(camera.Radius < 7.5, "spreading two fingers zooms in")
stand(onGround(WALL_X + 3, 16), 10, 90, 8)
assert(camera.Position.x > WALL_X + 0.3 and camera.Radius < 3, "the camera stays on this side of the wall")

stand(home, 20, 0, 8)
local rest = camera.Position
camera:Shake(600, 250, 20, 0.5)
Host.Wait(2)
assert(Vector3.Distance(camera.Position, rest) > 0.05)
Host.WaitSeconds(0.7)
assert(camera.Position == rest and camera.EnableControl)
hero:PlayAct("yard_crane.act.txt")
Host.WaitUntil(function() return camera.Position.y > rest.y + 1 end, "the camera to rise")
assert(not camera.EnableControl)
Host.WaitUntil(function() return camera.EnableControl end, "the end of the curve")
Host.Wait(2)
assert(camera.Position == rest)

-- Jumps land where they said they would.
local predicted
Host.Await("the landing", function(done)
    hero:StartJump(7, -20, 5, Vector3.Forward, function(_, _, landing) predicted = landing end, done)
end)
assertAt(hero, onGround(predicted.x, predicted.z), "a jump")
assert(predicted.z > home.z + 2)
local speed, gravity = Vector3.New(-4, 8, 0), Vector3.Down * 20
predicted = hero:GetCurveTarget(hero.Position, speed, gravity, 3)
Host.Await("the end of the throw", function(done) hero:MoveCurve(speed, gravity, 3, done) end)
assert(Vector3.Distance(hero.Position, predicted) < 0.5 and near(hero.Position.y, GROUND))

-- Flight keeps between floor and ceiling.
local CLEARANCE, CEILING = 1, 9
scene.SceneX, scene.SceneZ = 80, 80
hero:SetFreeFlyParam(CLEARANCE, CEILING, 30, 30, 20, 10, 10, 16, 20, 10)
hero.Position = home + Vector3.Up * 2
for _, leg in ipairs { { up = true, limit = CEILING }, { up = false, limit = GROUND + CLEARANCE } } do
    hero:FreeFlyVertical(leg.up)
    Host.WaitSeconds(1.2)
    hero:FreeFlyVerticalStop()
    assert(near(hero.Position.y, leg.limit, 0.25))
end

-- A struck dummy falls, and comes to rest.
stand(home, 25, 0, 6)
local dummy = spawn("StrawDummy.prefab", "dummy", home + Vector3.New(-2, 0, 1))
local head = dummy:FindBone("Bip001 Head")
Host.Wait()
Host.Screenshot("dummy")
dummy:AddPhysicsForce(hero.Position, 300, 0, 0, BLOW_ALONG, AT_THE_CHEST)
local lying
Host.WaitUntil(function()
    lying = head.Position
    Host.WaitSeconds(0.5)
    return lying.y < GROUND + 0.6 and Vector3.Distance(head.Position, lying) < 0.01
end, "the dummy to rest")
assert(lying.y > GROUND)
Host.Screenshot("fallen")
scene:DelEntity(dummy)

-- Name plates follow heads, ordered by their distance.
local board = Platform.SceneObject.New("Plates")
local function addPlate(actor, name)
    local copy
    LuaResMgr.GetAsset("YardPlate.prefab", function(_, asset) copy = asset end)
    Host.WaitUntil(function() return copy end, "a plate")
    local panel = UIComponentFactory.MakePanel(copy)
    copy.Transform:SetParent(board.Transform, false)
    UIComponentFactory.MakeLabel(panel, "Plate/Name").Text = name
    local plate = panel:LMakeLuaComponent("Plate")
    actor:AddHeadUI(plate, 1, panel, nil, 40, 30, 20, 0.001, 0.004, 0.009, 0.1, 0.3, 1, 0)
    actor:SetHeadUIHeightOffset(0.3)
    return plate.Widget
end

local function isOver(plate, actor)
    local crown = actor.Position
    crown.y = actor:GetBindPoint("t_head").Position.y
    return Vector3.Distance(plate.Position, crown) < 0.3
end

local spot = home + Vector3.New(-3, 0, 2)
local turf = colorAt(spot + Vector3.Back * 2.5)
local boar = spawn("Boar.prefab", "boar", spot)
local heroPlate, boarPlate = addPlate(hero, "Wanderer"), addPlate(boar, "Boar")
for _, ahead in ipairs { -2, 2 } do
    boar.Position = home + Vector3.New(-1, 0, ahead)
    Host.Wait(4)
    assert(isOver(heroPlate, hero) and isOver(boarPlate, boar))
    assert((boarPlate.Parent.SiblingIndex > heroPlate.Parent.SiblingIndex) == (ahead > 0))
end

-- Hiding an actor hides its warning sector, its shadow and its plate with it.
boar.Position, boar.Angle = spot, 180
boar:SetShadowLevel(BLOB_SHADOW)
hero:SetShadowLevel(BLOB_SHADOW)
local sector = boar:AddEffectAlertRange(4, 80)
Host.WaitUntil(function() return sector.LoadComplete end, "the sector")
Host.Wait(3)
Host.Screenshot("warning")
assert(colorAt(spot + Vector3.Back * 2.5).r > turf.r + 0.05, "the sector lies ahead of the boar")
assert(not differs(colorAt(spot + Vector3.New(2.5, 0, 1)), turf), "and not beside it")
assert(colorAt(home + Vector3.Back * 0.25).g < turf.g - 0.08, "the blob darkens the ground")
boar.Visible = false
Host.Wait(4)
assert(not differs(colorAt(spot + Vector3.Back * 2.5), turf) and not differs(colorAt(spot), turf) and not isOver(boarPlate, boar))
scene:DelEntity(boar)
assert(not sector:IsValid())
hero:RemoveHeadUI()

-- Footprints and after-images appear behind a run, and expire.
stand(home + Vector3.Left * 7, 35, 0, 7)
hero:StartFootPrint(1, "Footprints.prefab", 1)
hero:ChangeFootPrintSpeed(1.1)
Host.WaitSeconds(0.3)
hero:GhostBegin(1.4, 0.22, 1, nil)
Host.Await("the end of the run", function(done) hero:MoveTo(home, done) end)
Host.Screenshot("traces")
local footprint = World.Find("Right")
assert(footprint and World.Find("Ghost"))
hero:StartFootPrint(-1, "", 0)
Host.WaitSeconds(1.2)
assert(not World.Find("Ghost") and footprint.IsAlive)

-- Music fades in. Meanwhile the camp and the far tree stream in round the hero, and the trees left behind stream out.
local music = audio:AddMainSound("valley_tune.wav", true, false, MUSIC)
Host.WaitUntil(function() return music.IsPlaying end, "the music")
assert(music.Volume < 0.1)
local trees, camp = Host.Find("Decoration/Tree").Transform, Host.Find("Camp").Transform
assert(trees.ChildCount == 3 and camp.ChildCount == 0 and World.Find("CampSketch"))
stand(onGround(66, 62), 20, 0, 9)
Host.WaitUntil(function() return trees.ChildCount == 4 and camp.ChildCount == 2 and not World.Find("CampSketch") end, "the camp")
Host.Wait()
Host.Screenshot("camp")
Host.WaitUntil(function() return trees.ChildCount == 1 end, "the near trees to go", 300)
assert(near(music.Volume, 1, 0.01) and not footprint.IsAlive)
stand(home, 20, 0, 9)
assert(camp.ChildCount == 0 and World.Find("CampSketch"))

-- The maze is laid from tiles. The hero survives the change of level, and finds the way from one tile's middle to the next one's.
local KINDS = { "MazeCourt", "MazeLanes" }
for square = 0, 3 do
    local tile = KelEngine.TileData.New()
    tile.row, tile.col = 3 + math.floor(square / 2), square % 2
    tile.tileMapId = (tile.row + tile.col) % 2 + 1
    local kind = KINDS[tile.tileMapId]
    tile.assetName, tile.litMapName, tile.aStarDataName = kind .. ".prefab", kind .. "_light.png", kind .. "_cells.txt"
    scene:AddTileData(tile)
end
local model = hero.GameObject
enter("Maze")
Host.WaitUntil(function() return scene:IsDetourAStar() end, "the grid")
assert(scene.Terrain.Transform.ChildCount == 4 and hero.GameObject == model and model.IsAlive)
stand(onGround(15, 15), 50, 20, 20)
local goal = onGround(43.5, 13.5)
Host.Await("the way through the maze", function(done) hero:MoveTo(goal, done) end, function()
    assert(scene:IsPositionWalkable(hero, hero.Position), "the way keeps out of the hedges")
end)
assertAt(hero, goal, "the walk through the maze")
Host.Screenshot("maze")

scene:ClearTileData()
enter("TrainingYard", "TrainingYardMesh")
assert(not scene:IsDetourAStar() and camera.LookAtTarget == hero)
