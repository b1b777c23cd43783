-- The numbers that pop over a struck boar or the hurt hero: each hit takes the next of a few labels, in the style of
-- its kind; and the health bars over the boars. They belong to the valley, under the HUD and every window, and step
-- aside while a story plays: its camera sees the boars from where the player does not.
local Overhead = require "screen.Overhead"
local Stories = require "story.Stories"
local Make = UIComponentFactory

local CombatNumbers = {}

local TEMPLATE = "CombatNumbers.prefab"
local SPOTS = 12
local ENEMY_DAMAGE, ENEMY_CRIT, ENEMY_MISS = 0, 2, 6
local CRIT_SHARE = 0.3  -- of the boar's health in one blow
local HEIGHT = 2.2      -- above the boar's feet
local BARS, BAR_HEIGHT, BAR_WIDTH = 4, 1.55, 74
local HURT_COLOR = Color.New(1, 0.42, 0.36, 1)

local element, window, pending
local veiled = false  -- while a story shows
local spots, numbers, bars, fills, barShown = {}, {}, {}, {}, {}
local nextSpot = 1

-- The labels load with the first blow, which shows once they are there.
local function open()
    if element or CombatNumbers.loading then return end
    CombatNumbers.loading = true
    LuaResMgr.GetAsset(TEMPLATE, function(_, copy)
        element = copy
        window = Make.MakePanel(element)
        for i = 1, SPOTS do
            spots[i] = Make.MakeGameUIComponent(window, "Spot" .. (i - 1))
            numbers[i] = Make.MakeLabelWithEffects(window, ("Spot%d/Number"):format(i - 1))
        end
        for i = 1, BARS do
            bars[i] = Make.MakeGameUIComponent(window, "Bar" .. (i - 1))
            fills[i] = Make.MakeGameUIComponent(window, ("Bar%d/Fill"):format(i - 1))
        end
        CombatNumbers.loading = false
        if pending then CombatNumbers.Show(unpack(pending)) end
        pending = nil
    end)
end

-- Shows what a blow took from a boar of the given health, at the boar's place on screen; with hurt, what a boar's
-- tusks took from the hero.
function CombatNumbers.Show(actor, lost, maxHealth, hurt)
    -- The journal covers the valley, and on a small screen lays its pages over it with gaps between: no number shows
    -- through them.
    if Stories.Shown() or require("journal.Journal").IsOpen() then return end
    open()
    if not element then
        pending = { actor, lost, maxHealth, hurt }
        return
    end
    if not actor:IsValid() then return end
    local i = nextSpot
    if not Overhead.Place(spots[i], actor.Position + Vector3.New(0, HEIGHT, 0)) then return end
    nextSpot = nextSpot % SPOTS + 1
    local number = numbers[i]
    local kind = lost <= 0 and ENEMY_MISS or (lost >= maxHealth * CRIT_SHARE and ENEMY_CRIT or ENEMY_DAMAGE)
    number.Text = lost <= 0 and "Miss" or (hurt and "-" or "") .. tostring(lost)
    number.color = hurt and HURT_COLOR or kind == ENEMY_CRIT and Color.New(1, 0.6, 0.2, 1) or Color.New(1, 0.95, 0.8, 1)
    number:PlayEffect(kind)
    return kind
end

-- Puts a bar over each boar of the list, { actor, health, max } each, in the order given; the rest are hidden.
-- Called on every tick of the valley, which also hides the numbers and bars while a story shows.
function CombatNumbers.Bars(boars)
    open()
    if not element then return end
    local story = Stories.Shown()
    if story ~= veiled then
        veiled = story
        element:SetActive(not story)
    end
    for i = 1, BARS do
        local boar = boars[i]
        local shown = boar and boar.health > 0 and boar.actor:IsValid()
            and Overhead.Place(bars[i], boar.actor.Position + Vector3.New(0, BAR_HEIGHT, 0)) or false
        if barShown[i] ~= shown then
            barShown[i] = shown
            bars[i]:SetActive(shown)
        end
        if shown then fills[i].Width = BAR_WIDTH * boar.health / boar.max end
    end
end

function CombatNumbers.Close()
    if not element then return end
    window:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, window, spots, numbers, bars, fills, nextSpot = nil, nil, {}, {}, {}, {}, 1
    barShown, veiled = {}, false
end

return CombatNumbers
