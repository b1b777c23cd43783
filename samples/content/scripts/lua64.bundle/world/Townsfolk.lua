-- The townsfolk of Aldermere: who they are, where they stroll, and what they say to a hero who comes up to them. Their
-- words follow the valley's errands, and a sign hangs over whoever has something for the hero.
local Hud = require "world.Hud"
local Journal = require "journal.Journal"
local Looks = require "actors.Looks"
local Markers = require "guide.Markers"
local People = require "world.People"
local Quests = require "world.Quests"
local Stories = require "story.Stories"
local Travellers = require "world.Travellers"
local Valley = require "world.ValleyLevel"

local Townsfolk = {}

local WANDER_RADIUS, WANDER_PAUSE = 6, { 2, 6 }
-- How near the hero comes to talk, how much farther the walk there may end and still count, and how many walks the
-- hero takes to get there when someone stands in the way; a line is read for this long.
local TALK_REACH, TALK_SLACK, APPROACHES, LINE_SECONDS = 1.8, 0.7, 3, 3.5
-- Between the two bodies, at the least, while they talk.
local TALK_GAP = 0.5
-- Someone nearer than this to a townsperson at rest stands inside them, or all but, and they step this far aside.
local APART, STEP_ASIDE = 1, 1.4

-- Each says the lines of the first table that holds for the errands as they stand, and may settle one on saying them.
local PEOPLE = {
    {
        name = "Mira", at = "square", offset = { -5, 3 },
        says = function(heard)
            if not heard then
                return {
                    "The boars have been at the miller's turnips again!",
                    "They graze in the meadow, north-west of the square. Strike three of them for me.",
                    "Then bring a tusk to Oswin the miller: his mill stands where the road west of the square ends.",
                }
            end
            if not Quests.IsDone("boars") then
                return { "The boars graze in the meadow, north-west of the square. Three of them, mind!" }
            end
            if not Quests.IsDone("tusk") then
                return { "Oswin waits for his tusk at the mill, where the road west of the square ends." }
            end
            return { "The turnips are safe again. Thank you, traveller!" }
        end,
        marked = function(heard) return not heard end,
    },
    {
        name = "Tobin", at = "square", offset = { 6, -2 },
        says = function()
            if Quests.IsDone("ride") then return { "A fine rider you make! Mind the fences." } end
            return { "The horse on the road south of the square is anyone's: walk up to it and press R, or click it." }
        end,
    },
    {
        name = "Hale the ferryman", at = "jetty", offset = { -3, -1 },
        says = function()
            if Quests.IsDone("letter") then return { "Fair water today. Your letter is on its way." } end
            if not Journal.Holds("letter") then return { "Nothing for the boat today?" } end
            Journal.Take("letter")
            Quests.Done("letter")
            return { "A letter for the jetty? It goes across the water with the next boat. My thanks!" }
        end,
        marked = function() return not Quests.IsDone("letter") and Journal.Holds("letter") end,
    },
    {
        name = "Oswin the miller", at = "mill", offset = { 4, 3 },
        says = function()
            if Quests.IsDone("tusk") then return { "The wheel turns, and the turnips grow. Come by again!" } end
            if not Journal.Holds("tusk") then
                return { "Boars in my turnips again! Bring me a tusk from the meadow, and I'll hang it by the door." }
            end
            Journal.Take("tusk")
            Quests.Done("tusk")
            return { "A tusk! Hung by the door, it will keep the boars from my turnips. Thank you, traveller." }
        end,
        marked = function() return not Quests.IsDone("tusk") and Journal.Holds("tusk") end,
    },
}

local function flat(a, b) return Vector3.Distance(Vector3.New(a.x, 0, a.z), Vector3.New(b.x, 0, b.z)) end

local folk = {}    -- in the order of PEOPLE: { actor, who, index }
local heard = {}   -- by place in PEOPLE: whether the hero has heard them yet, for as long as the session lasts
local byId = {}    -- the id that a click on one reports -> their record
local waiting = setmetatable({}, { __mode = "k" })  -- townsfolk who stand and wait for the hero who clicked them

-- Only one who stands there counts: a walker passing close by goes on round, and a townsperson who stepped aside
-- from every passer-by would never stand still.
local function inside(actor, other)
    return other ~= actor and other ~= nil and other:IsValid() and not other.IsMoving
        and flat(other.Position, actor.Position) < APART
end

-- Whoever stands inside the townsperson, as someone set down on them does: the hero, another player or one of the
-- townsfolk. Nil when nobody does.
local function crowding(actor)
    local hero = KelEngine.KelRoot.Scene.Hero
    if inside(actor, hero) then return hero end
    for _, person in ipairs(folk) do
        if inside(actor, person.actor) then return person.actor end
    end
    for _, traveller in pairs(Travellers.All()) do
        if inside(actor, traveller) then return traveller end
    end
end

-- A townsperson at rest steps out of anyone who stands inside them, and then rests on.
local function rest(actor, seconds, arrive)
    local ends = Platform.Time.Now + seconds
    while actor:IsValid() and Platform.Time.Now < ends do
        local other = not waiting[actor] and not actor.IsMoving and crowding(actor)
        if other then
            -- To the side as the camera looks, so as not to step between it and whoever was stood inside.
            local away, look = actor.Position - other.Position, KelEngine.KelRoot.KelCamera.Camera.Transform.Forward
            local side = Vector3.New(look.z, 0, -look.x).Normalized
            if away.x * side.x + away.z * side.z < 0 then side = side * -1 end
            local to = actor.Position + side * STEP_ASIDE
            actor:MoveTo(Valley.Clear(to.x, to.z), arrive)
        end
        coroutine.step(1)
    end
end

-- A wanderer strolls to a point near home, clear of the props there, rests a while, and goes again, for as long as it lives; clicked by the
-- hero, it waits where it stands, also when the click comes while it rests.
-- Each function handed to the client holds a reference until the managed collector lets go of it, so every stroll
-- reports through the same one: a new one each time would pile up between collections.
local function wander(actor, home)
    local arrived = false
    local function arrive() arrived = true end
    while actor:IsValid() do
        while actor:IsValid() and waiting[actor] do coroutine.step(1) end
        if not actor:IsValid() then return end
        local angle, reach = math.random() * 2 * math.pi, math.random() * WANDER_RADIUS
        arrived = false
        actor:MoveTo(Valley.Clear(home.x + math.cos(angle) * reach, home.z + math.sin(angle) * reach), arrive)
        while actor:IsValid() and not arrived and not waiting[actor] do coroutine.step(1) end
        while actor:IsValid() and waiting[actor] do coroutine.step(1) end
        rest(actor, WANDER_PAUSE[1] + math.random() * (WANDER_PAUSE[2] - WANDER_PAUSE[1]), arrive)
    end
end

-- The sign hangs over whoever has something for the hero, and nobody else.
local function mark()
    for _, person in ipairs(folk) do
        local marked = person.who.marked and person.who.marked(heard[person.index])
        if marked then Markers.Mark(person.actor) else Markers.Unmark(person.actor) end
    end
end
Quests.Changed:Add(mark)

function Townsfolk.Populate()
    for i, who in ipairs(PEOPLE) do
        local home = Valley.Place(who.at)
        home = Valley.Clear(home.x + who.offset[1], home.z + who.offset[2])
        local id = "townsfolk" .. i
        folk[i] = { actor = People.Person(Looks.Random(), id, home), who = who, index = i }
        byId[id] = folk[i]
        coroutine.start(wander, folk[i].actor, home)
    end
    mark()
end

-- The talk under way, with the townsperson it is with. A click on someone else ends it.
local talk

local function release(this)
    if talk == this then talk = nil end
    if this.person.actor:IsValid() then waiting[this.person.actor] = nil end
end

-- The townsperson faces the hero and has their say, a line every few seconds. ongoing tells whether the hero is still
-- in the valley and free to listen.
local function speak(hero, this, ongoing)
    local person = this.person
    local actor = person.actor
    People.Face(actor, hero.Position)
    People.Face(hero, actor.Position)
    local lines = person.who.says(heard[person.index])
    heard[person.index] = true
    mark()
    coroutine.start(function()
        for _, line in ipairs(lines) do
            if talk ~= this or not ongoing() then break end
            Hud.Notice(person.who.name .. ": " .. line)
            coroutine.wait(LINE_SECONDS)
        end
        release(this)
    end)
end

local approach

-- A hero sent elsewhere on the way, or who could not get there, lets them go back to their stroll. A story that
-- stops the hero on the way, as the one at the foot of the hill path does, only puts the talk off: the townsperson
-- waits where they stand, and once the story is over the hero walks up to them again.
local function releaseIfSentElsewhere(hero, this, reached, ongoing)
    coroutine.start(function()
        while not reached() and hero:IsValid() and hero.IsMoving do coroutine.step(1) end
        if reached() or talk ~= this then return end
        if not Stories.Shown() then return release(this) end
        while Stories.Shown() and talk == this do coroutine.step(1) end
        if talk ~= this then return end
        if not ongoing() or not hero:IsValid() or not this.person.actor:IsValid() then return release(this) end
        approach(hero, this, ongoing, 1)
    end)
end

-- A hero who stands inside the townsperson's reach, as when they strolled up to the hero, steps back before they talk.
local function stepBack(hero, this, ongoing)
    local actor = this.person.actor
    local away = hero.Position - actor.Position
    away = Vector3.New(away.x, 0, away.z)
    if away.Length < 0.01 then away = Vector3.New(0, 0, -1) end
    local spot = actor.Position + away.Normalized * TALK_REACH
    local reached = false
    hero:MoveTo(Valley.At(spot.x, spot.z), function()
        reached = true
        if talk ~= this then return end
        if not ongoing() or not actor:IsValid() then return release(this) end
        speak(hero, this, ongoing)
    end)
    releaseIfSentElsewhere(hero, this, function() return reached end, ongoing)
end

-- The hero walks up to the townsperson, who stops, turns to the hero and waits where they were clicked: walking on, they would leave the
-- hero at the spot where they had been, with nothing said. Someone in the way may end a walk short of them: the hero
-- then walks on round, a few times at most.
function approach(hero, this, ongoing, tries)
    local actor = this.person.actor
    local reached = false
    hero:MoveClose(actor.Position, function()
        reached = true
        if talk ~= this then return end
        if not ongoing() or not actor:IsValid() then return release(this) end
        local away = flat(hero.Position, actor.Position)
        if away < People.Reach(hero) + People.Reach(actor) + TALK_GAP then return stepBack(hero, this, ongoing) end
        if away <= TALK_REACH + TALK_SLACK then return speak(hero, this, ongoing) end
        if tries < APPROACHES then return approach(hero, this, ongoing, tries + 1) end
        release(this)
    end, TALK_REACH)
    releaseIfSentElsewhere(hero, this, function() return reached end, ongoing)
end

-- The townsperson whom a click reported, by id, or nil.
function Townsfolk.Of(id) return byId[id] and byId[id].actor end

-- A click on someone who is already talking to the hero, or on the way to, changes nothing.
function Townsfolk.Talk(hero, id, ongoing)
    local person = byId[id]
    if not person or not person.actor:IsValid() or talk and talk.person == person then return end
    if talk then release(talk) end
    talk = { person = person }
    waiting[person.actor] = true
    person.actor:StopMove()
    People.Face(person.actor, hero.Position)
    approach(hero, talk, ongoing, 1)
end

-- Whether one of the townsfolk is talking to the hero, or waiting for the hero to come up and listen.
function Townsfolk.Talking() return talk ~= nil end

-- The townsfolk's figures, in their order: Mira, Tobin, the ferryman and the miller.
function Townsfolk.All()
    local actors = {}
    for i, person in ipairs(folk) do actors[i] = person.actor end
    return actors
end

-- Takes everyone away, as when the player leaves the valley.
function Townsfolk.Remove()
    for _, person in ipairs(folk) do People.Remove(person.actor) end
    folk, byId, talk = {}, {}, nil
end

return Townsfolk
