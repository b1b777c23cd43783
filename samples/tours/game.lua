-- The sample game as a player meets it: sign in, make a character, enter the valley, and walk about by click and keys.
local Valley = require "world.ValleyLevel"
local World = require "world.World"

local Arrival = Host.Include("lib/arrival")
local startPeer = Host.Include("lib/peer")

local function flat(a, b) return Vector3.Distance(Vector3.New(a.x, 0, a.z), Vector3.New(b.x, 0, b.z)) end

Arrival.Status("Welcome")
Host.WaitSeconds(0.5)
Host.Screenshot("login")
Host.Click("LoginWindow/Card/Go")
Arrival.Status("valley")
assert(Host.TextOf("LoginWindow/Card/Go/Label") == "Enter the valley")
local status = Host.PointOf("LoginWindow/Card/Status")
local onCard, cardShown = { x = math.floor(status.x) - 180, y = math.floor(status.y) }, nil
Host.Click("LoginWindow/Card/Go")

-- The window stays until the hero can be seen: no black frame and no empty valley come between. It goes whole, and
-- leaves no empty card behind for a frame.
Host.WaitUntil(function()
    local seen = World.Hero() and World.Hero().LoadComplete
    local window = Platform.World.Find("LoginWindow")
    assert(seen or window, "a frame shows neither the login window nor the hero")
    if window then cardShown = Host.Pixel(onCard.x, onCard.y) end
    return seen and not window
end, "the valley")
local behind = Host.Pixel(onCard.x, onCard.y)
assert(math.abs(behind.r - cardShown.r) + math.abs(behind.g - cardShown.g) + math.abs(behind.b - cardShown.b) > 0.1,
    "the login card is still drawn, empty, in the first frame without the login window")

-- A newcomer makes a character first, and each choice is worn at once.
local hero = Arrival.Hero()
Host.Find("CreatorWindow/Card")
assert(Host.TextOf("CreatorWindow/Card/hair/Value") == "Short")
Host.Click("CreatorWindow/Card/hair/Next")
assert(Host.TextOf("CreatorWindow/Card/hair/Value") == "Long")
Host.Click("CreatorWindow/Card/outfit/Previous")
assert(Host.TextOf("CreatorWindow/Card/outfit/Value") == "Villager", "the choices wrap round")
for _ = 1, 2 do
    Host.Click("CreatorWindow/Card/dye/Next")
    Host.WaitSeconds(0.5)  -- two quick clicks would be one double click
end
-- The eyes are the colour that the card names, also after a change of face.
Host.Click("CreatorWindow/Card/face/Next")
Host.WaitSeconds(2)
local blue = Arrival.Eyes(hero)
assert(Host.TextOf("CreatorWindow/Card/eyes/Value") == "Blue" and blue.b > blue.g + 0.05 and blue.b > blue.r + 0.05,
    ("the new face's eyes are blue as the card says, not %.2f %.2f %.2f"):format(blue.r, blue.g, blue.b))
Host.Click("CreatorWindow/Card/eyes/Previous")
Host.WaitSeconds(2)
local violet = Arrival.Eyes(hero)
assert(Host.TextOf("CreatorWindow/Card/eyes/Value") == "Violet" and violet.r > violet.g + 0.05,
    ("the eyes turn violet, not %.2f %.2f %.2f"):format(violet.r, violet.g, violet.b))
Host.Screenshot("creator")
Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
assert(not Platform.World.Find("CreatorWindow"), "the card has gone")
local kept = cjson.decode(Platform.PlayerSettings.GetString("Look"))
assert(kept.hair == 2 and kept.outfit == 4 and kept.dye == 3, "the character is kept for next time")
Host.WaitUntil(function()
    for _, person in ipairs(World.Townsfolk()) do
        if not person.LoadComplete then return false end
    end
    return true
end, "the townsfolk")
assert(not Platform.World.Find("LoginWindow"), "the login window has gone")
assert(Host.TextOf("WorldHud/Banner/Place") == "Aldermere")
Host.WaitSeconds(1)
Host.Screenshot("valley")

-- W walks away from the camera, which follows. Newcomers arrive anywhere round the spawn: this walk starts on it.
hero.Position = Valley.Place("spawn")
Host.Wait()
local start = hero.Position
Host.Press("W", 45)
Host.WaitSeconds(0.5)
assert(flat(hero.Position, start) > 2 and hero.Position.z > start.z, "W walks the hero north")
assert(not hero.IsMoving, "letting go of the key stops the hero")
assert(math.abs(hero.Position.y - KelEngine.KelRoot.Scene:GetHeight(hero.Position.x, 5, hero.Position.z)) < 0.3, "feet stay on the ground")

-- A click on the ground walks there.
local camera = KelEngine.KelRoot.KelCamera.Camera
local goal = hero.Position + Vector3.New(3, 0, 2)
goal = Vector3.New(goal.x, KelEngine.KelRoot.Scene:GetHeight(goal.x, 5, goal.z), goal.z)
Host.Click(camera:WorldToScreenPoint(goal))
Host.WaitUntil(function() return not hero.IsMoving and flat(hero.Position, goal) < 1 end, "the walk to the clicked point")
Host.Screenshot("walked")

-- D walks to the camera's right in a straight line, though the camera follows.
local forward = KelEngine.KelRoot.KelCamera.Camera.Transform.Forward
local right, from = Vector3.New(forward.z, 0, -forward.x).Normalized, hero.Position
Host.Press("D", 25)
local went = Vector3.New(hero.Position.x - from.x, 0, hero.Position.z - from.z)
local heading = Vector3.New(hero.Orientation.x, 0, hero.Orientation.z).Normalized
assert(went.Length > 2 and Vector3.Dot(heading, right) > 0.99, "D walks straight to the right, and does not curve after the camera")
Host.WaitSeconds(0.5)

-- Straight at a lamp post (the one east of the road below the square), the hero slides round it and walks on.
hero.Position = Valley.At(99.6, 76)
Host.Wait(3)
Host.Press("W", 50)
assert(hero.Position.z > 81, "the hero slides past the lamp post")
Host.WaitSeconds(0.5)

-- With a house wall just behind the camera, it turns aside along the wall or rises over it, and looks down at the hero,
-- not into the face.
local view = KelEngine.KelRoot.KelCamera
local pitch, yaw = view.Angle, view.Y
hero.Position = Valley.At(108.7, 102.5)
view.Y, view.Angle = 135, 20
Host.WaitSeconds(1.5)
assert(camera.Transform.Position.y > hero.Position.y + 2.5, "the camera backed against the wall looks down at the hero")
Host.Screenshot("against_a_wall")
view.Y, view.Angle = yaw, pitch
Host.WaitSeconds(1)

-- Space jumps, and the hero lands on the ground again.
Host.WaitSeconds(2)
local ground, highest = hero.Position.y, hero.Position.y
local eyeFrom = camera.Transform.Position.y
local eyeHighest = eyeFrom
Host.Press("Space")
for _ = 1, 30 do
    Host.Wait()
    highest = math.max(highest, hero.Position.y)
    eyeHighest = math.max(eyeHighest, camera.Transform.Position.y)
end
Host.WaitSeconds(0.5)
assert(highest > ground + 0.8 and math.abs(hero.Position.y - ground) < 0.3, "a jump goes up and comes down")
assert(eyeHighest - eyeFrom < 0.5 * (highest - ground), ("the camera does not rise with the jump, so the jump shows: it rose %.2f of %.2f"):format(eyeHighest - eyeFrom, highest - ground))

-- A drag upward turns the camera down to the hero's eye level at most, and never to the grass looking up.
Host.Drag(Vector2.New(640, 200), Vector2.New(640, 700), 10)
Host.Drag(Vector2.New(640, 200), Vector2.New(640, 700), 10)
Host.Wait(10)
local lowest = view.Angle > 180 and view.Angle - 360 or view.Angle
assert(lowest > -0.5 and camera.Transform.Position.y > hero.Position.y + 1, ("a drag upward leaves the camera above the grass, at %.1f degrees"):format(lowest))
Host.Screenshot("dragged_up")
view.Y, view.Angle = yaw, pitch
Host.WaitSeconds(1)

-- R walks up to the horse and mounts it; the keys then steer the horse, with the rider in the saddle.
local horse = World.Horse()
Host.Press("R")
Host.WaitUntil(World.Riding, "the mount")
local saddle = horse.Position
Host.Press("W", 40)
Host.WaitSeconds(0.3)
assert(flat(horse.Position, saddle) > 2, "the horse is ridden")
Host.Screenshot("riding")
assert(Vector3.Distance(hero.Transform.Position, horse:FindBone("t_ride").Position) < 0.05, "the rider is in the saddle")
-- A click on the rider does nothing: it does not pass through them to the horse, which would get them down.
Host.WaitUntil(function() return not horse.IsMoving end, "the horse to stop")
Host.Click(camera:WorldToScreenPoint(hero.Transform.Position + Vector3.Up * 0.6))
Host.Wait(3)
assert(World.Riding() and not horse.IsMoving, "a click on the rider keeps them in the saddle, where they were")
Host.Press("R")
assert(not World.Riding() and flat(hero.Position, horse.Position) < 2, "R gets down beside the horse")

-- Ridden up to a house on its right, the horse lets its rider down on the other side, on the ground, and the hero walks
-- on from there.
local scene = KelEngine.KelRoot.Scene
horse.Position, horse.Orientation = Valley.At(98.4, 102.7), Vector3.New(0, 0, 1)
hero.Position = Valley.At(97.4, 102.7)
Host.Wait(3)
assert(not Valley.Ground(horse.Position.x + 1.2, horse.Position.z), "the horse's right is inside the house")
Host.Press("R")
Host.WaitUntil(World.Riding, "the mount beside the house")
Host.Press("R")
assert(not World.Riding() and hero.Position.y > 1 and scene:IsPositionWalkable(hero, hero.Position),
    "the rider gets down onto the ground, not into the house: " .. tostring(hero.Position))
local down = hero.Position
Host.Press("S", 20)
assert(flat(hero.Position, down) > 1, "the hero walks on after getting down beside the house")

-- A walk straight through the horse goes round it.
local beyond = Valley.At(horse.Position.x, horse.Position.z + 3)
hero.Position = Valley.At(horse.Position.x, horse.Position.z - 3)
Host.Wait(2)
hero:MoveTo(beyond)
local nearest = math.huge
for _ = 1, 90 do
    Host.Wait()
    nearest = math.min(nearest, flat(hero.Position, horse.Position))
end
assert(nearest > 0.8, ("the hero walked into the horse, to %.2f of its middle"):format(nearest))

-- The townsfolk go about their business.
local wanderers = World.Townsfolk()
local before = {}
for i, person in ipairs(wanderers) do before[i] = person.Position end
Host.WaitSeconds(12)
local moved = 0
for i, person in ipairs(wanderers) do
    if flat(person.Position, before[i]) > 0.5 then moved = moved + 1 end
end
assert(moved >= 2, "the townsfolk stroll about")

-- The townswoman with the sign over her head has a word for a hero who clicks her, and then her sign goes. Clicked on
-- her stroll, she stops and waits for the hero to come up.
local Markers = require "guide.Markers"
local mira = World.Townsfolk()[1]
assert(Markers.All()[mira], "she is marked")
Host.WaitUntil(function() return mira.IsMoving end, "Mira on her stroll")
hero.Position = Valley.At(mira.Position.x, mira.Position.z - 4)
Host.Wait(3)
Host.Click(camera:WorldToScreenPoint(mira.Position + Vector3.Up * 1))
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice"):find("^Mira: ") end, "Mira's word")
assert(not Markers.All()[mira], "her sign goes once she has spoken")
Host.Screenshot("mira")
local spoke = mira.Position

-- On the meadow a boar is fought with the three skills, and the server's health and reward come back.
local Combat = require "world.Combat"
local Hud = require "world.Hud"
local notices = {}
local notice = Hud.Notice
Hud.Notice = function(text, ...)
    notices[#notices + 1] = text
    return notice(text, ...)
end

-- A skill without a chosen boar takes the nearest on screen, however far the meadow is.
hero.Position = Valley.At(78, 104)
Host.Wait(10)
Host.WaitUntil(function() return next(Combat.Monsters()) end, "the boars")
Host.Press("Digit2")
assert(Combat.Target(), "a boar on screen is in sight: " .. tostring(notices[#notices]))
Host.WaitUntil(function() return not hero.IsMoving end, "the walk up to the boar")
-- The button counts the rest down frame by frame, and never says 0.0 while the skill cannot be used yet.
local counted = {}
Host.WaitUntil(function()
    local shown = Host.TextOf("WorldHud/Skills/2/Rest") or ""
    if shown ~= "" then counted[#counted + 1] = shown end
    return #counted > 0 and shown == ""
end, "the rest of the Bolt", 60)
assert(#counted > 3, "the rest was counted down on the button")
assert(counted[#counted] == "0.1", "the last of the rest shows as 0.1, not " .. counted[#counted])
Combat.Choose(nil)
-- That boar charged, and its strike lands by the time its charge gives up on a hero who is no longer there.
Host.WaitSeconds(3)

hero.Position = Valley.At(78, 116)
Host.Wait(10)
local boar = select(2, next(Combat.Monsters())).actor
Host.Click(camera:WorldToScreenPoint(boar.Position + Vector3.Up * 0.5))
local chosen = Combat.Target()
assert(chosen, "a click on a boar chooses it")
Host.WaitSeconds(0.5)
Host.Screenshot("chosen")

-- Struck from afar, the boar charges and gores the hero once it stands within reach of its tusks, no sooner, and the
-- two stay apart. Fire staggers it: close up, only the blade is answered. A bar over the boar shows its health.
local HEALTH = "WorldHud/Banner/Health"
local started, lair = Host.TextOf(HEALTH), boar.Position
local function barOver(actor)
    local at = camera:WorldToScreenPoint(actor.Position)
    for i = 0, 3 do
        local bar = Platform.World.Find("Bar" .. i)
        local point = bar and bar.ActiveSelf and Host.PointOf(bar)
        if point and math.abs(point.x - at.x) < 60 and point.y > at.y then return true end
    end
end
local function healthOf(text) return tonumber(text:match("^Health (%d+)")) end
-- On a busy machine the server's boar may dodge a blow or two: slash on until it is beaten.
local plan = { 2, 1, 3, 1, 1, 2, 1, 1, 1 }
for i = 1, 30 do
    local skill = plan[i] or 1
    if not Combat.Monsters()[chosen] then break end
    if skill ~= 1 then Host.WaitSeconds(0.6) end
    local before = Host.TextOf(HEALTH)
    Host.Press("Digit" .. skill)
    Host.WaitUntil(function() return not hero.IsMoving end, "the walk up to the boar")
    -- However the two came together, the hero stands clear of the boar's snout and tusks, 0.95 ahead of its middle.
    if boar:IsValid() and not boar.IsMoving then
        local apart = flat(boar.Position, hero.Position)
        assert(apart > 0.35 + 0.95, ("the hero stands inside the boar, %.2f from its middle"):format(apart))
    end
    if i == 1 then
        Host.WaitUntil(function() return flat(boar.Position, lair) > 1 end, "the boar's charge")
        Host.WaitUntil(function() return Host.TextOf(HEALTH) ~= started end, "the boar's strike")
        local apart = flat(boar.Position, hero.Position)
        assert(apart > 1.9 and apart < 3.3, ("the boar strikes from %.1f m"):format(apart))
        assert(barOver(boar), "a health bar stands over the boar")
    end
    if skill == 3 then
        Host.WaitSeconds(0.3)
        Host.Screenshot("fight")
    end
    Host.WaitSeconds(Combat.Skills[skill].rest + 0.2)
    -- Out of the fight for a while, health may come back meanwhile, but nothing is lost.
    if i > 1 and skill ~= 1 and Combat.Monsters()[chosen] then
        assert(healthOf(Host.TextOf(HEALTH)) >= healthOf(before),
            Combat.Skills[skill].name .. " staggers the boar, which does not strike back")
    end
end
-- A burst can catch a second boar that charged alongside the first: each brings its 10 coins.
local function coins() return tonumber(Host.TextOf("WorldHud/Banner/Coins"):match("^Coins (%d+)$")) end
Host.WaitUntil(function() return coins() >= 10 end, "the reward")
local earned = coins()
assert(earned % 10 == 0, "each boar brings 10 coins")
assert(not Combat.Monsters()[chosen], "the boar is beaten")
assert(Host.TextOf(HEALTH) ~= started, "the boar struck back")
-- Out of the fight, health comes back slowly, and the figure says how fast.
Host.WaitUntil(function() return Host.TextOf(HEALTH):find("+1 every", 1, true) end, "health coming back", 30)
local low = healthOf(Host.TextOf(HEALTH))
Host.Screenshot("health-back")
Host.WaitUntil(function() return healthOf(Host.TextOf(HEALTH)) > low end, "a point of health back", 30)
for skill = 1, 3 do
    local icon = Host.PointOf(("WorldHud/Skills/%d/Icon"):format(skill))
    local x, y = math.floor(icon.x), math.floor(icon.y)
    local corner = Host.Average(x + 30, y - 44, 4, 4)
    local inked = false
    for k = -12, 12, 3 do
        local pixel = Host.Pixel(x + k, y + k)
        inked = inked or math.abs(pixel.r - corner.r) + math.abs(pixel.g - corner.g) + math.abs(pixel.b - corner.b) > 0.4
    end
    assert(inked, Combat.Skills[skill].name .. " has no picture on its button")
end
Host.Screenshot("won")
-- A chosen boar left behind in the meadow takes its name and health off the screen.
do
    local fought = hero.Position
    Combat.Choose((next(Combat.Monsters())))
    assert(Host.TextOf("WorldHud/Target"):find("^Boar"), "the chosen boar's name shows")
    hero:StopMove()
    hero.Position = Valley.Place("square")
    Host.WaitUntil(function() return Host.TextOf("WorldHud/Target") == "" end, "the boar's name to go", 5)
    hero.Position = fought
    Host.Wait(10)
end
-- A boar that the hero walks into, as one that comes back to its lair under their feet, steps back out of them.
do
    local near
    for _, monster in pairs(Combat.Monsters()) do
        if not near or flat(monster.actor.Position, hero.Position) < flat(near.Position, hero.Position) then near = monster.actor end
    end
    hero:StopMove()
    hero.Position = Valley.At(near.Position.x + 0.3, near.Position.z + 0.2)
    Host.WaitUntil(function() return flat(near.Position, hero.Position) > 2 and not near.IsMoving end, "the boar to step out of the hero", 20)
end
Host.WaitUntil(function() return flat(mira.Position, spoke) > 0.5 end, "Mira's stroll after her word")
-- A click on the hero goes through to whoever stands just beyond: with Mira a step past the hero as the camera looks,
-- a click on the hero's chest has her speak again.
Host.WaitUntil(function() return not Host.TextOf("WorldHud/Notice"):find("^Mira: ") end, "the end of Mira's word", 30)
local ahead = camera.Transform.Forward
ahead = Vector3.New(ahead.x, 0, ahead.z).Normalized
mira:StopMove()
mira.Position = Valley.At(hero.Position.x + ahead.x * 1.2, hero.Position.z + ahead.z * 1.2)
Host.Wait(3)
Host.Click(camera:WorldToScreenPoint(hero.Position + Vector3.Up * 1))
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice"):find("^Mira: ") end, "Mira's word, clicked past the hero", 20)
Host.WaitUntil(function() return not Host.TextOf("WorldHud/Notice"):find("^Mira: ") end, "the end of Mira's second word", 30)

-- A knock-out brings the hero round by the well; one that names a place off the valley's ground leaves them where
-- they fell, and says so.
do
    local hurt = LuaMsgHandler.GetInstance().OnGetSocketBytes
    local health = tonumber(Host.TextOf(HEALTH):match("^Health (%d+)"))
    local fell = hero.Position
    hurt(pbnew.id("PlayerHurt"), { health = health, monster_id = 0, knocked_out = true, x = -40, z = -40 })
    local said = Host.WaitUntil(function()
        local notice = Host.TextOf("WorldHud/Notice")
        return notice:find("^Knocked down!") and notice
    end, "the knock-out off the valley")
    assert(said == "Knocked down! You come round where you fell.", said)
    assert(flat(hero.Position, fell) < 0.5, "off the valley's ground the hero stays where they fell")
    hurt(pbnew.id("PlayerHurt"), { health = health, monster_id = 0, knocked_out = true, x = 96, z = 84 })
    Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice") == "Knocked down! You come round by the well." end,
        "the knock-out in the valley")
    assert(flat(hero.Position, Valley.At(96, 84)) < 0.5, "the hero comes round by the well")
    -- A knock-out that names a spot inside a house brings the hero round beside it, on the ground.
    hurt(pbnew.id("PlayerHurt"), { health = health, monster_id = 0, knocked_out = true, x = 84.5, z = 78.5 })
    Host.WaitUntil(function() return flat(hero.Position, Vector3.New(84.5, 0, 78.5)) < 7 end, "the knock-out by the house")
    assert(Valley.IsStanding(hero.Position), "the hero comes round on the ground, not inside the house: " .. tostring(hero.Position))
end

-- Wherever the server, a rejoin or a walk names, inside a house, a stall, the well, the rock on the hill path or the
-- pond, a figure stands on the nearest ground that a walk can leave, and never under the valley.
for _, spot in ipairs { { 84.5, 78.5 }, { 87, 100 }, { 87.6, 91.4 }, { 96, 88 }, { 78, 113.5 }, { 122, 100 } } do
    local x, z = spot[1], spot[2]
    local at = Valley.At(x, z)
    assert(Valley.IsStanding(at) and flat(at, Vector3.New(x, 0, z)) < 9,
        ("the ground nearest to %.1f, %.1f is %s"):format(x, z, tostring(at)))
end
-- One who stands where no walk can start, under the ground by the spawn, is put back on it within two seconds, and
-- the others are told where.
do
    local Net, told = require "net.Net", nil
    local send = Net.Send
    Net.Send = function(name, fields)
        if name == "WalkRequest" then told = fields end
        return send(name, fields)
    end
    hero:StopMove()
    hero.Position = Vector3.New(84.5, 0, 78.5)
    Host.WaitSeconds(2.5)
    Net.Send = send
    assert(Valley.IsStanding(hero.Position), "the hero stranded under the house is back on the ground: " .. tostring(hero.Position))
    assert(told and flat(Vector3.New(told.x, 0, told.z), hero.Position) < 0.5, "the server hears where the hero stands again")
    local from = hero.Position
    Host.Press("S", 20)
    assert(flat(hero.Position, from) > 1, "the keys walk the hero on from there")
end

-- A second client, a player of its own, comes by: this one sees it arrive, walk, cast and leave.
local Net = require "net.Net"
local Travellers = require "world.Travellers"

local casts, arrivals = {}, {}
Net.On("TravellerCast", function(message) casts[#casts + 1] = message end)
Net.On("TravellerArrived", function(message) arrivals[#arrivals + 1] = cjson.decode(message.traveller.look) end)
hero.Position = Valley.At(96, 66)  -- on the road, looking up it to the square
startPeer("visitor")
local visitor = Host.WaitUntil(function() return select(2, next(Travellers.All())) end, "the visitor", 120)
local arrivedAt = visitor.Position
assert(Host.TextOf("WorldHud/Banner/Company") == "One other traveller is here.")
-- Its name stands over its head.
local plate = Host.WaitUntil(function()
    local found = Platform.World.Find("NamePlates/Plate7/Name")
    return found and found.IsActive and found
end, "the visitor's name")
assert(Host.TextOf(plate):find("^Guest %d+$"), Host.TextOf(plate))
local function assertNameOverHead(who)
    local head = visitor:FindBone("t_head").Position
    local eye = KelEngine.KelRoot.KelCamera.Camera
    local name = GameUIComponent.UICamera:WorldToScreenPoint(plate.Transform.Position).y
    local low, high = eye:WorldToScreenPoint(head).y, eye:WorldToScreenPoint(head + Vector3.Up * 0.6).y
    assert(plate.IsActive and name > low and name < high,
        ("%s's name stands at %.0f, not just over the head, %.0f to %.0f"):format(who, name, low, high))
end
assertNameOverHead("the visitor")
-- The menu's veil covers the names as it covers the valley.
Host.Press("Escape")
Host.Find("GameMenu/Card")
Host.Wait(2)
assert(not plate.IsActive, "the visitor's name is not drawn over the menu's veil")
Host.Press("Escape")
Host.WaitUntil(function() return plate.IsActive end, "the visitor's name after the menu")

-- There is one horse, and this player sees the other ride it, in the saddle and facing ahead.
local stood = horse.Position
Host.WaitUntil(function() return Travellers.RiderOf(horse) end, "the visitor on the horse", 120)
Host.WaitUntil(function() return flat(horse.Position, stood) > 2 end, "the visitor's ride", 120)
assert(Vector3.Distance(visitor.Transform.Position, horse:FindBone("t_ride").Position) < 0.05, "the visitor is in the saddle")
-- The rider's name stands just over their head, as it does on foot, and not as high as a walker's would.
assertNameOverHead("the rider")
Host.Screenshot("visitor-riding")
assert(Vector3.Dot(visitor.Orientation, horse.Orientation) > 0.9, "the visitor faces where the horse goes")
Host.Press("R")
assert(not World.Riding(), "the horse is the visitor's while it rides")
-- A step tells the visitor that it has been seen riding.
hero:MoveTo(Valley.At(96, 64))
Host.WaitUntil(function() return not Travellers.RiderOf(horse) end, "the visitor getting down", 120)
assert(not visitor:GetParentMount() and not visitor.Parent, "the visitor is on foot again")
hero.Position = Valley.At(78, 116)
-- The visitor was made with "Surprise me", which changes only what the card can show and undo: its rows.
local Looks = require "actors.Looks"
for key, value in pairs(Looks.Default()) do
    if not ({ face = 1, hair = 1, hairColor = 1, skin = 1, eyes = 1, outfit = 1, dye = 1, weapon = 1 })[key] then
        assert(arrivals[1][key] == value, ("a surprise left %s alone"):format(key))
    end
end
Host.WaitUntil(function() return flat(visitor.Position, arrivedAt) > 5 end, "the visitor's walk", 120)
Host.WaitUntil(function() return #casts > 0 end, "the visitor's cast", 120)
assert(casts[1].cast.skill == 2, "the visitor cast its bolt")
Host.WaitSeconds(0.3)
Host.Screenshot("visitor")
Host.WaitUntil(function() return not next(Travellers.All()) end, "the visitor's leave", 120)
assert(not visitor:IsValid(), "the visitor's figure has gone")
assert(Host.TextOf("WorldHud/Banner/Company") == "You have the valley to yourself.")

-- A lost connection shows a notice, and once the server is back the valley is joined again.
local Login = require "login.Login"
local control = Host.Include("lib/control")

LuaMsgHandler.GetInstance().ReconnectMaxTime = 1e9
local rejoined = false
Net.On("EnterValleyReply", function() rejoined = true end)
control("main/stop")
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice"):find("Reconnecting", 1, true) end, "the notice of the loss")
Host.Screenshot("reconnecting")
Hud.Notice("R to get down.")
Host.WaitSeconds(4)
assert(Host.TextOf("WorldHud/Notice"):find("Reconnecting", 1, true), "a passing notice does not hide that the player is offline")
control("main/start")
Host.WaitUntil(function() return rejoined end, "the valley joined again")
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice") == "Connected again." end, "the notice of the return")
assert(next(Combat.Monsters()) and coins() == earned, "the server still knows the hero")

-- While the realm is away, nobody else is known to be here: one who stood by goes, figure and name, and the server's
-- list on the return, which no longer has them, does not bring them back.
local looking = camera.Transform.Forward
local spot = hero.Position + Vector3.New(looking.x, 0, looking.z).Normalized * 4
LuaMsgHandler.GetInstance().OnGetSocketBytes(pbnew.id("TravellerArrived"),
    { traveller = { user_id = "9999", look = cjson.encode(Looks.Default()), x = spot.x, z = spot.z } })
local bystander = Host.WaitUntil(function() return Travellers.All()["9999"] end, "a bystander")
Host.Wait(5)
Host.Screenshot("bystander")
local bystanderName = Host.WaitUntil(function()
    local found = Platform.World.Find("NamePlates/Plate7/Name")
    return found and found.IsActive and Host.TextOf(found) == "Guest 9999" and found
end, "the bystander's name")
assert(Host.TextOf("WorldHud/Banner/Company") == "One other traveller is here.", Host.TextOf("WorldHud/Banner/Company"))
rejoined = false
control("main/stop")
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice"):find("Reconnecting", 1, true) end, "the second loss")
Host.Wait(2)
assert(Host.TextOf("WorldHud/Banner/Company") == "The realm is out of reach.", "the company line knows the realm is away")
assert(not next(Travellers.All()) and not bystander:IsValid(), "the bystander's figure stays while the realm is away")
assert(not bystanderName.IsActive, "the bystander's name stays while the realm is away")
Host.Screenshot("realm-away")
control("main/start")
Host.WaitUntil(function() return rejoined end, "the valley joined again")
assert(Host.TextOf("WorldHud/Banner/Company") == "You have the valley to yourself.", "the company line is back")
assert(not next(Travellers.All()), "one whom the server no longer knows comes back")

-- A server that comes back on another port is found again through the server list.
local oldPort = Login.server.port
rejoined = false
control("main/move")
Host.WaitUntil(function() return rejoined end, "the valley joined on the new port")
assert(Login.server.port ~= oldPort, "the realm's new port was fetched")
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice") == "Connected again." end, "the notice of the return")

-- The server is stopped and started again: the player keeps the sign-in, the number and the coins, comes back into
-- the valley by themselves, and the notice of the loss goes once they are back. The sky is the server's before and after.
local me, sky = Login.server and require("net.Account").userId, nil
local ValleyDay = require "world.ValleyDay"
Net.On("EnterValleyReply", function(reply) sky = reply.sky end)
Net.On("SkyChanged", function(message) sky = message.sky end)
local function sameHour(a, b) return math.min(math.abs(a - b), 24 - math.abs(a - b)) < 0.6 end
Host.WaitUntil(function() return sky end, "the server's sky")
assert(sameHour(ValleyDay.Hour(), sky.hour), ("the sky shows the server's hour %.2f, not %.2f"):format(sky.hour, ValleyDay.Hour()))
-- A tour's server holds its sky still, and so does the client: the sun stands where it was, whatever the machine's speed.
local sun = Platform.World.Find("sun").Transform
local sunAt = sun.Forward
Host.WaitSeconds(4)
assert(sky.still and ValleyDay.Hour() == sky.hour, ("the sky stands at the server's hour %.2f, not %.2f"):format(sky.hour, ValleyDay.Hour()))
assert(Vector3.Distance(sun.Forward, sunAt) < 1e-3, "the sun stands still under a sky held still")
local function answers()
    local request = Platform.WebRequest.Get(Login.server.web .. "/TOLVEN-ServerList.bytes"):Send()
    Host.WaitUntil(function() return request.IsDone end, "an answer")
    return not request.Error
end
local log = Platform.App.PersistentDataPath .. "/realm/server.log"
local function restart()
    control.Sign(Platform.WebRequest.Post(Login.server.web .. "/control/quit", Platform.WebForm.New())):Send()
    Host.WaitUntil(function() return not answers() end, "the server's end")
    os.execute(os.getenv("TOLVEN_SAMPLE_SERVER") .. (" >> '%s' 2>&1 &"):format(log))
    Host.WaitUntil(answers, "the server started again")
end
local refusals = {}
Net.Refused:Add(function(reason) refusals[#refusals + 1] = reason end)
rejoined, sky = false, nil
restart()
Host.WaitUntil(function() return rejoined end, "the valley joined after a restart", 120)
assert(not Platform.World.Find("LoginWindow") and World.Hero(), "the player stays in the valley")
assert(require("net.Account").userId == me, "the player keeps their number")
assert(#refusals == 0, "the sign-in outlives the server: " .. tostring(refusals[1]))
assert(coins() == earned, ("the coins outlive the server: %d, not %d"):format(coins(), earned))
Host.WaitUntil(function() return Host.TextOf("WorldHud/Notice") == "Connected again." end, "the notice of the return")
Host.WaitSeconds(4)
assert(Host.TextOf("WorldHud/Notice") == "", "the notice of the loss has gone: " .. Host.TextOf("WorldHud/Notice"))
assert(sky and sameHour(ValleyDay.Hour(), sky.hour), "the sky goes on at the server's hour after the restart")

-- Out to the training yard and back: the valley's controls answer each click once, however often it was entered.
World.Leave()
local yard = false
KelEngine.KelRoot.Scene.OnEnterScene = function() yard = true end
KelEngine.KelRoot.Scene:LoadScene("TrainingYard", "TrainingYardMesh", true, false)
Host.WaitUntil(function() return yard end, "the yard")
World.Enter()
-- No curtain covers this way in: the valley's first frame already stands on its ground, and shows no pale sky through
-- the grass and cobbles round the camera.
Host.WaitUntil(function() return Platform.World.Find("chunks") end, "the valley's first frame")
Host.Screenshot("valley_first_frame")
do
    local eye = KelEngine.KelRoot.KelCamera.Camera
    local sky = Platform.Shader.Globals:GetColor("_FogColor")
    local ahead = eye.Transform.Forward
    ahead = Vector3.New(ahead.x, 0, ahead.z).Normalized
    local side = Vector3.New(ahead.z, 0, -ahead.x)
    for _, step in ipairs { { 12, -3 }, { 12, 3 }, { 16, -4 } } do
        local at = eye.Transform.Position + ahead * step[1] + side * step[2]
        local _, terrain = KelEngine.KelRoot.Scene:getIntersectTerrainPos(Platform.Ray.New(Vector3.New(at.x, 60, at.z), Vector3.Down))
        local point = eye:WorldToScreenPoint(terrain)
        assert(point.z > 0 and point.x > 4 and point.y > 4 and point.x < Platform.Screen.Width - 4
            and point.y < Platform.Screen.Height - 4, "the ground ahead is in view")
        local ground = Host.Average(math.floor(point.x) - 4, math.floor(point.y) - 4, 8, 8)
        local apart = math.abs(ground.r - sky.r) + math.abs(ground.g - sky.g) + math.abs(ground.b - sky.b)
        assert(apart > 0.2, ("the valley's first frame shows the sky's colour where the ground is, %.0f m ahead"):format(step[1]))
    end
end
Host.Find("WorldHud/Controls")
hero = Arrival.Hero("the valley")
local monsterOf, clicks = Combat.MonsterOf, 0
Combat.MonsterOf = function(...)
    clicks = clicks + 1
    return monsterOf(...)
end
Host.Click(camera:WorldToScreenPoint(hero.Position + Vector3.New(2, 0, 2)))
Host.WaitSeconds(1)
Combat.MonsterOf = monsterOf
assert(clicks == 1, ("a click on the ground is taken once, not %d times"):format(clicks))

-- A townsperson who strolls across the hero's way never carries him along hers: he passes behind her, and his walk
-- up the road to the square ends where it was going. Back in the valley, the townsfolk take their steps before his in
-- every frame. The horse is led off the road meanwhile.
do
    local stroller = World.Townsfolk()[2]
    World.Horse():StopMove()
    World.Horse().Position = Valley.At(97.5, 66)
    for _, way in ipairs { { 91.5, 100.5 }, { 100.5, 91.5 } } do
        stroller:StopMove()
        stroller.Position = Valley.At(way[1], 78.5)
        hero:StopMove()
        hero.Position = Valley.At(96, 74)
        Host.Wait(3)
        local arrived, widest = false, 0
        hero:MoveTo(Valley.At(96, 84), function() arrived = true end)
        stroller:MoveTo(Valley.At(way[2], 78.5))
        for _ = 1, 120 do
            Host.Wait()
            widest = math.max(widest, math.abs(hero.Position.x - 96))
            if arrived then break end
        end
        assert(arrived and widest < 1.5 and flat(hero.Position, Valley.At(96, 84)) < 0.5,
            ("a stroller from %.1f carried the hero %.1f m aside; his walk ended: %s"):format(way[1], widest, tostring(arrived)))
    end
end

-- Escape opens the menu: sign out goes back to the login window, and quit asks the client to end. The guide, begun
-- afresh here, steps aside for the menu and the skill window, and goes with the player who signs out.
local Menu = require "world.Menu"
local Guide = require "guide.Guide"
Platform.PlayerSettings.SetInt("GuideStep", 1)
Guide.Start(hero)
Host.WaitUntil(function() return Platform.World.Find("GuideOverlay") end, "the guide")
Host.Press("Escape")
Host.Find("GameMenu/Card")
Host.WaitSeconds(0.5)
assert(not Platform.World.Find("GuideOverlay"), "the guide's veil is not over the menu")
Host.Screenshot("menu")
local walked = hero.Position
Host.Press("W", 20)
assert(flat(hero.Position, walked) < 0.1, "the hero stands still behind the menu")
Host.Press("Escape")
Host.WaitUntil(function() return not Platform.World.Find("GameMenu") end, "the menu closed by Escape")
Host.WaitUntil(function() return Platform.World.Find("GuideOverlay") end, "the guide back after the menu")
-- The skill window, too, comes before the guide.
Host.Press("K")
Host.Find("SkillWindow/Card")
Host.WaitSeconds(0.5)
assert(not Platform.World.Find("GuideOverlay"), "the guide's veil is not over the skill window")
Host.Click("SkillWindow/Card/Close")
Host.WaitUntil(function() return Platform.World.Find("GuideOverlay") end, "the guide back after the skill window")
hero.Position = Valley.At(78, 116)  -- on the meadow, far from where a returning player arrives
Host.WaitSeconds(1)
Host.Press("Escape")
Host.Find("GameMenu/Card")
Host.Click("GameMenu/Card/SignOut")
Arrival.Status("Welcome")
assert(not World.Hero() and not Platform.World.Find("WorldHud"), "signing out leaves the valley")
Host.Wait(2)
assert(not Platform.World.Find("GuideOverlay") and not Guide.Running(), "the guide leaves with the player")
Platform.PlayerSettings.SetInt("GuideStep", 4)
-- Another player signs in and waits at the login window, as this one does: neither is in the valley, and the login
-- tells each of them that they have it to themselves.
local waiter = startPeer("waiter")
local function readFile(path)
    local file = io.open(path, "r")
    if not file then return nil end
    local text = file:read("*a")
    file:close()
    return text
end
local waiterSaw = Host.WaitUntil(function() return readFile(waiter .. "/company.txt") end, "the other player at the login", 180)
local loginSky
Net.LoggedIn:Add(function(reply) loginSky = reply.sky end)
Arrival.Status("Welcome")
Host.Click("LoginWindow/Card/Go")
Arrival.Status("valley")
assert(loginSky and loginSky.still and loginSky.hour == sky.hour, "the login brings the valley's sky with it")
local alone = "You have the valley to yourself."
assert(Host.TextOf("LoginWindow/Card/Status") == alone, "the login counts nobody at a login window: " .. Host.TextOf("LoginWindow/Card/Status"))
assert(waiterSaw == alone, "the other player's login counts nobody in the valley either: " .. waiterSaw)
-- The other player goes in first and stands on the spawn: this one arrives beside them, not inside them.
io.open(waiter .. "/read", "w"):close()
Host.WaitUntil(function() return readFile(waiter .. "/entered") end, "the other player on the spawn", 180)
-- The login window that this player waits at counts them as they come in, without a new sign-in.
Host.WaitUntil(function() return Host.TextOf("LoginWindow/Card/Status") == "One other traveller is in the valley." end,
    "the login to count the other player who went in", 30)
-- Chance puts this player on the spot where the other stands, the spawn itself, until they have arrived.
local chance = math.random
math.random = function(low, high) return high or (low and 1) or 0 end
Host.Click("LoginWindow/Card/Go")
-- On the way back every frame shows the login window or the hero at the spawn with the camera behind them: never the
-- meadow where the player left. From the first of them the sky is the server's and the portrait wears the hero's face.
local spawn = Valley.Place("spawn")
local Portrait = require "models.Portrait"
Host.WaitUntil(function()
    if Platform.World.Find("LoginWindow") then return false end
    local back = World.Hero()
    local eye = KelEngine.KelRoot.KelCamera.Camera.Transform.Position
    assert(back and back.LoadComplete and flat(back.Position, spawn) < 5 and flat(eye, back.Position) < 15,
        "a frame of the return shows the valley without the hero behind the camera: " .. tostring(eye))
    assert(ValleyDay.Running() and ValleyDay.Hour() == sky.hour, "the valley's first frame shows the server's hour, not the level's own light")
    assert(Portrait.Ready(), "the portrait is ready when the valley shows")
    return true
end, "the valley once more")
Host.Find("WorldHud/Controls")
assert(Platform.World.Find("HeadPortrait/Frame/Head"), "the portrait shows with the HUD")
assert(not Platform.World.Find("CreatorWindow"), "the traveller is kept")
hero = Arrival.Hero("the valley once more")
local other = Host.WaitUntil(function() return select(2, next(Travellers.All())) end, "the other player in the valley", 60)
Host.WaitSeconds(0.5)
math.random = chance
assert(flat(hero.Position, other.Position) > 1.3 and flat(hero.Position, spawn) < 4,
    ("an arrival stands apart from the player on the spawn, %.2f from them"):format(flat(hero.Position, other.Position)))
Host.Screenshot("arrived_beside")
io.open(waiter .. "/done", "w"):close()
local quit = false
Menu.Quit = function() quit = true end
Host.Press("Escape")
Host.Find("GameMenu/Card")
Host.Click("GameMenu/Card/Quit")
assert(quit, "quit ends the game")
