-- The other players in the valley, as the server tells of them: they arrive, walk, cast and leave.
local Looks = require "actors.Looks"
local Menu = require "world.Menu"
local safeJson = require "cjson.safe"
local Net = require "net.Net"
local Overhead = require "screen.Overhead"
local People = require "world.People"
local Stories = require "story.Stories"
local Valley = require "world.ValleyLevel"

local Travellers = {}

local Make = UIComponentFactory
local PLATES, PLATE_COUNT, PLATE_HEIGHT = "NamePlates.prefab", 8, 2.15  -- units above the feet
local HEAD, OVER_HEAD = "t_head", 0.43  -- the top of the head, which a name keeps as far above on foot as in the saddle
local PREFERRED_WIDTH = 45      -- the label's property that is its width as drawn, in pixels
local PLATE_HALF_HEIGHT = 12    -- half the height of a name's letters, in pixels
local PLATE_LINE = 30           -- the height of a name's line as its plate lays it out, in pixels

local others = {}  -- user id -> actor
local mounts = {}  -- user id -> the actor they ride
local onCast       -- (actor, skill, monster id), from the combat
local resetting = false  -- the company is counted once the server's list has been taken whole

-- Where a traveller's name stands: over the head, which sits lower in the saddle than on foot.
local function overHead(actor)
    local head = actor:FindBone(HEAD)
    return head and head.Position + Vector3.Up * OVER_HEAD or actor.Position + Vector3.Up * PLATE_HEIGHT
end

-- The names over the others' heads: a plate for each, while there are plates to spare.
local plates = { element = nil, window = nil, loading = false, free = {}, of = {} }  -- of: user id -> plate

-- A story has the screen to itself, as the menu does: its shots are no place for names, which would stand over each other. Where two
-- travellers stand together, the higher name rises until it clears the lower, so neither is written over the other. A
-- name that would slide under the HUD's panels, or off the screen's edge, hides until its traveller is clear of them.
local function showPlates()
    -- The menu's veil covers the valley, names and all.
    local story = Stories.Shown() or Menu.IsOpen()
    local placed = {}  -- { plate, id, x, y, half }, then sorted from the lowest on the screen up
    for userId, plate in pairs(plates.of) do
        local actor = others[userId]
        if not story and actor and actor:IsValid()
            and Overhead.Place(plate.spot, overHead(actor)) then
            placed[#placed + 1] = { plate = plate, id = userId, x = plate.spot.X, y = plate.spot.Y,
                half = plate.name:GetProperty(PREFERRED_WIDTH) / 2 }
        else
            plate.spot.Visible = false
        end
    end
    table.sort(placed, function(a, b)
        if a.y ~= b.y then return a.y < b.y end
        return tostring(a.id) < tostring(b.id)
    end)
    local shown = {}
    for _, name in ipairs(placed) do
        -- Each rise puts the name on top of one that is shown, so this ends within as many rises as there are names.
        for _ = 0, #shown do
            local under
            for _, other in ipairs(shown) do
                if math.abs(name.x - other.x) < name.half + other.half and math.abs(name.y - other.y) < PLATE_LINE
                then
                    under = other
                    break
                end
            end
            if not under then break end
            name.y = under.y + PLATE_LINE
        end
        name.plate.spot.Y = name.y
        local seen = not Overhead.Hidden(name.x, name.y, name.half, PLATE_HALF_HEIGHT)
        name.plate.spot.Visible = seen
        if seen then shown[#shown + 1] = name end
    end
end

local function platesFollow()
    while plates.window do
        showPlates()
        coroutine.step()
    end
end

local function openPlates()
    if plates.element or plates.loading then return end
    plates.loading = true
    LuaResMgr.GetAsset(PLATES, function(_, copy)
        plates.loading, plates.element = false, copy
        copy.Name = "NamePlates"
        plates.window = Make.MakePanel(copy)
        for i = 1, PLATE_COUNT do
            local spot = Make.MakeGameUIComponent(plates.window, "Plate" .. (i - 1))
            plates.free[i] = { spot = spot, name = Make.MakeLabel(plates.window, ("Plate%d/Name"):format(i - 1)) }
        end
        for userId in pairs(others) do Travellers.Name(userId) end
        coroutine.start(platesFollow)
    end)
end

-- Gives the traveller a plate with their name.
function Travellers.Name(userId)
    if not plates.window then return openPlates() end
    if plates.of[userId] or not others[userId] then return end
    local plate = table.remove(plates.free)
    if not plate then return end
    plate.name.Text = "Guest " .. userId
    plates.of[userId] = plate
end

local function freePlate(userId)
    local plate = plates.of[userId]
    if not plate then return end
    plate.spot.Visible = false
    plates.of[userId] = nil
    table.insert(plates.free, plate)
end

-- Takes the plates away, as when the player leaves the valley.
function Travellers.ClosePlates()
    if not plates.window then return end
    plates.window:Dispose()
    LuaUtil.ReleaseUIPrefab(PLATES, plates.element)
    plates.element, plates.window, plates.free, plates.of = nil, nil, {}, {}
end

-- (how many others are here), whenever one comes or goes.
Travellers.Counted = require("lib.Signal").New()

-- Those who are known to be here, counted afresh each time, so that the company line counts no one who has gone.
local function counted()
    local count = 0
    for _ in pairs(others) do count = count + 1 end
    return count
end

local function raiseCount()
    if not resetting then Travellers.Counted:Raise(counted()) end
end

local function arrive(traveller)
    if others[traveller.user_id] then return end
    local look = Looks.Mended(safeJson.decode(traveller.look))
    others[traveller.user_id] = People.Person(look, "traveller:" .. traveller.user_id, Valley.At(traveller.x, traveller.z))
    Travellers.Name(traveller.user_id)
    raiseCount()
end

-- The traveller is forgotten before their figure goes, so that one whose figure went with the valley is gone all
-- the same.
local function leave(userId)
    local actor, ridden = others[userId], mounts[userId]
    if not actor then return end
    others[userId], mounts[userId] = nil, nil
    freePlate(userId)
    raiseCount()
    if actor:IsValid() then
        if ridden and ridden:IsValid() then People.Unseat(actor, ridden) end
        People.Remove(actor)
    end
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
    resetting = true
    for userId in pairs(others) do leave(userId) end
    for _, traveller in ipairs(list) do arrive(traveller) end
    resetting = false
    Travellers.Counted:Raise(counted())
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
