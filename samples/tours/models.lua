-- Models in windows: the traveller on character creation's stage, turned, brought closer and seated on the horse; a
-- higher window over it; the valley panel's head portrait; the stage looked round, with its mirror and bloom; the
-- lantern that flickers, and the letter that turns over.
local Looks = require "actors.Looks"
local ModelStage = require "models.ModelStage"
local Portrait = require "models.Portrait"
local Make = UIComponentFactory

require("login.Login").Close()
Utils.SysUtil.HideLoadingScene()
KelEngine.KelRoot.KelQualityMgr:HeightQuality()
-- The stage blooms only at the two best lighting levels.
LuaUtil.LightFaceQuality(1)

local function near(a, b, within) return math.abs(a - b) <= (within or 0.01) end

local function sameColor(a, b, within)
    return near(a.r, b.r, within) and near(a.g, b.g, within) and near(a.b, b.b, within)
end

-- Samples of a rect's middle, to tell whether what it shows has changed.
local function picture(path)
    local rect = Host.Find(path).Transform
    local centre = Host.PointOf(path)
    local samples = {}
    for dy = -120, 120, 12 do
        for dx = -60, 60, 12 do table.insert(samples, Host.Pixel(math.floor(centre.x + dx), math.floor(centre.y + dy))) end
    end
    return samples
end

local function changes(before, after)
    local count = 0
    for i, was in ipairs(before) do
        if not sameColor(was, after[i], 0.03) then count = count + 1 end
    end
    return count
end

-- The stage, with the traveller dressed on it.
local look = Looks.Default()
local view = Host.Await("the stage", function(ready) ModelStage.Open(look, ready) end)
Host.WaitUntil(function() return view.Entity:FaceDriverInited() end, "the traveller dressed")
Host.WaitSeconds(1)
assert(view.RenderCamera.Texture and view.BackSceneEntity.GameObject, "the stage films the traveller on the dais")
Host.Screenshot("stage")

-- Meanwhile the letter of welcome curls over.
local letter = ModelStage.Letter()
Host.WaitUntil(function() return letter.paperGraphic.RollAngle > 110 end, "the letter curling")
Host.Screenshot("letter-curling")

-- It rolls over, and shows the seal on its back.
Host.WaitUntil(function() return letter.paperGraphic.RollAngle >= 200 end, "the letter turned")
assert(letter.isPaperState and letter.paperGraphic.FrontImage == letter.PaperCamera.TargetTexture)
Host.Screenshot("letter-turned")

-- Its seal shown, the letter of welcome is put away and leaves the stage clear.
Host.WaitUntil(function()
    local kept = Platform.World.Find("ModelStage/Letter")
    return not (kept and kept.ActiveSelf)
end, "the letter put away", 10)

-- A drag turns the traveller, and nothing else.
local STAGE = "ModelStage/Frame/Stage"
local facing, before = view.Entity.Transform.Forward, picture(STAGE)
Host.Drag(Host.PointOf(STAGE) - Vector3.New(80, 0, 0), Host.PointOf(STAGE) + Vector3.New(80, 0, 0), 12)
Host.Wait(3)
assert(Vector3.Dot(facing, view.Entity.Transform.Forward) < 0.9, "the traveller turned")
assert(changes(before, picture(STAGE)) > 10, "the turn shows")
Host.Screenshot("stage-turned")

-- Closer, and back.
local scale = view.Entity.Transform.LocalScale.x
Host.Click("ModelStage/Frame/Zoom")
Host.WaitSeconds(0.7)
assert(near(view.Entity.Transform.LocalScale.x, 2 * scale), "zoomed in, the traveller is twice the size")
Host.Screenshot("stage-closer")
Host.Click("ModelStage/Frame/Zoom")
Host.WaitSeconds(0.7)
assert(near(view.Entity.Transform.LocalScale.x, scale), "zoomed out again")

-- Closer, then on the horse: the close-up ends, so that the rider sits whole in the saddle; and down again.
Host.Click("ModelStage/Frame/Zoom")
Host.WaitSeconds(0.7)
Host.Click("ModelStage/Frame/Mount")
Host.WaitUntil(function() return view.MountEntity and view.LoadComplete end, "the horse")
Host.WaitSeconds(1)
assert(view.Entity.Transform.Parent.Name == "t_ride", "the traveller sits in the saddle")
local saddle = view.MountEntity:FindBone("t_ride").Position
assert(Vector3.Distance(view.Entity.Position, saddle) < 0.05,
    ("the rider is drawn in the saddle, not %.1f away from it"):format(Vector3.Distance(view.Entity.Position, saddle)))
assert(near(view.Entity.Transform.LocalScale.x, scale), "the rider is of its own size on the horse")
assert(Host.TextOf("ModelStage/Frame/Zoom") == "Closer", "the close-up is over")
Host.Screenshot("stage-riding")
Host.Click("ModelStage/Frame/Mount")
Host.WaitSeconds(0.5)
assert(not view.MountEntity and view.Entity.RenderVisible, "down from the horse")
assert(Vector3.Distance(view.Entity.Position, view.BasePos) < 0.01, "back on the dais")

-- The game menu is a higher window: it covers the stage.
local menuElement = Host.Await("the menu", function(done) LuaResMgr.GetAsset("GameMenu.prefab", function(_, e) done(e) end) end)
local menu = Make.MakePanel(menuElement)
Host.Wait(3)
local function middle()
    local point = Host.PointOf(STAGE)
    local color = Host.Average(math.floor(point.x) - 20, math.floor(point.y) - 20, 40, 40)
    return color.r + color.g + color.b
end
local covered = middle()
Host.Screenshot("stage-covered")
menu:Dispose()
LuaUtil.ReleaseUIPrefab("GameMenu.prefab", menuElement)
Host.Wait(3)
assert(covered < middle() - 0.1, "the menu's shade lies over the stage")

-- The lantern flickers through its frames.
local lantern = Host.Find("ModelStage/Frame/Lantern"):GetComponent("AnimatedImage")
local frames = {}
for _ = 1, 30 do
    Host.Wait()
    if lantern.Sprite then frames[lantern.Sprite.Name] = true end
end
local count = 0
for _ in pairs(frames) do count = count + 1 end
assert(count >= 3, "the lantern showed " .. count .. " frames")

-- A look round: the camera circles the dais, the mirror floor shows the traveller, the lanterns bloom.
local floor = view.BackSceneEntity:FindBone("Floor"):GetComponent(KelEngine.LogicMirrorReflect)
assert(floor.BoundCamera == view.RenderCamera.Camera, "the floor mirrors this stage's own camera")
assert(view.RenderCamera.CameraObj:GetComponent(KelEngine.FastBloom), "the stage blooms")
local start = view.RenderCamera.CameraObj.Transform.Position
Host.Click("ModelStage/Frame/Turn")
for shot = 1, 3 do
    Host.WaitSeconds(2.5)
    Host.Screenshot("orbit-" .. shot)
end
assert(view.RotateTweening, "still looking round")
Host.WaitUntil(function() return not view.RotateTweening end, "the look round to end", 30)
assert(Vector3.Distance(start, view.RenderCamera.CameraObj.Transform.Position) < 0.05, "the camera came full circle")

-- The valley panel's portrait: a live head over the frame, which shows through round it.
Portrait.Open()
local head = Host.WaitUntil(function() local v = Portrait.View() return v and v.LoadComplete and v end, "the portrait")
Host.WaitSeconds(1.5)
Host.Screenshot("portrait")
local frameRect = Host.Find("HeadPortrait/Frame")
local middle = Host.PointOf(frameRect)
local border = Host.Pixel(math.floor(middle.x - 58), math.floor(middle.y))
local corner = Host.Pixel(math.floor(middle.x - 50), math.floor(middle.y + 50))
local face = Host.Average(math.floor(middle.x) - 4, math.floor(middle.y) - 4, 8, 8)
assert(sameColor(border, corner, 0.03), "round the head the frame shows through")
assert(not sameColor(face, corner, 0.05), "the head is drawn")

Portrait.Close()
ModelStage.Close()
Host.Wait(3)
assert(not Platform.World.Find("ModelStage") and not Platform.World.Find("HeadPortrait"), "both windows are gone")
