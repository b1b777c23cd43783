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

-- Walkers keep out of each other's boxes: a box of this width and depth, and this height.
local PERSON, BEAST = { 0.7, 1.7, 0.7 }, { 1.2, 1.6, 1.2 }

local function place(actor, id, position, box)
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
    return place(beast, id, position, BEAST)
end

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
    rider:SetAnimatorInt(gait, RIDING)
end

-- The rider gets down beside the mount, which stops.
function People.Unseat(rider, mount)
    mount:StopMove()
    mount:MountRemovePlayer(rider)
    rider.Position = Valley.At(mount.Position.x + BESIDE, mount.Position.z)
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
