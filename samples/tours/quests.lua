-- The valley's errands as a newcomer meets them: the marked townswoman on the square speaks to a hero who comes up to
-- her, whenever she is clicked, and points the way; the journal's log says where each step is done; the miller takes
-- a tusk, the ferryman the letter, and a ride saddles the horse, each ticking its step, and the signs hang over whoever
-- has something for the hero. Someone set down on a townsperson finds them stepping aside.
local Journal = require "journal.Journal"
local Markers = require "guide.Markers"
local Quests = require "world.Quests"
local Valley = require "world.ValleyLevel"
local World = require "world.World"

local Arrival = Host.Include("lib/arrival")

local hero = Arrival.Newcomer()
local camera = KelEngine.KelRoot.KelCamera.Camera
Host.WaitUntil(function()
    for _, person in ipairs(World.Townsfolk()) do
        if not person.LoadComplete then return false end
    end
    return true
end, "the townsfolk")
local mira, tobin, ferryman, miller = unpack(World.Townsfolk())

-- How far a point lies on the ground from the nearest wall, fence or prop of the valley, as its colliders stand:
-- negative inside one.
local props = {}
local colliders = Host.Find("terrain/colliders").Transform
for i = 0, colliders.ChildCount - 1 do
    local each = colliders:GetChild(i)
    if each.SceneObject.Name == "obstacle" then
        props[#props + 1] = { place = each, size = each.SceneObject:GetComponent("BoxCollider").Size }
    end
end
local function propGap(point)
    local nearest = math.huge
    for _, prop in ipairs(props) do
        local at = prop.place:InverseTransformPoint(point)
        local dx, dz = math.abs(at.x) - prop.size.x / 2, math.abs(at.z) - prop.size.z / 2
        local gap = (dx < 0 and dz < 0) and math.max(dx, dz) or math.sqrt(math.max(dx, 0) ^ 2 + math.max(dz, 0) ^ 2)
        nearest = math.min(nearest, gap)
    end
    return nearest
end

-- The ground that can be walked round the pond is dry: none of it lies under the water's surface, where the water is
-- drawn over whoever stands there.
local water = Host.Find("terrain/pond").Transform.Position.y
local pond = { x = 122, z = 100 }
for x = pond.x - 24, pond.x + 24, 0.5 do
    for z = pond.z - 24, pond.z + 24, 0.5 do
        local ground = Valley.Ground(x, z)
        assert(not ground or ground.y > water - 0.06,
            ("the walkable ground at %.1f, %.1f lies %.2f under the water"):format(x, z, water - (ground and ground.y or 0)))
    end
end

-- The townsfolk stroll their rounds without walking into the props on the way, and rest clear of them, and the
-- ferryman keeps to the jetty and the shore.
local names = { "Mira", "Tobin", "Hale", "Oswin" }
local rested = {}
for _ = 1, 30 * 25 do
    for i, person in ipairs(World.Townsfolk()) do
        local gap = propGap(person.Position)
        assert(gap > 0.2, ("%s walks %.2f from a prop, at %s"):format(names[i], gap, tostring(person.Position)))
        assert(person.Position.y > water - 0.06, ("%s stands in the pond, at %s"):format(names[i], tostring(person.Position)))
        if not person.IsMoving then
            assert(gap > 0.7, ("%s rests %.2f from a prop, at %s"):format(names[i], gap, tostring(person.Position)))
            rested[i] = true
        end
    end
    coroutine.yield()
end
assert(rested[1] and rested[2] and rested[3] and rested[4], "each of the townsfolk rested on the way")
hero:StopMove()
hero.Position = Valley.At(ferryman.Position.x - 2, ferryman.Position.z - 5)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, 20, 9)
Host.WaitSeconds(1)
Host.Screenshot("hale-jetty")

-- On the square only Mira wears the sign; the ferryman on the jetty wears one for the letter in the bag.
assert(Markers.All()[mira] and not Markers.All()[tobin] and not Markers.All()[miller], "Mira alone is marked on the square")
assert(Markers.All()[ferryman], "the ferryman is marked for the letter")

local function notice() return Host.TextOf("WorldHud/Notice") end

-- The hero stands some steps from the townsperson, who is then clicked on the screen as a player does.
local function clickFrom(person, away)
    hero:StopMove()
    hero.Position = Valley.At(person.Position.x, person.Position.z - away)
    KelEngine.KelRoot.KelCamera:ForceDragCamera(25, 0, 10)
    Host.WaitSeconds(1)
    Host.Click(camera:WorldToScreenPoint(person.Position + Vector3.Up))
end

local function heard(speaker, what, seconds)
    return Host.WaitUntil(function()
        local said = notice()
        return said:find("^" .. speaker .. ": ") and said:find(what, 1, true) and said
    end, speaker .. "'s word " .. what, seconds or 20)
end

-- Mira speaks when she is clicked on her stroll and when she is clicked while she rests between strolls: her first
-- words point the way to the meadow and to the miller.
Host.WaitUntil(function() return not mira.IsMoving end, "Mira at rest")
clickFrom(mira, 9)
heard("Mira", "turnips")
Host.Screenshot("mira")
heard("Mira", "meadow, north-west of the square")
heard("Mira", "Oswin the miller")
assert(not Markers.All()[mira], "her sign goes once she has spoken")
for _, moving in ipairs { true, false, true } do
    Host.WaitUntil(function() return not notice():find("^Mira: ") end, "the end of her word", 30)
    Host.WaitUntil(function() return mira.IsMoving == moving end, moving and "Mira on her stroll" or "Mira at rest", 30)
    clickFrom(mira, 8)
    heard("Mira", "meadow", 20)
    local apart = Vector3.Distance(Vector3.New(hero.Position.x, 0, hero.Position.z), Vector3.New(mira.Position.x, 0, mira.Position.z))
    assert(apart > 1.2, ("the hero talks to Mira %.2f from her middle, inside her reach"):format(apart))
end

-- Asked by a hero who stands inside her reach, as when she strolled up to him and was clicked in passing, she waits
-- while he steps back, and then speaks.
Host.WaitUntil(function() return not notice():find("^Mira: ") end, "the end of her word", 30)
Host.WaitSeconds(4)  -- her last line's time, until which she still talks to him
Host.WaitUntil(function() return not mira.IsMoving end, "Mira at rest", 30)
hero:StopMove()
hero.Position = Valley.At(mira.Position.x + 0.4, mira.Position.z - 0.3)
require("world.Townsfolk").Talk(hero, mira.ServerID, function() return true end)
heard("Mira", "meadow", 20)
local apart = Vector3.Distance(Vector3.New(hero.Position.x, 0, hero.Position.z), Vector3.New(mira.Position.x, 0, mira.Position.z))
assert(apart > 1.2, ("the hero talks to Mira %.2f from her middle, inside her reach"):format(apart))
Host.Screenshot("mira-close")

-- The log says what each step asks and where it is done.
Host.Press("J")
Host.WaitUntil(function() return Journal.Window() and Journal.Window().Enable end, "the journal")
local paged = Journal.Page()
if paged then Host.Click("Journal/Tabs/ToQuests") end
-- The log is written afresh as its steps move, so its quests are looked up each time.
local function questRoots()
    local tree, roots = Platform.World.Find("Quests/List/Viewport/Content"):GetComponent("Tree"), {}
    for i = 0, tree.mList.Count - 1 do
        if tree.mList[i].Data.ParentId == 0 then roots[#roots + 1] = tree.mList[i] end
    end
    return roots
end
local roots = questRoots()
Host.Click(roots[1].ClickCheckbox.SceneObject)
Host.WaitSeconds(0.5)
local steps = {}
for _, quest in ipairs(roots) do
    for j = 0, quest:GetChildNumber() - 1 do steps[#steps + 1] = quest:GetChildByIndex(j).Data.Title end
end
assert(#steps == 4, "four steps in the log, not " .. #steps)
for _, where in ipairs { "In the meadow", "At the mill", "On the jetty", "On the road" } do
    local found = false
    for _, text in ipairs(steps) do found = found or text:find(where, 1, true) ~= nil end
    assert(found, "the log says where: " .. where)
end
Host.Screenshot("log")
Host.Press("J")

-- Out on the square an arrow on the ground before the hero points the way to the errand at hand, along the way that
-- can be walked: the boars come first.
local Guide = require "guide.Guide"
local Waymark = require "guide.Waymark"
local heading, errand = Host.WaitUntil(function() return Waymark.Heading() end, "the arrow to the errand", 10)
heading, errand = Waymark.Heading()
assert(errand == "boars", "the arrow points to the boars first, not " .. tostring(errand))
local aim = Guide.Walkable(hero.Position, Valley.Place("meadow"))
local off = (heading - math.deg(math.atan2(aim.x, aim.z)) + 540) % 360 - 180
assert(math.abs(off) < 15, ("the arrow points %.0f degrees off the way to the meadow"):format(off))
Host.Screenshot("errand-arrow")
-- With the way straight ahead, into the picture, the arrow lies beside the hero, not behind his body.
hero:StopMove()
hero.Position = Valley.At(Valley.Place("square").x, Valley.Place("square").z - 4)
Host.WaitSeconds(1)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, Host.WaitUntil(Waymark.Heading, "the arrow from the square", 10), 10)
Host.WaitSeconds(1)
local arrowAt = camera:WorldToScreenPoint(Host.WaitUntil(Waymark.Position, "the arrow ahead", 10))
local feet, head = camera:WorldToScreenPoint(hero.Position), camera:WorldToScreenPoint(hero.Position + Vector3.Up * 1.8)
local look = camera.Transform.Forward
local right = Vector3.New(look.z, 0, -look.x).Normalized
local halfBody = math.abs(camera:WorldToScreenPoint(hero.Position + right * 0.35).x - feet.x)
assert(math.abs(arrowAt.x - feet.x) > halfBody * 2 or arrowAt.y > head.y or arrowAt.y < feet.y,
    ("the arrow at %s lies behind the hero's body, from %s to %s"):format(tostring(arrowAt), tostring(feet), tostring(head)))
Host.Screenshot("errand-arrow-ahead")
-- With the way leading towards the camera, the arrow lies beside the hero, in the picture and clear of the skill
-- buttons at its lower edge.
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, Host.WaitUntil(Waymark.Heading, "the arrow from the square", 10) + 180, 10)
Host.WaitSeconds(1.5)
arrowAt = camera:WorldToScreenPoint(Host.WaitUntil(Waymark.Position, "the arrow towards the camera", 10))
local slash = Host.Find("WorldHud/Skills/1").Transform
local slashTop = slash:LocalToScreen(Vector2.New(0, slash.Rect.YMax), GameUIComponent.UICamera).y
assert(arrowAt.y > slashTop + 20 and arrowAt.y < Platform.Screen.Height * 0.8,
    ("the arrow towards the camera lies at %.0f, at the picture's edge or under the buttons' top %.0f"):format(arrowAt.y, slashTop))
Host.Screenshot("errand-arrow-towards")
-- Round the well, the arrow lies whole on the ground, never under the well's base.
local well = Valley.Place("square")
for turn = 0, 315, 45 do
    hero:StopMove()
    hero.Position = Valley.At(well.x + 2.6 * math.sin(math.rad(turn)), well.z + 2.6 * math.cos(math.rad(turn)))
    Host.WaitSeconds(0.6)
    local at = Host.WaitUntil(Waymark.Position, "the arrow by the well", 10)
    local ground = Valley.Ground(at.x, at.z)
    assert(ground and at.y >= ground.y, ("the arrow at %s lies off the ground, %d degrees round the well"):format(tostring(at), turn))
    if turn == 90 then Host.Screenshot("errand-arrow-well") end
end
-- In the wheat the arrow lies over the ears, where they would hide it on the ground.
hero:StopMove()
hero.Position = Valley.At(Valley.wheat.x, Valley.wheat.z)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, Host.WaitUntil(Waymark.Heading, "the arrow in the wheat", 10), 10)
Host.WaitSeconds(1)
local inWheat = Host.WaitUntil(Waymark.Position, "the arrow in the wheat", 10)
local wheatGround = Valley.Ground(inWheat.x, inWheat.z) or hero.Position
assert(inWheat.y >= wheatGround.y + Valley.wheat.height,
    ("the arrow at %s lies in the wheat, under its ears at %.2f"):format(tostring(inWheat), wheatGround.y + Valley.wheat.height))
Host.Screenshot("errand-arrow-wheat")

-- A beaten boar leaves a tusk, and the miller is marked for it; he takes it, and the step is ticked.
local coins = LuaMsgHandler.GetInstance().OnGetSocketBytes
coins(pbnew.id("CoinsChanged"), { coins = 10, gained = 10 })
assert(Journal.Holds("tusk") and Markers.All()[miller], "the tusk marks the miller")
-- He is clicked on his round, on the top of his sign, clear of his figure: the sign is drawn over what lies behind it.
hero:StopMove()
hero.Position = Valley.At(miller.Position.x, miller.Position.z - 6)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, 0, 10)
Host.WaitSeconds(1)
Host.WaitUntil(function() return miller.IsMoving end, "the miller on his round", 30)
local signTop = camera:WorldToScreenPoint(Markers.All()[miller].sign.go.Transform.Position + Vector3.Up * 0.35)
local scene = KelEngine.KelRoot.Scene
local beside = scene:PickupActorNear(camera, Vector2.New(signTop.x, signTop.y), 0.03 * camera.PixelHeight)
assert(scene:PickupNearestActor(camera:ScreenPointToRay(signTop)) ~= miller and beside ~= miller,
    "the top of the sign lies clear of the miller's figure")
Host.Click(signTop)
heard("Oswin the miller", "A tusk!")
local fromMiller = Vector3.Distance(Vector3.New(hero.Position.x, 0, hero.Position.z), Vector3.New(miller.Position.x, 0, miller.Position.z))
assert(fromMiller > 1.2, ("the hero talks to the miller %.2f from his middle, inside his reach"):format(fromMiller))
assert(Quests.IsDone("tusk") and not Journal.Holds("tusk"), "the miller has the tusk")
assert(not Markers.All()[miller], "his sign goes")
Host.Screenshot("miller")

-- The ferryman takes the letter.
clickFrom(ferryman, 5)
heard("Hale the ferryman", "letter")
assert(Quests.IsDone("letter") and not Journal.Holds("letter") and not Markers.All()[ferryman], "the ferryman has the letter")

-- Tobin points to the horse, and a ride saddles it.
clickFrom(tobin, 6)
heard("Tobin", "press R")
local horse = World.Horse()
hero:StopMove()
hero.Position = Valley.At(horse.Position.x - 1.5, horse.Position.z)
Host.Wait(3)
Host.Press("R")
Host.WaitUntil(World.Riding, "the mount")
assert(Quests.IsDone("ride"), "the ride is ticked")
-- Ridden straight at the meadow fence, the horse stops with its head short of it.
horse:StopMove()
horse.Position = Valley.At(88, 107)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, 0, 10)
Host.WaitSeconds(1)
horse:MoveDir(0)
Host.WaitSeconds(3)
horse:StopMoveDir()
Host.WaitSeconds(0.5)
assert(horse.Position.z > 108.5, "the horse came up to the fence, to " .. tostring(horse.Position))
for along = 0, 1.2, 0.1 do
    local gap = propGap(horse.Position + horse.Orientation.Normalized * along)
    assert(gap > 0, ("the horse's body is inside the fence %.1f ahead of its middle"):format(along))
end
KelEngine.KelRoot.KelCamera:ForceDragCamera(20, 90, 9)
Host.WaitSeconds(1)
Host.Screenshot("horse-fence")

-- Clicked from the saddle, a townsperson is heard all the same: the hero gets down and walks up to him.
Host.WaitUntil(function() return not notice():find("^Tobin: ") and not tobin.IsMoving end, "Tobin done and at rest", 30)
horse:StopMove()
horse.Position = Valley.At(tobin.Position.x, tobin.Position.z - 6)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, 0, 10)
Host.WaitSeconds(1)
Host.Click(camera:WorldToScreenPoint(tobin.Position + Vector3.Up))
heard("Tobin", "")
assert(not World.Riding(), "the hero got down to talk to Tobin")
Host.Screenshot("tobin-from-saddle")

-- With the meadow's errand beaten too, the arrow goes, as there is nothing left to do, and the valley says that this
-- was the last errand.
assert(not Quests.AllDone(), "the errands are not all done while the boars are wanted")
Quests.Done("boars")
Host.WaitUntil(function() return not Waymark.Heading() end, "the arrow's end", 10)
Host.WaitUntil(function() return notice():find("last errand", 1, true) end, "the word that the errands are done", 20)
Host.Screenshot("errands-done")
-- The camera behind the hero stands clear of the market hall's roof there, never among its beams.
do
    local eye, hall = camera.Transform.Position, Valley.At(102, 83.5)
    assert(not (math.abs(eye.x - hall.x) < 3 and math.abs(eye.z - hall.z) < 2.2 and eye.y - hall.y > 2.5 and eye.y - hall.y < 5.5),
        ("the camera stands in the market hall's roof, at %.1f, %.1f, %.1f"):format(eye.x - hall.x, eye.y - hall.y, eye.z - hall.z))
end

-- Mira, asked again, says what is left of her errand.
Host.WaitUntil(function() return not notice():find(": ") end, "the end of the words", 30)
clickFrom(mira, 6)
heard("Mira", "Thank you")

Host.Press("J")
Host.WaitUntil(function() return Journal.Window().Enable end, "the journal again")
if paged then Host.Click("Journal/Tabs/ToQuests") end
roots = questRoots()
Host.Click(roots[2].ClickCheckbox.SceneObject)
Host.WaitSeconds(0.5)
assert(Host.TextOf(roots[2]:GetChildByIndex(0).Title.SceneObject):find("done", 1, true), "the letter's step is done in the log")
-- Each quest's title says that it is done, and a last entry closes the log.
assert(#roots == #Quests.List + 1, ("%d entries in the finished log"):format(#roots))
for i = 1, #Quests.List do
    assert(Host.TextOf(roots[i].Title.SceneObject):find("done", 1, true), "the title of quest " .. i .. " says it is done")
end
assert(Host.TextOf(roots[#roots].Title.SceneObject):find("all done", 1, true), "the log's last entry closes the errands")
Host.Click(roots[#roots].ClickCheckbox.SceneObject)
Host.WaitSeconds(0.5)
Host.Screenshot("log_ticked")
Host.Press("J")

-- A townsperson at rest whom the hero is set down on, as by a knock-out or a rejoin, steps out of him.
local function flat(a, b) return Vector3.Distance(Vector3.New(a.x, 0, a.z), Vector3.New(b.x, 0, b.z)) end
Host.WaitUntil(function() return not tobin.IsMoving end, "Tobin at rest", 30)
hero:StopMove()
hero.Position = Valley.At(tobin.Position.x + 0.2, tobin.Position.z)
Host.WaitUntil(function() return flat(hero.Position, tobin.Position) > 0.9 and not tobin.IsMoving end, "Tobin to step aside", 10)

-- Another player's name does not show through a house's wall, as the player does not; in the open again, it does.
local Combat, Overhead, Travellers = require "world.Combat", require "screen.Overhead", require "world.Travellers"
local scene, view = KelEngine.KelRoot.Scene, KelEngine.KelRoot.KelCamera.Camera
hero:StopMove()
hero.Position = Valley.At(Valley.Place("square").x, Valley.Place("square").z - 4)
KelEngine.KelRoot.KelCamera:ForceDragCamera(25, 0, 10)
Host.WaitSeconds(1)
local function plateShown()
    for i = 0, 7 do
        local name = Platform.World.Find(("NamePlates/Plate%d/Name"):format(i), true)
        if name and name.IsActive and Host.TextOf(name) == "Guest 4242" then return true end
    end
    return false
end
local function onScreen(point)
    local at = view:WorldToScreenPoint(point)
    return at.z > 0 and at.x > 60 and at.x < Platform.Screen.Width - 60 and at.y > 60
        and at.y < Platform.Screen.Height - 60
end
local walled
for dz = 4, 40, 1.5 do
    for dx = -30, 30, 1.5 do
        local spot = not walled and Valley.Ground(hero.Position.x + dx, hero.Position.z + dz)
        if spot and scene:IsPositionWalkable(hero, spot) and onScreen(spot + Vector3.Up * 2.2)
            and Overhead.Behind(spot + Vector3.Up * 2) and Overhead.Behind(spot + Vector3.Up * 2.6) then
            walled = spot
        end
    end
end
assert(walled, "a spot behind a house, in view")
Travellers.Reset({ { user_id = 4242, look = "{}", x = walled.x, z = walled.z } }, Combat.ShowCast)
Host.WaitSeconds(1.5)
assert(Travellers.All()[4242] and not plateShown(), "the name does not show through the wall")
Host.Screenshot("name-walled")
Travellers.Reset({ { user_id = 4242, look = "{}", x = hero.Position.x - 2, z = hero.Position.z + 4 } }, Combat.ShowCast)
Host.WaitUntil(plateShown, "the traveller's name in the open")
Host.Screenshot("name-open")
Travellers.Reset({}, Combat.ShowCast)
