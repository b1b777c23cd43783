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

-- However many share the valley, only the nearest are drawn and animated: each figure costs its skinned triangles, its
-- animation and its walk on every frame, and a valley as full as the gate lets it be would run a phone at a few frames
-- a second. The rest are kept as what the server said of them, and shown as they come near. Sixty figures are a square
-- as crowded as the eye can tell apart, at about what the valley's own scenery costs to draw.
local MOST_SHOWN = 60
-- Who is shown is looked at again this often, in seconds; one who is shown stays until this many units farther off than
-- the nearest who is not, so that two at the edge do not swap on every look.
local RECKON_EVERY, KEEP_MARGIN = 0.5, 4

local known = {}   -- user id -> { look, x, z }: everyone the server says is here, shown or not
local others = {}  -- user id -> actor, for those who are shown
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
        local over = not story and actor and actor:IsValid() and overHead(actor)
        -- A name does not show through a wall: behind a house, its traveller cannot be seen either.
        if over and Overhead.Place(plate.spot, over) and not Overhead.Behind(over) then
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

-- Those who are known to be here, shown or not, counted afresh each time, so that the company line counts no one who
-- has gone.
local function counted()
    local count = 0
    for _ in pairs(known) do count = count + 1 end
    return count
end

local function shownCount()
    local count = 0
    for _ in pairs(others) do count = count + 1 end
    return count
end

local function raiseCount()
    if not resetting then Travellers.Counted:Raise(counted()) end
end

local function show(userId)
    local traveller = known[userId]
    if others[userId] or not traveller then return others[userId] end
    others[userId] = People.Person(traveller.look, "traveller:" .. userId, Valley.At(traveller.x, traveller.z))
    Travellers.Name(userId)
    return others[userId]
end

-- The figure goes and the traveller is kept, where they last said they were heading. A rider is never hidden.
local function hide(userId)
    local actor = others[userId]
    if not actor or mounts[userId] then return end
    others[userId] = nil
    freePlate(userId)
    if actor:IsValid() then People.Remove(actor) end
end

local function arrive(traveller)
    local userId = traveller.user_id
    if known[userId] then return end
    known[userId] = { look = Looks.Mended(safeJson.decode(traveller.look)), x = traveller.x, z = traveller.z }
    -- While there is room, a newcomer is shown at once; otherwise the next look decides.
    if shownCount() < MOST_SHOWN then show(userId) end
    raiseCount()
end

-- The traveller is forgotten before their figure goes, so that one whose figure went with the valley is gone all
-- the same.
local function leave(userId)
    local actor, ridden = others[userId], mounts[userId]
    if not known[userId] then return end
    known[userId], others[userId], mounts[userId] = nil, nil, nil
    freePlate(userId)
    raiseCount()
    if actor and actor:IsValid() then
        if ridden and ridden:IsValid() then People.Unseat(actor, ridden) end
        People.Remove(actor)
    end
end

local function flatAway(hero, x, z) return (hero.x - x) ^ 2 + (hero.z - z) ^ 2 end

-- The nearest MOST_SHOWN are shown, riders always among them; whoever is farther goes back to being kept.
local ranked = {}  -- reused: { id, distance squared }
local function nearer(a, b)
    if a[2] ~= b[2] then return a[2] < b[2] end
    return tostring(a[1]) < tostring(b[1])
end
local function reckon(hero)
    local count = 0
    for userId, traveller in pairs(known) do
        local actor = others[userId]
        local at = actor and actor:IsValid() and actor.Position
        local away = at and flatAway(hero, at.x, at.z) or flatAway(hero, traveller.x, traveller.z)
        if actor then away = math.max(0, math.sqrt(away) - KEEP_MARGIN) ^ 2 end
        if mounts[userId] then away = -1 end
        count = count + 1
        local entry = ranked[count] or {}
        entry[1], entry[2] = userId, away
        ranked[count] = entry
    end
    for i = count + 1, #ranked do ranked[i] = nil end
    table.sort(ranked, nearer)
    for i = MOST_SHOWN + 1, count do hide(ranked[i][1]) end
    for i = 1, math.min(MOST_SHOWN, count) do show(ranked[i][1]) end
end

local function reckoning()
    while true do
        local hero = KelEngine.KelRoot.Scene.Hero
        if hero and hero:IsValid() and next(known) then reckon(hero.Position) end
        coroutine.wait(RECKON_EVERY)
    end
end
coroutine.start(reckoning)

Net.On("TravellerArrived", function(message) arrive(message.traveller) end)
Net.On("TravellerLeft", function(message) leave(message.user_id) end)
Net.On("TravellerWalked", function(message)
    local actor, walk, traveller = others[message.user_id], message.walk, known[message.user_id]
    if not walk then return end
    if traveller then traveller.x, traveller.z = walk.x, walk.z end
    if actor and actor:IsValid() then (mounts[message.user_id] or actor):MoveTo(Valley.At(walk.x, walk.z)) end
end)
Net.On("TravellerCast", function(message)
    local actor, cast = others[message.user_id], message.cast
    if actor and cast and onCast then onCast(actor, cast.skill, cast.monster_id) end
end)

-- Replaces whoever was known with the server's list, as on entering or coming back.
function Travellers.Reset(list, castShown)
    onCast = castShown
    resetting = true
    for userId in pairs(known) do leave(userId) end
    for _, traveller in ipairs(list) do arrive(traveller) end
    resetting = false
    Travellers.Counted:Raise(counted())
end

-- Seats a traveller on a mount, whose walks they then steer; with nil, lets them down from the one they ride.
function Travellers.Ride(userId, mount)
    local actor, ridden = mount and show(userId) or others[userId], mounts[userId]
    if not actor or ridden == mount then return end
    mounts[userId] = mount
    if ridden and ridden:IsValid() then People.Unseat(actor, ridden) end
    if mount then People.Seat(actor, mount) end
end

-- The figures of those who are shown, by user id.
function Travellers.All() return others end

-- How many figures are shown at the most.
Travellers.MOST_SHOWN = MOST_SHOWN

-- The user id of whoever rides this mount, or nil.
function Travellers.RiderOf(mount)
    for userId, ridden in pairs(mounts) do
        if ridden == mount then return userId end
    end
end

return Travellers
