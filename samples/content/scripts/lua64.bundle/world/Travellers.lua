-- The other players in the valley, as the server tells of them: they arrive, walk, cast and leave.
local Looks = require "actors.Looks"
local safeJson = require "cjson.safe"
local Net = require "net.Net"
local People = require "world.People"
local Valley = require "world.ValleyLevel"

local Travellers = {}

local others = {}  -- user id -> actor
local mounts = {}  -- user id -> the actor they ride
local onCast       -- (actor, skill, monster id), from the combat
local count = 0

-- (how many others are here), whenever one comes or goes.
Travellers.Counted = require("lib.Signal").New()

local function arrive(traveller)
    if others[traveller.user_id] then return end
    local look = Looks.Mended(safeJson.decode(traveller.look))
    others[traveller.user_id] = People.Person(look, "traveller:" .. traveller.user_id, Valley.At(traveller.x, traveller.z))
    count = count + 1
    Travellers.Counted:Raise(count)
end

local function leave(userId)
    if not others[userId] then return end
    Travellers.Ride(userId, nil)
    People.Remove(others[userId])
    others[userId] = nil
    count = count - 1
    Travellers.Counted:Raise(count)
end

Net.On("TravellerArrived", function(message) arrive(message.traveller) end)
Net.On("TravellerLeft", function(message) leave(message.user_id) end)
Net.On("TravellerWalked", function(message)
    local actor, walk = others[message.user_id], message.walk
    if actor and walk and actor:IsValid() then (mounts[message.user_id] or actor):MoveTo(Valley.At(walk.x, walk.z)) end
end)
Net.On("TravellerCast", function(message)
    local actor, cast = others[message.user_id], message.cast
    if actor and cast and onCast then onCast(actor, cast.skill, cast.monster_id) end
end)

-- Replaces whoever was known with the server's list, as on entering or coming back.
function Travellers.Reset(list, castShown)
    onCast = castShown
    for userId in pairs(others) do leave(userId) end
    for _, traveller in ipairs(list) do arrive(traveller) end
    Travellers.Counted:Raise(count)
end

-- Seats a traveller on a mount, whose walks they then steer; with nil, lets them down from the one they ride.
function Travellers.Ride(userId, mount)
    local actor, ridden = others[userId], mounts[userId]
    if not actor or ridden == mount then return end
    mounts[userId] = mount
    if ridden and ridden:IsValid() then People.Unseat(actor, ridden) end
    if mount then People.Seat(actor, mount) end
end

-- By user id.
function Travellers.All() return others end

-- The user id of whoever rides this mount, or nil.
function Travellers.RiderOf(mount)
    for userId, ridden in pairs(mounts) do
        if ridden == mount then return userId end
    end
end

return Travellers
