-- The first steps of a new player, pointed out one after another: walk, choose a boar, use a skill. A spotlight closes
-- on what to use and a finger shows how. Where the player stopped is remembered; once the last step is done, a card
-- says so, and the guide never comes again.
local Combat = require "world.Combat"
local Net = require "net.Net"
local Signal = require "lib.Signal"

local Guide = { Finished = Signal.New() }

local Make = UIComponentFactory
local OVERLAY, CARD, SPARKLE = "GuideOverlay.prefab", "GuideCard.prefab", "UISparkle.prefab"
local REACHED = "GuideStep"            -- the first step not yet done; past the last, the guide is over
local WALK = 3                         -- units that count as a walk
local PATIENCE = 10                    -- seconds that a step waits for what it points at, before it skips itself
local SPOTLIGHT = 0                    -- the dark mask and the frame
local SPARKS_ORDER, SPARKS_PLAYS = 20, 3  -- between the valley's windows (0) and the card (40); how many bursts
local STICK_PULL = Vector2.New(0, 70)  -- how far the finger drags the stick
local BOAR_HEIGHT = 0.6                -- units above a boar's feet that the spotlight stands on

local overlay, controller, panel, hint
local running = false

local function flat(a, b) return Vector3.Distance(Vector3.New(a.x, 0, a.z), Vector3.New(b.x, 0, b.z)) end

local function found(path)
    local object = Platform.World.Find(path)
    return object and object.Transform or nil
end

local function tap(target) controller:PlayClickAnimation(target, Vector2.New(0, 0), false, 1) end

-- The spot in the overlay that stands over the nearest boar on screen, moved there on every frame of its step.
local function boarSpot(hero)
    local camera = KelEngine.KelRoot.KelCamera.Camera
    local best, distance
    for _, monster in pairs(Combat.Monsters()) do
        local actor = monster.actor
        local at = camera:WorldToScreenPoint(actor.Position + Vector3.Up * BOAR_HEIGHT)
        local seen = at.z > 0 and at.x > 0 and at.y > 0 and at.x < Platform.Screen.Width and at.y < Platform.Screen.Height
        local away = flat(hero.Position, actor.Position)
        if actor.LoadComplete and seen and (not best or away < distance) then best, distance = actor, away end
    end
    if not best then return nil end
    local spot = overlay.Transform:Find("Spot")
    spot.AnchoredPosition = Utils.SysUtil.Get3DWorldPointToLocalPointInRectangle(
        best.Position + Vector3.Up * BOAR_HEIGHT, overlay.Transform)
    return spot
end

-- A skill counts as used once its blow has landed on a boar.
local function listenForBlows(step)
    step.landed = false
    step.listener = step.listener or function() step.landed = true end
    Net.On("MonsterHurt", step.listener)
end

-- Each step: its hint, what it points at (nil while that is not there), how the finger shows it, and when it is done.
-- A step waits a while for what it points at and then skips itself; a patient one waits for as long as it takes.
local steps = {
    {
        name = "walk",
        hint = "Drag the stick, or press W A S D, to walk.",
        target = function() return found("TapwellRoot/Joystick") end,
        show = function(target) controller:PlayDragAnimation(target, Vector2.New(0, 0), STICK_PULL, false, 1, -1) end,
        begin = function(step, hero) step.from = hero.Position end,
        done = function(step, hero) return flat(hero.Position, step.from) >= WALK end,
    },
    {
        name = "choose",
        hint = "Find the boars in the meadow to the north, and click one to choose it.",
        target = boarSpot,
        patient = true,  -- the boars are far from where a newcomer arrives
        show = tap,
        follow = boarSpot,
        done = function() return Combat.Target() ~= nil end,
    },
    {
        name = "skill",
        hint = "Now use a skill on it: click Slash, or press 1.",
        target = function() return found("WorldHud/Skills/1") end,
        show = tap,
        begin = listenForBlows,
        done = function(step) return step.landed end,
        finish = function(step) Net.Off("MonsterHurt", step.listener) end,
    },
}

local function remember(reached)
    Platform.PlayerSettings.SetInt(REACHED, reached)
    Platform.PlayerSettings.Save()
end

local function waitFor(step, hero)
    local due = Platform.Time.UnscaledNow + (step.patient and math.huge or PATIENCE)
    while Platform.Time.UnscaledNow < due do
        local target = step.target(hero)
        if target then return target end
        coroutine.step()
    end
end

local function closeOverlay()
    controller:EndFingerAnimation()
    controller:EndMaskAnimation()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(OVERLAY, overlay)
    overlay, controller, panel, hint = nil, nil, nil, nil
end

-- The card with its sparks, which burst three times between the windows and the card, and then close it.
function Guide.Celebrate()
    LuaResMgr.GetAsset(CARD, function(_, copy)
        copy.Name = "GuideCard"
        local card = Make.MakePanel(copy)
        local sparks = Make.MakeUIEffect(card, "Sparkles")
        sparks.CompleteCallback = function()
            -- The sparks' own object switches off once this returns: the card goes on the next frame.
            coroutine.start(function()
                coroutine.step()
                card:Dispose()
                LuaUtil.ReleaseUIPrefab(CARD, copy)
                Guide.Finished:Raise()
            end)
        end
        local still = Vector3.New(0, 0, 0)
        sparks:PlayEffect(SPARKLE, 1, still, still, SPARKS_ORDER, true, SPARKS_PLAYS)
    end)
end

local function run(hero, reached)
    for index = reached, #steps do
        local step = steps[index]
        hint.Text = step.hint
        local target = waitFor(step, hero)
        if not target then
            Debugger.Log(("The guide's step '%s' is skipped: what it points at is not there."):format(step.name))
        else
            controller:PlayMaskAnimation(target, nil, SPOTLIGHT)
            step.show(target)
            if step.begin then step.begin(step, hero) end
            while hero:IsValid() and not step.done(step, hero) do
                if step.follow then step.follow(hero) end
                coroutine.step()
            end
            if step.finish then step.finish(step) end
        end
        if not hero:IsValid() then return end
        remember(index + 1)
    end
    closeOverlay()
    running = false
    Guide.Celebrate()
end

-- Goes on from where this player stopped, unless the guide is over for them.
function Guide.Start(hero)
    local reached = Platform.PlayerSettings.GetInt(REACHED, 1)
    if running or reached > #steps then return end
    running = true
    LuaResMgr.GetAsset(OVERLAY, function(_, copy)
        overlay = copy
        overlay.Name = "GuideOverlay"
        controller = GuideUIController.New(copy)
        panel = Make.MakePanel(copy)
        hint = Make.MakeLabel(panel, "Hint/Label")
        coroutine.start(run, hero, reached)
    end)
end

function Guide.Running() return running end

-- The overlay's controller while the guide shows, for who wants to point at something else with it.
function Guide.Controller() return controller end

function Guide.Steps() return #steps end

return Guide
