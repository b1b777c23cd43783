-- Everyone who walks the valley is made here: the hero, the townsfolk, other players and the boars.
local Looks = require "actors.Looks"
local Valley = require "world.ValleyLevel"

local People = {}

local ACTOR_LAYER = 28
local CONTACT_SHADOW = 1  -- a soft blob on the ground under everyone, which every quality level draws
local WALKING, STANDING, RIDING = 1, 0, 3
local SADDLE, BESIDE = "t_ride", 1.2  -- the mount's seat, and how far to its side a rider gets down
local gait = LuaUtil.GetTriggerNameHash("movestate")
local scene = KelEngine.KelRoot.Scene

-- Walkers keep out of each other's boxes: a box of this width and depth, and this height. A walk into someone ends where
-- the boxes meet, so a box reaches as far as the body does every way it may face: a boar's snout and tusks stand 0.95
-- ahead of its middle. The horse keeps a box nearer its flanks than its head, since its rider gets down BESIDE it.
local PERSON = { 0.7, 1.7, 0.7 }
local BEASTS = { ["Boar.prefab"] = { 2, 1.2, 2 } }
local BEAST = { 1.2, 1.6, 1.2 }
-- A beast's head reaches farther than a walker's, so it walks only the ground that is clear of walls, fences and props.
local OPEN_GROUND = Valley.OPEN_GROUND

local reaches = setmetatable({}, { __mode = "k" })  -- actor -> how far its body reaches from its middle

local function place(actor, id, position, box)
    reaches[actor] = box[1] / 2
    actor.ServerID, actor.Position, actor.Layer, actor.ClientDetour = id, position, ACTOR_LAYER, true
    actor:SetBound(box[1], box[2], box[3], 1)
    actor.EnableCollid, actor.CollisionRadius = true, box[1] / 2
    actor:SetShadowLevel(CONTACT_SHADOW)
    actor.OnUserBeginMove = function() actor:SetAnimatorInt(gait, WALKING) end
    actor.OnUserStopMove = function() actor:SetAnimatorInt(gait, STANDING) end
    return actor
end

-- A person with this look, loading at the point. The id is what a click on them reports.
function People.Person(look, id, position) return place(Looks.Create(look), id, position, PERSON) end

function People.Beast(model, id, position)
    local beast = scene:AddActor(model)
    beast:Load()
    place(beast, id, position, BEASTS[model] or BEAST)
    beast:SetMoveFlags(OPEN_GROUND)
    return beast
end

-- How far the actor's body reaches from its middle, on the ground, as its box gives it.
function People.Reach(actor) return reaches[actor] or PERSON[1] / 2 end

-- Plays a clip of the actor's controller by its trigger's name, such as "attack", "cast", "hit" or "die".
function People.Act(actor, name)
    if actor:IsValid() then actor:PlayAnimByAnimator(LuaUtil.GetTriggerNameHash(name)) end
end

function People.Face(actor, point)
    local towards = point - actor.Position
    if actor:IsValid() and towards.x * towards.x + towards.z * towards.z > 0.01 then
        actor.Orientation = Vector3.New(towards.x, 0, towards.z)
    end
end

-- A seated rider takes its kept pose as relative to the saddle, so it is set to the saddle's own: facing where the
-- mount faces. A mount that is still loading seats its riders once it is there.
function People.Seat(rider, mount)
    rider:StopMove()
    -- A turn still under way would set the rider's facing in the world, and not in the saddle.
    rider:InterruptRotation()
    -- Aboard, the rider is part of the mount, and no obstacle to it.
    rider.EnableCollid = false
    rider.Position, rider.Rotation = Vector3.Zero, Quaternion.Identity
    mount:MountAttachPlayer(rider, SADDLE)
    -- Seated, the mount takes the rider's ground, which reaches up to every wall: it keeps its own.
    mount:SetMoveFlags(OPEN_GROUND)
    rider:SetAnimatorInt(gait, RIDING)
end

-- Where a rider gets down: beside the mount, on its right, left, back or front, whichever first has ground to stand
-- on; beside a wall or a fence the other side does. Failing all, where the mount stands, which is ground too. A rider
-- set down inside a house would stand below the ground, where no walk can start.
local SIDES = { { 1, 0 }, { -1, 0 }, { 0, -1 }, { 0, 1 } }  -- to the right and ahead of the mount, in units of BESIDE

local function groundBeside(rider, mount)
    local at, ahead = mount.Position, mount.Orientation
    local right = Vector3.New(ahead.z, 0, -ahead.x).Normalized
    ahead = Vector3.New(ahead.x, 0, ahead.z).Normalized
    for _, side in ipairs(SIDES) do
        local offset = (right * side[1] + ahead * side[2]) * BESIDE
        local spot = Valley.Ground(at.x + offset.x, at.z + offset.z)
        if spot and scene:IsPositionWalkable(rider, spot) then return spot end
    end
    return Valley.At(at.x, at.z)
end

-- The rider gets down beside the mount, which stops.
function People.Unseat(rider, mount)
    mount:StopMove()
    mount:MountRemovePlayer(rider)
    rider.Position = groundBeside(rider, mount)
    rider.EnableCollid = true
    rider:SetAnimatorInt(gait, STANDING)
end

-- The callbacks go first: the engine keeps an actor's record for the next, and keeps the script function it was given,
-- which other actors may share.
function People.Remove(actor)
    actor.OnUserBeginMove, actor.OnUserStopMove = nil, nil
    LuaUtil.ClearEntityLuaCallBack(actor)
    if actor:IsValid() then scene:DelEntity(actor) end
end

return People
