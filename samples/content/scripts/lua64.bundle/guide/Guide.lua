-- The first steps of a new player, pointed out one after another: walk, choose a boar, use a skill. A spotlight closes
-- on what to use and a finger shows how. Where the player stopped is remembered; once the last step is done, a card
-- says so, and the guide never comes again.
local Combat = require "world.Combat"
local Journal = require "journal.Journal"
local Menu = require "world.Menu"
local Net = require "net.Net"
local Signal = require "lib.Signal"
local SkillWindow = require "skills.SkillWindow"
local Stories = require "story.Stories"
local Valley = require "world.ValleyLevel"

local Guide = { Finished = Signal.New() }

local Make = UIComponentFactory
local OVERLAY, CARD, SPARKLE = "GuideOverlay.prefab", "GuideCard.prefab", "UISparkle.prefab"
local REACHED = "GuideStep"            -- the first step not yet done; past the last, the guide is over
local WALK = 3                         -- units that count as a walk
local PATIENCE = 10                    -- seconds that a step waits for what it points at, before it skips itself
local SPOTLIGHT = 0                    -- the dark mask and the frame
-- The mask darkens the valley as far as the prefab says by day; as the light of the hour or the weather fails, it
-- goes lighter, down to this share of its daytime darkness in the dark of night, so that the valley still shows.
local NIGHT_VEIL = 0.35
local SPARKS_ORDER, SPARKS_PLAYS = 20, 3  -- between the valley's windows (0) and the card (40); how many bursts
local STICK_PULL = 70                  -- how far the finger drags the stick
local ALL_AREAS = 0xffff               -- a path may cross every kind of ground
-- The ways to somewhere as the player looks, and how the finger drags the stick to walk each way.
local WAYS = {
    ahead = { words = "ahead of you", pull = Vector2.New(0, STICK_PULL) },
    behind = { words = "behind you", pull = Vector2.New(0, -STICK_PULL) },
    left = { words = "to your left", pull = Vector2.New(-STICK_PULL, 0) },
    right = { words = "to your right", pull = Vector2.New(STICK_PULL, 0) },
}
local BOAR_HEIGHT = 0.6                -- units above a boar's feet that the spotlight stands on
local BOAR_TALL, BOAR_WIDE = 1.2, 40   -- a boar's height in the valley, and half its width on the card's canvas
local HERO_TALL, HERO_WIDE = 1.9, 30   -- the same of the hero
-- The part of the screen where a boar may be pointed at, as fractions of it: clear of the banner and portrait above,
-- the stick at the lower left and the skill buttons at the lower right.
local OPEN_GROUND = { left = 0.2, right = 0.75, bottom = 0.3, top = 0.75 }
-- The hint stands between the stick and the skill buttons, or, where that is too narrow, over the stick; its words are
-- never drawn smaller than can be read. In the overlay's units, before the hint is scaled.
local HINT_FONT, READABLE_PIXELS, NARROW_PIXELS = 18, 12, 14  -- over the stick, the longest hint takes three lines
local HINT_WIDTH, HINT_HEIGHT, HINT_BOTTOM = 440, 62, 121
local NARROWEST_HINT, TALLEST_HINT, HINT_MARGIN = 250, 112, 12

local CARD_FONT, CANVAS_HEIGHT = 18, 720  -- the card's words; its canvas keeps 720 units of height
local CARD_RAISED = 20                    -- how far the card's middle stands above the screen's, unless words are in its way
local HINT_SETTLING = 3  -- frames after a change of the screen's shape over which the hint follows the HUD's new layout

local overlay, controller, panel, hint, hintBox
local spotlight, hintObject  -- the mask and frame, and the hint's box: each shows only while it has something to show
local veil                  -- the fade of the mask, which follows the light
local leading               -- the way that the finger drags the stick while nothing is pointed at, or nil
local laidWidth, laidHeight, settling = 0, 0, 0  -- the screen that the hint was laid out for, and frames still to go
local laidBeside = false  -- whether the stick and the skill buttons were there to lay the hint out beside
local running = false
local runs = 0  -- counts the guide's runs, so that a run that was stopped goes no further

-- The windows and stories come before the guide: while one is shown, the guide steps out of the way.
local function covered()
    return Stories.Shown() or Menu.IsOpen() or SkillWindow.IsOpen() or Journal.IsOpen()
end

local function flat(a, b) return Vector3.Distance(Vector3.New(a.x, 0, a.z), Vector3.New(b.x, 0, b.z)) end

local function found(path)
    local object = Platform.World.Find(path)
    return object and object.Transform or nil
end

local function tap(target) controller:PlayClickAnimation(target, Vector2.New(0, 0), false, 1) end

-- Whether a point of the world is in the open part of the screen, and nothing stands between it and the camera.
local function inSight(camera, point)
    local at = camera:WorldToScreenPoint(point)
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    if at.z <= 0 or at.x < OPEN_GROUND.left * width or at.x > OPEN_GROUND.right * width
        or at.y < OPEN_GROUND.bottom * height or at.y > OPEN_GROUND.top * height then
        return false
    end
    local eye = camera.Transform.Position
    local towards = point - eye
    -- Short of the boar, whose own body does not hide it.
    return not Platform.Physics.Raycast(eye, towards.Normalized, towards.Length - 1)
end

-- The spot in the overlay that stands over the nearest boar in sight, chosen again on every frame of its step. The
-- spot keeps itself round the whole boar as it shows, on the very frame that is drawn, so that the veil's window and
-- the frame hold all of it however near it is and however it and the camera move.
local function boarSpot(hero)
    local camera = KelEngine.KelRoot.KelCamera.Camera
    local best, distance
    for _, monster in pairs(Combat.Monsters()) do
        local actor = monster.actor
        local seen = actor:IsValid() and inSight(camera, actor.Position + Vector3.Up * BOAR_HEIGHT)
        local away = flat(hero.Position, actor.Position)
        if actor.LoadComplete and actor.Transform and seen and (not best or away < distance) then
            best, distance = actor, away
        end
    end
    if not best then return nil end
    local spot = overlay.Transform:Find("Spot")
    local over = spot.SceneObject:GetComponent("WorldSpot")
    over.target, over.camera = best.Transform, camera
    over:Place()
    return over.IsInView and spot or nil
end

-- The way to a place as it can be walked, round fences and houses: where to head now, which is the first bend of the
-- path at least AIM_AHEAD away, and how far it is along the path. As the crow flies where no path is found.
local AIM_AHEAD = 2
local function walkable(from, to)
    local corners = KelEngine.KelRoot.Scene:GetFlagPath(from.x, from.z, to.x, to.z, ALL_AREAS)
    if #corners < 2 then return to - from, flat(from, to) end
    local aim, length = nil, 0
    for i = 1, #corners - 1 do
        length = length + flat(corners[i - 1], corners[i])
        if not aim and flat(from, corners[i]) >= AIM_AHEAD then aim = corners[i] end
    end
    return (aim or corners[#corners - 1]) - from, length
end
Guide.Walkable = walkable

-- Where the meadow lies as the player looks, along the way there: ahead, to a side or behind, and how many steps; and
-- the way to walk.
local function meadowHint(hero)
    local toward, steps = walkable(hero.Position, Valley.Place("meadow"))
    local forward = KelEngine.KelRoot.KelCamera.Camera.Transform.Forward
    local degrees = (math.deg(math.atan2(toward.x, toward.z) - math.atan2(forward.x, forward.z)) + 540) % 360 - 180
    local way = math.abs(degrees) < 35 and WAYS.ahead
        or math.abs(degrees) > 145 and WAYS.behind
        or degrees > 0 and WAYS.right or WAYS.left
    local text = ("The boars graze in the meadow, %d steps %s. Walk there, and click one.")
        :format(math.floor(steps + 0.5), way.words)
    return text, way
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
        show = function(target) controller:PlayDragAnimation(target, Vector2.New(0, 0), WAYS.ahead.pull, false, 1, -1) end,
        begin = function(step, hero) step.from = hero.Position end,
        done = function(step, hero) return flat(hero.Position, step.from) >= WALK end,
    },
    {
        name = "choose",
        hint = "Click a boar to choose it.",
        lost = meadowHint,  -- the hint, and the way to walk, while no boar is in sight
        target = boarSpot,
        patient = true,  -- the boars are far from where a newcomer arrives
        show = function(spot) tap(spot:Find("Tap")) end,  -- low on the boar, whom the hand would hide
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

-- An element's box on the screen, in the overlay's units counted from its lower left corner.
local function boxOf(path, scale)
    local object = Platform.World.Find(path)
    if not object or not object.IsActive then return nil end
    local transform, view = object.Transform, GameUIComponent.UICamera.PixelRect
    local rect = transform.Rect
    local low = transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    return { left = (low.x - view.X) / scale, bottom = (low.y - view.Y) / scale,
        right = (high.x - view.X) / scale, top = (high.y - view.Y) / scale }
end

local function placeHint(left, bottom, width, height, scale)
    local rect = hintBox.Widget
    rect.AnchorMin, rect.AnchorMax, rect.Pivot = Vector2.New(0, 0), Vector2.New(0, 0), Vector2.New(0, 0)
    rect.AnchoredPosition = Vector2.New(left, bottom)
    rect.SizeDelta = Vector2.New(width / scale, height / scale)
    hintBox.Scale = scale
end

-- The hint keeps clear of the stick and the skill buttons, which the guide points at, and of the line where the
-- villagers' words show. Laid out again for a few frames whenever the screen changes shape, as the HUD follows it.
local function layOutHint()
    local screenWidth, screenHeight = Platform.Screen.Width, Platform.Screen.Height
    local beside = Platform.World.Find("TapwellRoot/Joystick") ~= nil
        and Platform.World.Find("WorldHud/Skills/1") ~= nil
    if screenWidth ~= laidWidth or screenHeight ~= laidHeight or beside ~= laidBeside then
        laidWidth, laidHeight, laidBeside, settling = screenWidth, screenHeight, beside, HINT_SETTLING
    end
    if settling == 0 then return end
    settling = settling - 1
    local units = overlay:GetComponent("Canvas").ScaleFactor
    local stick, notice = boxOf("TapwellRoot/Joystick", units), boxOf("WorldHud/Notice", units)
    local scale = math.max(1, READABLE_PIXELS / (HINT_FONT * units))
    local width = overlay.Transform.Rect.Width
    local left, right = stick and stick.right + HINT_MARGIN or HINT_MARGIN, width - HINT_MARGIN
    local skillsLeft = width
    for skill = 1, 3 do
        local box = boxOf("WorldHud/Skills/" .. skill, units)
        if box then skillsLeft = math.min(skillsLeft, box.left) end
    end
    right = math.min(right, skillsLeft - HINT_MARGIN)
    if right - left >= NARROWEST_HINT * scale then
        local wide = math.min(HINT_WIDTH * scale, right - left)
        local from = math.min(math.max((width - wide) / 2, left), right - wide)
        return placeHint(from, HINT_BOTTOM, wide, HINT_HEIGHT * scale, scale)
    end
    -- Too narrow between them: over the stick, left of the buttons, and under the villagers' words.
    scale = NARROW_PIXELS / (HINT_FONT * units)
    local bottom = (stick and stick.top or 0) + HINT_MARGIN
    local ceiling = notice and notice.bottom - HINT_MARGIN or bottom + TALLEST_HINT * scale
    local height = math.max(HINT_HEIGHT * scale, math.min(TALLEST_HINT * scale, ceiling - bottom))
    placeHint(HINT_MARGIN, bottom, skillsLeft - 2 * HINT_MARGIN, height, scale)
end

-- How lit the valley is, from 1 by day: the sun's colour and the ambient light that the hour and the weather give it.
-- Before a weather has set them, the level's own light shows, which is day's; once set, black is the darkest night.
local function daylight()
    local globals = Platform.Shader.Globals
    if not (globals:Has("_SunEnd") or globals:Has("_DiffuseEnd")) then return 1 end
    local sun, sky = globals:GetColor("_SunEnd"), globals:GetColor("_DiffuseEnd")
    return math.min(1, (sun.r + sun.g + sun.b + sky.r + sky.g + sky.b) / 6)
end
Guide.Daylight = daylight

local function shade()
    if not overlay then return end
    local shown = not covered()
    overlay:SetActive(shown)
    if not shown then return end
    veil.Alpha = NIGHT_VEIL + (1 - NIGHT_VEIL) * daylight()
    layOutHint()
end

-- The hint's box shows only with words in it.
local function say(text)
    hint.Text = text or ""
    hintObject:SetActive(text ~= nil)
end

-- With nothing pointed at, the finger drags the stick the way to go, or goes.
local function lead(way)
    if way == leading then return end
    leading = way
    local stick = way and found("TapwellRoot/Joystick")
    if stick then
        controller:PlayDragAnimation(stick, Vector2.New(0, 0), way.pull, false, 1, -1)
    else
        controller:EndFingerAnimation()
    end
end

-- Nothing is pointed at any more. The spotlight's controller leaves its images as they were last drawn, so the guide
-- hides them itself.
local function letGo()
    controller:EndFingerAnimation()
    controller:EndMaskAnimation()
    spotlight:SetActive(false)
    leading = nil
    say(nil)
end

-- Waits for what the step points at, showing meanwhile only the way there, if the step knows one. While a window or a
-- story covers the valley, nothing is looked for, since a story's camera sees what the player does not, and the
-- step's patience is not spent.
local function waitFor(step, hero, mine)
    local patience = step.patient and math.huge or PATIENCE
    local last = Platform.Time.UnscaledNow
    while patience > 0 and mine == runs and hero:IsValid() do
        shade()
        local now = Platform.Time.UnscaledNow
        if not covered() then
            patience = patience - (now - last)
            local target = step.target(hero)
            if target then
                lead(nil)
                say(step.hint)
                return target
            end
            if step.lost then
                local text, way = step.lost(hero)
                say(text)
                lead(way)
            end
        end
        last = now
        coroutine.step()
    end
end

local function closeOverlay()
    if not overlay then return end
    controller:EndFingerAnimation()
    controller:EndMaskAnimation()
    -- The copy goes back to the pool: its spot lets the last boar go.
    overlay.Transform:Find("Spot").SceneObject:GetComponent("WorldSpot").target = nil
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(OVERLAY, overlay)
    overlay, controller, panel, hint, hintBox = nil, nil, nil, nil, nil
    spotlight, hintObject, veil, leading = nil, nil, nil, nil
    laidWidth, laidHeight, laidBeside = 0, 0, false
end

-- Where an actor stands on the card's canvas, from its feet to the top of it, or nil if it is not in view.
local function spanOf(actor, tall, halfWide, units)
    if not (actor and actor:IsValid()) then return nil end
    local camera, view = KelEngine.KelRoot.KelCamera.Camera, GameUIComponent.UICamera.PixelRect
    local feet = camera:WorldToScreenPoint(actor.Position)
    local top = camera:WorldToScreenPoint(actor.Position + Vector3.Up * tall)
    if feet.z <= 0 then return nil end
    local x = (feet.x + top.x) / 2 - view.X
    return { left = x / units - halfWide, right = x / units + halfWide,
        bottom = (feet.y - view.Y) / units, top = (top.y - view.Y) / units }
end

-- The card's way is kept clear of the boar being fought and of the hero: the span that both take, of those in view.
local function keptClear(units)
    local id = Combat.Target()
    local monster = id and Combat.Monsters()[id]
    local fought = spanOf(monster and monster.actor, BOAR_TALL, BOAR_WIDE, units)
    local hero = spanOf(KelEngine.KelRoot.Scene.Hero, HERO_TALL, HERO_WIDE, units)
    if not (fought and hero) then return fought or hero end
    return { left = math.min(fought.left, hero.left), right = math.max(fought.right, hero.right),
        bottom = math.min(fought.bottom, hero.bottom), top = math.max(fought.top, hero.top) }
end

-- The card narrows to a phone held upright, and grows on a small screen until its words can be read. It keeps below
-- the line where the villagers' words show, which is drawn over every window: on an upright phone that line comes
-- down to the middle of the screen. It stands clear of the boar being fought and of the hero: above them where there
-- is room, else below; where neither has room, as on an upright phone, above the villagers' words, over the banner,
-- and failing that as high as it may go. The sparks burst round the card, wherever it stands.
local function fitCard(box, sparks)
    local height = math.max(1, Platform.Screen.Height)
    local wide = CANVAS_HEIGHT * Platform.Screen.Width / height
    local readable = READABLE_PIXELS * CANVAS_HEIGHT / (CARD_FONT * height)
    box.Scale = math.min(math.max(1, readable), (wide - 2 * HINT_MARGIN) / box.Width)
    local half, halfWide = box.Height * box.Scale / 2, box.Width * box.Scale / 2
    local units = GameUIComponent.UICamera.PixelRect.Height / CANVAS_HEIGHT
    local notice = boxOf("WorldHud/Notice", units)
    local middle = CANVAS_HEIGHT / 2 + CARD_RAISED
    if notice and middle + half > notice.bottom - HINT_MARGIN and middle - half < notice.top then
        middle = math.max(half + HINT_MARGIN, notice.bottom - HINT_MARGIN - half)
    end
    local kept = keptClear(units)
    if kept and kept.left < wide / 2 + halfWide and kept.right > wide / 2 - halfWide
        and kept.bottom - HINT_MARGIN < middle + half and kept.top + HINT_MARGIN > middle - half then
        local ceiling = (notice and notice.bottom or CANVAS_HEIGHT) - HINT_MARGIN
        local above, below = kept.top + HINT_MARGIN + half, kept.bottom - HINT_MARGIN - half
        local overWords = notice and math.max(notice.top, kept.top) + HINT_MARGIN + half
        if above + half <= ceiling then
            middle = above
        elseif below - half >= HINT_MARGIN then
            middle = below
        elseif overWords and overWords + half <= CANVAS_HEIGHT - HINT_MARGIN then
            middle = overWords
        else
            middle = ceiling - half
        end
    end
    box.Y, sparks.Y = middle - CANVAS_HEIGHT / 2, middle - CANVAS_HEIGHT / 2
end

-- The card with its sparks, which burst three times between the windows and the card, and then close it.
function Guide.Celebrate()
    LuaResMgr.GetAsset(CARD, function(_, copy)
        copy.Name = "GuideCard"
        local card = Make.MakePanel(copy)
        fitCard(Make.MakeGameUIComponent(card, "Card"), Make.MakeGameUIComponent(card, "Sparkles"))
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

-- A boar that wanders out of sight takes the finger and the frame with it, until one is in sight again.
local function point(step, target)
    spotlight:SetActive(true)
    controller:PlayMaskAnimation(target, nil, SPOTLIGHT)
    step.show(target)
end

local function run(hero, reached, mine)
    for index = reached, #steps do
        local step = steps[index]
        local target = waitFor(step, hero, mine)
        if mine ~= runs then return end
        if not target then
            Debugger.Log(("The guide's step '%s' is skipped: what it points at is not there."):format(step.name))
        else
            point(step, target)
            if step.begin then step.begin(step, hero) end
            while mine == runs and hero:IsValid() and not step.done(step, hero) do
                shade()
                if step.follow and not covered() and not step.follow(hero) then
                    letGo()
                    target = waitFor(step, hero, mine)
                    if target then point(step, target) end
                end
                coroutine.step()
            end
            if step.finish then step.finish(step) end
        end
        if mine ~= runs or not hero:IsValid() then return end
        letGo()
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
        hintBox = Make.MakeGameUIComponent(panel, "Hint")
        -- Until something is pointed at, neither the spotlight nor an empty hint shows.
        spotlight = copy.Transform:Find("Spotlight").SceneObject
        veil = copy.Transform:Find("Spotlight/Mask").SceneObject:GetComponent("CanvasGroup")
        hintObject = copy.Transform:Find("Hint").SceneObject
        spotlight:SetActive(false)
        say(nil)
        if not running then return closeOverlay() end
        shade()
        coroutine.start(run, hero, reached, runs)
    end)
end

-- Takes the guide away, as when the player leaves the valley; the next Start goes on from the step reached.
function Guide.Stop()
    runs = runs + 1
    running = false
    closeOverlay()
end

function Guide.Running() return running end

-- The overlay's controller while the guide shows, for who wants to point at something else with it.
function Guide.Controller() return controller end

function Guide.Steps() return #steps end

return Guide
