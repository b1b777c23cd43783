-- The boars of the meadow and the hero's three skills. The server keeps all health and judges every cast; the client
-- shows what it says.
local CombatNumbers = require "journal.CombatNumbers"
local Hud = require "world.Hud"
local Journal = require "journal.Journal"
local Net = require "net.Net"
local People = require "world.People"
local Valley = require "world.ValleyLevel"

local Combat = {}

-- A skill's blow lands when its missile reaches the boar, or, without a missile, after its swing.
Combat.Skills = {
    { name = "Slash", range = 2.9, rest = 0.8, act = "Slash.act.txt", swing = 0.35 },
    { name = "Bolt", range = 8, rest = 2, act = "Fireball.act.txt" },
    { name = "Burst", range = 5.5, rest = 5, act = "Burst.act.txt" },
}
local SIGHT = 40          -- how far the hero looks for a boar when none is chosen, among those on screen
local BAR_SIGHT = 22      -- a boar that is chosen or hurt shows its health bar when nearer than this
local CHOSEN_OUTLINE, CHOSEN_COLOR = 0.04, Color(1, 0.84, 0.34)  -- the rim that marks the chosen boar
local FALL_SECONDS = 2    -- a fallen boar lies this long
local BOAR = "Boar.prefab"
local STRUCK = "Struck.act.txt"
local ARRIVED = 1         -- what a boar's script hears when a missile reaches it
local FLINCH_SECONDS, LUNGE_SECONDS = 0.35, 0.3  -- a struck boar's flinch, and its lunge up to the blow's landing
local CLOSE_ENOUGH, CHARGE_SECONDS = 3.1, 3       -- a charging boar strikes once this near, or after this long
local CHARGE_PACE = 3                             -- a charge is this many times a boar's walk
-- A boar that stands nearer than this to the hero, both still, as after the hero walked into it or it came back to
-- its lair under their feet, steps back to where a charge stops; it tries again no sooner than a second later.
local APART, STEP_BACK, STEP_AGAIN = 1.6, 2.3, 1

local monsters = {}       -- monster id -> { actor, health, max, blows }; blows: the hero's skills on their way to it
local resting = { 0, 0, 0 }
local hero, target, health, maxHealth, lastTick
-- Out of a fight the hero's health comes back at the server's pace: a point every regainEvery seconds, counted from
-- regainFrom, which a blow puts regainAfter seconds ahead. The server keeps the same count, and its word holds.
local regainAfter, regainEvery, regainFrom = 0, 0, 0
local barred = {}          -- the boars that show a health bar, reused every frame

local function flat(a, b) return Vector3.Distance(Vector3.New(a.x, 0, a.z), Vector3.New(b.x, 0, b.z)) end

local marked  -- the boar that wears the rim of the chosen one

local function showTarget()
    local monster = target and monsters[target]
    Hud.Target(monster and ("Boar   %d / %d"):format(monster.health, monster.max) or nil)
    local actor = monster and monster.actor
    if marked == actor then return end
    if marked and marked:IsValid() then marked:ClearOutline() end
    if actor and actor:IsValid() then actor:SwitchOutline(CHOSEN_OUTLINE, CHOSEN_COLOR) end
    marked = actor
end

-- The server hears of a blow when it lands, so that the boar flinches as the missile strikes.
local function land(id)
    local monster = monsters[id]
    local skill = monster and table.remove(monster.blows, 1)
    if skill then Net.Send("CastRequest", { skill = skill, monster_id = id }) end
end

local function spawn(monster)
    local id = monster.monster_id
    if monsters[id] then People.Remove(monsters[id].actor) end
    local actor = People.Beast(BOAR, "boar" .. id, Valley.At(monster.x, monster.z))
    monsters[id] = { actor = actor, health = monster.health, max = monster.max_health, blows = {} }
    LuaUtil.SetEntityLuaCallBack(actor, function(code)
        if code == ARRIVED then land(id) end
    end)
end

local function fall(id)
    local monster = monsters[id]
    if not monster then return end
    monsters[id] = nil
    if target == id then target = nil end
    People.Act(monster.actor, "die")
    coroutine.start(function()
        coroutine.wait(FALL_SECONDS)
        People.Remove(monster.actor)
    end)
    showTarget()
end

-- A cast as anyone sees it, the hero's or another player's: the skill's action, aimed at the boar.
local function showCast(actor, skill, id)
    local monster = monsters[id]
    if not monster or not actor:IsValid() then return end
    local act = actor:PlayAct(Combat.Skills[skill].act)
    if act then act:AddTarget(monster.actor) end
end

local function onScreen(point)
    local at = KelEngine.KelRoot.KelCamera.Camera:WorldToScreenPoint(point)
    return at.z > 0 and at.x >= 0 and at.y >= 0 and at.x <= Platform.Screen.Width and at.y <= Platform.Screen.Height
end

-- What the player sees is in sight: the nearest boar on screen.
local function nearest()
    local best, bestDistance
    for id, monster in pairs(monsters) do
        local distance = flat(hero.Position, monster.actor.Position)
        if distance <= SIGHT and (not best or distance < bestDistance) and onScreen(monster.actor.Position + Vector3.Up * 0.5) then
            best, bestDistance = id, distance
        end
    end
    return best
end

local function cast(skill, id)
    -- A walk up to the boar can end after the hero has mounted: a rider does not cast.
    if not monsters[id] or not hero:IsValid() or hero:GetParentMount() then return end
    hero:StopMove()
    -- The server judges the range from where the hero stands.
    Net.Send("WalkRequest", { x = hero.Position.x, z = hero.Position.z })
    showCast(hero, skill, id)
    resting[skill] = Combat.Skills[skill].rest
    local swing = Combat.Skills[skill].swing
    if not swing then return table.insert(monsters[id].blows, skill) end
    coroutine.start(function()
        coroutine.wait(swing)
        table.insert(monsters[id] and monsters[id].blows or {}, skill)
        land(id)
    end)
end

Net.On("MonsterHurt", function(message)
    local monster = monsters[message.monster_id]
    if not monster then return end
    CombatNumbers.Show(monster.actor, monster.health - message.health, monster.max)
    monster.health = message.health
    if message.health == 0 then return fall(message.monster_id) end
    monster.actor:PlayAct(STRUCK)
    showTarget()
end)
Net.On("MonsterReturned", function(message) spawn(message.monster) end)
Net.On("MonsterCharged", function(message)
    local monster = monsters[message.monster_id]
    if not (monster and monster.actor:IsValid()) then return end
    -- It runs once its flinch at the blow is over, which would stop a run begun at once.
    local actor = monster.actor
    coroutine.start(function()
        coroutine.wait(FLINCH_SECONDS)
        if not actor:IsValid() then return end
        actor.MoveSpeedPercent = CHARGE_PACE
        actor:MoveTo(Valley.At(message.x, message.z), function()
            if actor:IsValid() then actor.MoveSpeedPercent = 1 end
        end)
    end)
end)
Net.On("CoinsChanged", function(message)
    Hud.Coins(message.coins)
    Journal.Coins(message.coins)
    Journal.BoarBeaten()
    Hud.Notice(("The boar is beaten: %d coins and a tusk."):format(message.gained))
end)
-- The figure says how fast health comes back while it does.
local shownRegaining  -- whether the figure shows the pace
local function showHealth()
    shownRegaining = health < maxHealth and regainEvery > 0 and Platform.Time.UnscaledNow >= regainFrom
    Hud.Health(health, maxHealth, shownRegaining and regainEvery or nil)
end

local function regain(now)
    if not health or regainEvery <= 0 or now < regainFrom then return end
    local points = health < maxHealth and math.floor((now - regainFrom) / regainEvery) or 0
    if points > 0 then
        health = math.min(maxHealth, health + points)
        regainFrom = regainFrom + points * regainEvery
    end
    if points > 0 or shownRegaining ~= (health < maxHealth) then showHealth() end
end

-- The tusks are seen to strike before the hero feels them: the boar gets over its flinch and comes close, lunges, and
-- only as the lunge lands does the hero reel and lose the health.
local function struck(message)
    local monster = monsters[message.monster_id]
    if monster then
        coroutine.wait(FLINCH_SECONDS)
        local began = Platform.Time.UnscaledNow
        while hero and monster.actor:IsValid() and flat(hero.Position, monster.actor.Position) > CLOSE_ENOUGH
            and Platform.Time.UnscaledNow - began < CHARGE_SECONDS do
            coroutine.step(1)
        end
        if hero and monster.actor:IsValid() then
            People.Face(monster.actor, hero.Position)
            People.Act(monster.actor, "attack")
        end
        coroutine.wait(LUNGE_SECONDS)
    end
    if not hero or not hero:IsValid() then return end
    local lost = health - message.health
    if message.knocked_out then lost = health end
    health = message.health
    regainFrom = Platform.Time.UnscaledNow + regainAfter
    showHealth()
    People.Act(hero, "hit")
    CombatNumbers.Show(hero, lost, maxHealth, true)
    if not message.knocked_out then return end
    hero:StopMove()
    target = nil
    -- A place off the valley's ground would leave the hero there for good: then they come round where they fell.
    local x, z = message.x, message.z
    local onGround = x >= 0 and x <= Valley.size and z >= 0 and z <= Valley.size
    if onGround then hero.Position = Valley.At(x, z) end
    showTarget()
    Hud.Notice(onGround and "Knocked down! You come round by the well." or "Knocked down! You come round where you fell.")
end
Net.On("PlayerHurt", function(message) coroutine.start(function() struck(message) end) end)

function Combat.Clear()
    for _, monster in pairs(monsters) do People.Remove(monster.actor) end
    monsters, target, hero, marked = {}, nil, nil, nil
    CombatNumbers.Bars({})
end

-- Takes the server's account of the valley, as on entering or coming back.
function Combat.Reset(theHero, reply)
    Combat.Clear()
    hero, health, maxHealth = theHero, reply.health, reply.max_health
    regainAfter, regainEvery = reply.regain_after or 0, reply.regain_every or 0
    -- A return soon after a blow waits as the server does, and one between two points keeps the count under way.
    regainFrom = Platform.Time.UnscaledNow + (reply.regain_from or 0)
    for _, monster in ipairs(reply.monsters) do spawn(monster) end
    showHealth()
    Hud.Coins(reply.coins)
    Journal.Coins(reply.coins)
    showTarget()
end

-- The id of a boar from what a click on it reports, or nil.
function Combat.MonsterOf(serverId)
    local id = tonumber(tostring(serverId):match("^boar(%d+)$"))
    return id and monsters[id] and id
end

function Combat.Choose(id)
    target = id
    showTarget()
end

-- The chosen boar, or the nearest; out of range, the hero first walks up to it.
function Combat.Cast(skill)
    if not hero or resting[skill] > 0 then return end
    local id = target and monsters[target] and target or nearest()
    if not id then return Hud.Notice("There is no boar in sight.") end
    Combat.Choose(id)
    local range = Combat.Skills[skill].range
    if flat(hero.Position, monsters[id].actor.Position) <= range then return cast(skill, id) end
    hero:MoveClose(monsters[id].actor.Position, function() cast(skill, id) end, range - 0.5)
end

-- Called by others' casts, which the travellers hear of.
Combat.ShowCast = showCast

local function keepApart(monster, now)
    local actor = monster.actor
    if not actor:IsValid() or actor.IsMoving or hero.IsMoving or (monster.backedAt or -STEP_AGAIN) > now - STEP_AGAIN then
        return
    end
    local from, at = hero.Position, actor.Position
    local away = Vector3.New(at.x - from.x, 0, at.z - from.z)
    if away.Length >= APART then return end
    away = away.Length > 0.01 and away.Normalized or Vector3.New(0, 0, 1)
    monster.backedAt = now
    actor:MoveTo(Valley.At(from.x + away.x * STEP_BACK, from.z + away.z * STEP_BACK), nil)
end

-- A chosen boar that the hero has left behind is let go, and its name and health leave the screen with it: out of
-- sight, or out of the picture and too far for its bar.
local function forgetIfLeft()
    local monster = target and monsters[target]
    if not monster then return end
    local away = flat(hero.Position, monster.actor.Position)
    if away > SIGHT or away > BAR_SIGHT and not onScreen(monster.actor.Position + Vector3.Up * 0.5) then
        target = nil
        showTarget()
    end
end

function Combat.Tick()
    local now = Platform.Time.UnscaledNow
    local elapsed = lastTick and now - lastTick or 0
    lastTick = now
    if hero and hero:IsValid() then
        for _, monster in pairs(monsters) do keepApart(monster, now) end
        forgetIfLeft()
        regain(now)
    end
    for skill = 1, #resting do
        resting[skill] = math.max(0, resting[skill] - elapsed)
        Hud.Resting(skill, resting[skill])
    end
    -- The bars stand over the valley, and not over the journal that covers it.
    local count = 0
    for _, monster in pairs(monsters) do
        if Journal.IsOpen() or not hero then break end
        local concerned = monster.health < monster.max or monster == monsters[target]
        if concerned and flat(hero.Position, monster.actor.Position) <= BAR_SIGHT then
            count = count + 1
            barred[count] = monster
        end
    end
    for i = count + 1, #barred do barred[i] = nil end
    CombatNumbers.Bars(barred)
end

function Combat.Monsters() return monsters end

function Combat.Target() return target end

return Combat
