-- Everyone who walks the valley is made here: the hero, the townsfolk, other players and the boars.
local Looks = require "actors.Looks"

local People = {}

local ACTOR_LAYER = 28
local CONTACT_SHADOW = 1  -- a soft blob on the ground under everyone, which every quality level draws
local WALKING, STANDING = 1, 0
local gait = LuaUtil.GetTriggerNameHash("movestate")
local scene = KelEngine.KelRoot.Scene

local function place(actor, id, position)
    actor.ServerID, actor.Position, actor.Layer, actor.ClientDetour = id, position, ACTOR_LAYER, true
    actor:SetBound(0.9, 1.7, 0.9, 1)
    actor:SetShadowLevel(CONTACT_SHADOW)
    actor.OnUserBeginMove = function() actor:SetAnimatorInt(gait, WALKING) end
    actor.OnUserStopMove = function() actor:SetAnimatorInt(gait, STANDING) end
    return actor
end

-- A person with this look, loading at the point. The id is what a click on them reports.
function People.Person(look, id, position) return place(Looks.Create(look), id, position) end

function People.Beast(model, id, position)
    local beast = scene:AddActor(model)
    beast:Load()
    return place(beast, id, position)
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

-- The callbacks go first: the engine keeps an actor's record for the next, and keeps the script function it was given,
-- which other actors may share.
function People.Remove(actor)
    actor.OnUserBeginMove, actor.OnUserStopMove = nil, nil
    LuaUtil.ClearEntityLuaCallBack(actor)
    if actor:IsValid() then scene:DelEntity(actor) end
end

return People
