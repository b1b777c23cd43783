-- Quest marks: a sign that hangs over a townsperson who has something to ask, turned to the camera, and an outlined
-- patch of ground at their feet with a fan that points the way to the boars' meadow.
local Game = require "lib.Game"
local Valley = require "world.ValleyLevel"

local Markers = {}

local SIGN = "quest_sign.png"
local SIGN_SIZE, SIGN_HEIGHT, BOB = 0.9, 2.45, 0.08   -- units, units above the feet, units up and down
local PATCH, PATCH_LIFT = 2.4, 0.04                   -- units across, units above the ground
local FAN_RADIUS, FAN_ANGLE, FAN_BACK = 1.9, 50, 0.6  -- units, degrees, units
local GOLD, FILL = Color(0.94, 0.76, 0.34, 1), Color(0.94, 0.76, 0.34, 0.18)
local FAN_COLOR = Color(0.95, 0.54, 0.21, 0.55)

local scene, camera = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera
local marks = {}
local sign   -- the sign's picture, once loaded
local ticking = false

local function follow(mark)
    local feet = mark.actor.Position
    local bob = math.sin(Platform.Time.Now * 2.5) * BOB
    local facing = camera.Camera.Transform.EulerAngles.y
    QuadUtil.SetPosAndAngle(mark.sign.go, feet + Vector3.New(0, SIGN_HEIGHT + bob, 0), Vector3.New(0, facing, 0))
    QuadUtil.SetPosAndAngle(mark.patch.go, feet + Vector3.New(0, PATCH_LIFT, 0), Vector3.New(90, 0, 0))
    local toward = Valley.Place("meadow") - feet
    local yaw = math.deg(math.atan2(toward.x, toward.z)) - 90
    mark.fan.gameObjce.Transform.Position = feet + Vector3.New(0, PATCH_LIFT * 2, 0)
    mark.fan.gameObjce.Transform.EulerAngles = Vector3.New(0, yaw, 0)
end

local function tick()
    for actor, mark in pairs(marks) do
        if actor:IsValid() and actor.LoadComplete then follow(mark) end
    end
end

local function dress(mark)
    if not sign then return end
    local material = mark.sign.go:GetComponent(Platform.Renderer).Material
    material.MainTexture = sign
end

-- Marks a townsperson, who keeps the marks wherever they wander.
function Markers.Mark(actor)
    if marks[actor] then return end
    local mark = { actor = actor }
    mark.sign = QuadUtil.New(nil, Vector3.New(SIGN_SIZE, 0, SIGN_SIZE))
    mark.patch = QuadUtil.New(nil, Vector3.New(1, 0, 1))
    QuadUtil.SetQuadMeshValue(mark.patch.go, nil, PATCH, PATCH, 1, 3000)
    QuadUtil.SetQuadMeshColor(mark.patch.go, GOLD, FILL)
    mark.fan = FanshapeMeshMod.Instance:CreateFanshapeMeshItem(FAN_RADIUS, FAN_ANGLE, 12, FAN_BACK)
    mark.fan.meshRender.Material.Color = FAN_COLOR
    -- Fans come on a layer of their own; here they are drawn with the rest of the ground.
    mark.fan.gameObjce.Layer = 0
    mark.fan.gameObjce:SetActive(true)
    marks[actor] = mark
    dress(mark)
    if not ticking then
        ticking = true
        Game.Ticked:Add(tick)
    end
end

-- Takes every mark down, as when the player leaves the valley.
function Markers.Clear()
    for _, mark in pairs(marks) do
        mark.sign:Destroy()
        mark.patch:Destroy()
        mark.fan.gameObjce:SetActive(false)
        FanshapeMeshMod.Instance:DisposeMesh(mark.fan)
    end
    marks = {}
end

-- The marks by the townsperson who wears them: their sign, patch and fan.
function Markers.All() return marks end

LuaResMgr.GetAsset(SIGN, function(_, loaded)
    sign = loaded
    for _, mark in pairs(marks) do dress(mark) end
end)

return Markers
