-- From fingers and keys to the scripts' input table, the aiming stick on a hillside, and a card that animates open.
local Root, Phase = KelEngine.KelRoot, Platform.TouchPhase
local TOUCH_AREA, AREA = 24, 7

require("login.Login").Close()
local entered, element
Root.Scene.OnEnterScene = function() entered = true end
Root.Scene:LoadScene("Slope", "SlopeMesh", true, false)
LuaResMgr.GetAsset("SkillDemo.prefab", function(_, copy) element = copy end)
Host.WaitUntil(function() return entered and element end, "the hillside")
Utils.SysUtil.HideLoadingScene()

local hero, camera = Root.Scene:AddActor("TrainingPost.prefab"), Root.KelCamera
hero.ServerID = "post"
hero.Position = Vector3.New(0, Root.Scene:GetHeight(0, 10, 0), 0)
hero.Angle = 130
hero:SetBound(0.5, 1.6, 0.5, 1)
hero:Load()
Host.WaitUntil(function() return hero.LoadComplete end, "the post")
Root.Scene:SetHero(hero)
Host.Wait(2)
camera:ForceDragCamera(45, 0, 14)
Host.WaitSeconds(1)

local heard = {}
local handlers = {}
for _, name in ipairs { "onClick", "onStickMove", "onStickStop", "onCameraSwipe", "onPinch", "onKeyPress", "onKeyUp" } do
    handlers[name] = function(_, ...) heard[name] = { ... } end
end
local input = LuaInputMod.Instance()
input:InitInput(handlers)
input:SetJoyStickVisible(true)
Host.Wait(2)

local function near(a, b, tolerance) return math.abs(a - b) <= (tolerance or 0.1) end

-- Keys, a tap, the movement stick, a pinch and a swipe.
Host.Press("Space")
assert(heard.onKeyPress[1] == 32 and heard.onKeyUp[1] == 32)
Host.Click(camera:WorldToScreenPoint(hero.Position + Vector3.Up * 0.8))
assert(heard.onClick[1] == "post" and heard.onClick[4] == 1, "a tap picks the post")
Host.Drag("Joystick", Host.PointOf("Joystick") + Vector2.New(200, 0))
assert(near(heard.onStickMove[1], 90, 1) and near(heard.onStickMove[2], 1) and heard.onStickStop)
assert(not heard.onCameraSwipe, "the stick does not turn the camera")

local distance = camera.Radius
for step, phase in ipairs { Phase.Began, Phase.Moved, Phase.Moved, Phase.Moved, Phase.Ended } do
    Host.Touch(0, phase, Vector2.New(600 - 20 * step, 500))
    Host.Touch(1, phase, Vector2.New(680 + 20 * step, 500))
    Host.Wait()
end
Host.WaitSeconds(0.5)
assert(heard.onPinch[1] == false and not near(camera.Radius, distance), "a pinch zooms")
local yaw = camera.Y
Host.Drag(Vector2.New(500, 550), Vector2.New(650, 550))
Host.WaitSeconds(0.5)
assert(heard.onCameraSwipe and not near(camera.Y, yaw, 3), "a swipe turns the camera")
camera:ForceDragCamera(45, 30, 14)
Host.WaitSeconds(1)

-- Each of the five shapes points where the stick does, as seen on the screen, and reddens over the cancel button.
local window = UIComponentFactory.MakePanel(element)
local skill = window:LMakeLuaComponent("Skill")
skill:SetProperty(TOUCH_AREA, AREA)
Host.Wait(2)

local RANGE = 6
local SHAPES = {
    { "circle", 0, 2, 0 }, { "fan", 0, RANGE, 70 }, { "rectangle", 2.5, 2 * RANGE, 0 }, { "trapezoid", 1.5, 5, RANGE },
    { "arrow", RANGE, 0, 0 },
}
local stick, kind, result = LuaKelJoystickRight.GetInstance()
stick:SetCastActor(hero, nil, 20, function(area)
    assert(area == AREA)
    stick:OnStartCallback(Vector2.Zero, Vector3.Zero, RANGE, kind, SHAPES[kind][2], SHAPES[kind][3], SHAPES[kind][4], 0, false)
end, nil, nil, function(_, target, canceled) result = { target = target, canceled = canceled } end)

local function groundColor(direction)
    local spot = hero.Position + direction * (kind == 1 and RANGE or 2.2)
    spot.y = Root.Scene:GetHeight(spot.x, 20, spot.z)
    local point = camera:WorldToScreenPoint(spot)
    return Host.Average(math.floor(point.x) - 2, math.floor(point.y) - 2, 4, 4)
end

local function slide(phase, point)
    Host.Touch(0, phase, point)
    Host.WaitSeconds(0.5)
end

local function aimTowards(point)
    slide(Phase.Began, Host.PointOf(skill))
    Host.WaitUntil(function() return Platform.World.Find("Button_Cancel") end, "the marks", 20)
    slide(Phase.Moved, point)
end

local right = camera:GetDirection(90)
for i, shape in ipairs(SHAPES) do
    kind = i
    local bare = groundColor(right)
    local aside = Host.PointOf(skill) + Vector2.New(100, 0)
    aimTowards(aside)
    Host.Screenshot(shape[1])
    assert(groundColor(right).b > bare.b + 0.1, shape[1] .. " lies on the ground")
    slide(Phase.Ended, aside)
    local way = result.target - hero.Position
    assert(not result.canceled and near(way.x, right.x * RANGE) and near(way.z, right.z * RANGE), shape[1] .. " gives its target")
    assert(near(groundColor(right).b, bare.b, 0.02), shape[1] .. " is gone")

    aimTowards(aside)
    local cancel = Host.PointOf("Button_Cancel")
    slide(Phase.Moved, cancel)
    if i == 2 then Host.Screenshot("canceling") end
    local pull = cancel - Host.PointOf(skill)
    assert(groundColor(camera:GetDirection(math.deg(math.atan2(pull.x, pull.y)))).r > bare.r + 0.15, shape[1] .. " reddens")
    slide(Phase.Ended, cancel)
    assert(result.canceled and result.target == Vector3.Zero)
end

-- A card opens over a blurred still of the screen, and its animation ends in a callback.
local dialog = window:LMake("GameUICompoentExpand", "Dialog")
local card = dialog:LMakeLuaComponent("Card")
local _, enterName = card:GetRegisteredUIAnimationName()
local opened
dialog.Visible = true
assert(card:CreateAniPlayer():PlayAni(enterName, function() opened = true end, false, true))
Host.Wait(3)
assert(card.Scale < 1 and not opened, "the card is still growing")
Host.WaitSeconds(0.5)
assert(opened and near(card.Scale, 1, 0.01))

Host.Screenshot("card")
local grass = Host.Average(300, 400, 8, 8)
camera:SetCameraActive(false)
Host.Wait(2)
assert(grass.g > grass.r + 0.1 and near(Host.Average(300, 400, 8, 8).g, grass.g, 0.01), "the backdrop is a still of the hillside")
