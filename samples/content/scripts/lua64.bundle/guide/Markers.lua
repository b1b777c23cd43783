-- Quest marks: a sign that hangs over a townsperson who has something to say, turned to the camera and bobbing.
local Game = require "lib.Game"

local Markers = {}

local SIGN = "quest_sign.png"
local SIGN_SIZE, SIGN_HEIGHT, BOB = 0.9, 2.45, 0.08   -- units, units above the feet, units up and down

local scene, camera = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera
local marks = {}
local sign   -- the sign's picture, once loaded
local ticking = false

local function follow(mark)
    local feet = mark.actor.Position
    local bob = math.sin(Platform.Time.Now * 2.5) * BOB
    local facing = camera.Camera.Transform.EulerAngles.y
    QuadUtil.SetPosAndAngle(mark.sign.go, feet + Vector3.New(0, SIGN_HEIGHT + bob, 0), Vector3.New(0, facing, 0))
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
    marks[actor] = mark
    dress(mark)
    if not ticking then
        ticking = true
        Game.Ticked:Add(tick)
    end
end

-- Takes every mark down, as when the player leaves the valley.
function Markers.Clear()
    for _, mark in pairs(marks) do mark.sign:Destroy() end
    marks = {}
end

-- Takes one townsperson's mark down, once they have said their piece.
function Markers.Unmark(actor)
    local mark = marks[actor]
    if not mark then return end
    mark.sign:Destroy()
    marks[actor] = nil
end

-- The marks by the townsperson who wears them: their sign.
function Markers.All() return marks end

-- How far beside a sign a tap still reaches its wearer, as a share of the picture's height, as for a tap beside a
-- figure.
local TAP_SLACK = 0.03

-- Whoever wears the sign that a tap at x, y (as the input reports it) lands on, the nearest to the camera of them, or
-- nil. The sign hangs above the wearer's box, so a tap on it would otherwise reach the ground far behind; a taller
-- box would do, but walkers keep out of boxes, and a marked townsperson's would be shouldered about by the crowd.
function Markers.WearerAt(x, y)
    local view = camera.Camera
    local scale = KelEngine.KelQualityConfig.Scene2UIScale
    local tapX, tapY = x * scale, y * scale
    local look = view.Transform.Forward
    local side = Vector3.New(look.z, 0, -look.x).Normalized * (SIGN_SIZE / 2)
    local slack = TAP_SLACK * view.PixelHeight
    local wearer, nearest
    for actor, mark in pairs(marks) do
        if actor:IsValid() and actor.LoadComplete and sign then
            local at = mark.sign.go.Transform.Position
            local middle = view:WorldToScreenPoint(at)
            local edge = view:WorldToScreenPoint(at + side)
            local top = view:WorldToScreenPoint(at + Vector3.Up * (SIGN_SIZE / 2))
            local halfWidth = math.abs(edge.x - middle.x) + math.abs(edge.y - middle.y) + slack
            local halfHeight = math.abs(top.y - middle.y) + slack
            if middle.z > 0 and math.abs(tapX - middle.x) <= halfWidth and math.abs(tapY - middle.y) <= halfHeight
                and (not nearest or middle.z < nearest) then
                wearer, nearest = actor, middle.z
            end
        end
    end
    return wearer
end

LuaResMgr.GetAsset(SIGN, function(_, loaded)
    sign = loaded
    for _, mark in pairs(marks) do dress(mark) end
end)

return Markers
