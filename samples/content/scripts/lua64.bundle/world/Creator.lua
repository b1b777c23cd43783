-- The making of a character: a card of choices beside the hero, who wears each one at once.
local Game = require "lib.Game"
local Looks = require "actors.Looks"
local PhotoFace = require "ar.PhotoFace"
local ModelStage = require "models.ModelStage"

local Creator = {}

local TEMPLATE = "CreatorWindow.prefab"
local ROWS = { "face", "hair", "hairColor", "skin", "eyes", "outfit", "dye", "weapon" }
local CLOSE_UP = { pitch = 6, yaw = 180, distance = 3.6 }
local Make = UIComponentFactory

-- On a screen too narrow for the card, the hero and the stage side by side (a phone held upright), or too small for
-- the tall card's words to be read, the card goes in two columns under or beside the hero, over the photo strip, and
-- the stage has a page of its own: Stage and Choices turn between them. On a small screen the card and the strip grow
-- until their words can be read. The windows' canvases keep 720 units of height.
local CANVAS_HEIGHT, PAGED_BELOW, MARGIN = 720, 900, 8
local SMALLEST_FONT, READABLE_PIXELS = 16, 12  -- the photo strip's words are the smallest
local COMPACT = { width = 380, height = 324 }
local STRIP_HEIGHT = 48
local CELL = { width = 182, height = 62, first = 40 }
local BUTTONS_AT, BUTTON = -290, Vector2.New(116, 44)
local PARTS = { "Caption", "Value", "Previous", "Next" }
local CELL_PARTS = {
    Caption = { Vector2.New(0, 1), Vector2.New(91, -11), Vector2.New(182, 22) },
    Previous = { Vector2.New(0, 0), Vector2.New(18, 20) },
    Value = { Vector2.New(0.5, 0), Vector2.New(0, 20), Vector2.New(110, 30) },
    Next = { Vector2.New(1, 0), Vector2.New(-18, 20) },
}
local FRAME, STRIP = "ModelStage/Frame", "PhotoFaceWindow/Strip"
local STAGE_BUTTONS, STAGE_FONT = { "Zoom", "Mount", "Turn" }, 16  -- the stage's buttons, and the size of their words
local CHOICES_FONT = 19  -- the words of the button that turns from the stage's page back to the card
-- The letter of welcome: the size of its words, the room that the traveller on the stage and the dais leave over the
-- stage window's buttons, the half width that the hero takes beside a card on a small screen, and the height that it
-- keeps where it has to be short.
local LETTER = { font = 17, underFigure = 120, hero = 100, short = 150 }

local template = {}  -- where each moved part stands as its template has it, read once: windows come back from a pool
local laidFor        -- the screen's shape, the page and the windows present when last laid out
local shown          -- the open card's state, for laying the stage's letter out beside it
local opened = 0     -- counts the creator's openings and closings, so that a card that comes after its close is let go
local closeShown     -- closes the card that shows

local function placeOf(rect)
    return { rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta, rect.LocalScale }
end

local function restore(rect, place)
    rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition, rect.SizeDelta, rect.LocalScale =
        place[1], place[2], place[3], place[4], place[5]
end

local function put(rect, anchor, position, size, scale)
    rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition = anchor, anchor, position
    if size then rect.SizeDelta = size end
    if scale then rect.LocalScale = Vector3.New(scale, scale, scale) end
end

-- The parts that the narrow layout moves, by their paths; the stage's frame and the strip only once they are there.
local function movedParts(card)
    local parts = { Card = card, ["Card/Random"] = card:Find("Random"), ["Card/Begin"] = card:Find("Begin"),
        Choices = card.Parent:Find("Choices") }
    for _, key in ipairs(ROWS) do
        local row = card:Find(key)
        parts["Card/" .. key] = row
        for _, part in ipairs(PARTS) do parts["Card/" .. key .. "/" .. part] = row:Find(part) end
    end
    for _, path in ipairs { FRAME, STRIP } do
        -- Looked for through their windows, since this layout hides them.
        local window, part = path:match("([^/]+)/(.+)")
        local found = Platform.World.Find(window)
        parts[path] = found and found.Transform:Find(part) or nil
    end
    for _, name in ipairs(STAGE_BUTTONS) do parts[FRAME .. "/" .. name] = parts[FRAME] and parts[FRAME]:Find(name) end
    return parts
end

local function layOutPaged(parts, wide, units)
    local readable = math.max(1, READABLE_PIXELS / (SMALLEST_FONT * units))
    local fit = math.min(readable, (wide - 2 * MARGIN) / COMPACT.width,
        (CANVAS_HEIGHT - 3 * MARGIN) / (COMPACT.height + STRIP_HEIGHT))
    local bottomMiddle = Vector2.New(0.5, 0)
    local cardBottom, cardWidth = 2 * MARGIN + STRIP_HEIGHT * fit, COMPACT.width * fit
    -- Beside the hero where the screen is wide enough, under them where it is not.
    local x = wide >= 2 * cardWidth + 4 * MARGIN and MARGIN + (cardWidth - wide) / 2 or 0
    put(parts.Card, bottomMiddle, Vector2.New(x, cardBottom + COMPACT.height * fit / 2),
        Vector2.New(COMPACT.width, COMPACT.height), fit)
    for i, key in ipairs(ROWS) do
        local column, line = (i - 1) % 2, math.floor((i - 1) / 2)
        put(parts["Card/" .. key], Vector2.New(0, 1), Vector2.New(12 + CELL.width / 2 + column * (CELL.width + 4),
            -CELL.first - line * CELL.height), Vector2.New(CELL.width, CELL.height - 2))
        for name, place in pairs(CELL_PARTS) do
            put(parts["Card/" .. key .. "/" .. name], place[1], place[2], place[3])
        end
    end
    local top = Vector2.New(0.5, 1)
    put(parts["Card/Random"], top, Vector2.New(-124, BUTTONS_AT), BUTTON)
    put(parts["Card/Begin"], top, Vector2.New(124, BUTTONS_AT), BUTTON)
    if parts[STRIP] then put(parts[STRIP], bottomMiddle, Vector2.New(x, MARGIN + STRIP_HEIGHT * fit / 2), nil, fit) end
    local lift = math.max(1, READABLE_PIXELS / (CHOICES_FONT * units))
    put(parts.Choices, bottomMiddle, Vector2.New(0, MARGIN + parts.Choices.SizeDelta.y * lift / 2), nil, lift)
    if parts[FRAME] then
        local size = parts[FRAME].SizeDelta
        local scale = math.min(1, (wide - 2 * MARGIN) / size.x, (CANVAS_HEIGHT - 76 - MARGIN) / size.y)
        put(parts[FRAME], bottomMiddle, Vector2.New(0, 64 + size.y * scale / 2), nil, scale)
        -- Where the stage's words would be too small to read, its buttons grow until they can be, and stand in a
        -- column beside it, from the top down.
        local grow = READABLE_PIXELS / (STAGE_FONT * units * scale)
        if grow > 1 then
            for i, name in ipairs(STAGE_BUTTONS) do
                local button = parts[FRAME .. "/" .. name]
                local across, high = button.SizeDelta.x * grow, button.SizeDelta.y * grow
                put(button, Vector2.New(1, 1), Vector2.New(MARGIN + across / 2, -(i - 0.5) * (high + MARGIN)), nil, grow)
            end
        end
    end
end

-- Lays the windows out whenever the screen changes shape, a page is turned, or the stage or the strip comes.
local function layout(state)
    local card = state.element.Transform:Find("Card")
    local width, height = Platform.Screen.Width, math.max(1, Platform.Screen.Height)
    local wide = CANVAS_HEIGHT * width / height
    local units = height / CANVAS_HEIGHT
    local paged = wide < PAGED_BELOW or SMALLEST_FONT * units < READABLE_PIXELS
    local parts = movedParts(card)
    local key = ("%dx%d %s %s %s"):format(width, height, paged and state.page or "wide",
        parts[FRAME] and "stage" or "-", parts[STRIP] and "strip" or "-")
    if key == laidFor then return end
    laidFor = key
    for path, rect in pairs(parts) do template[path] = template[path] or placeOf(rect) end
    for path, rect in pairs(parts) do restore(rect, template[path]) end
    if paged then
        layOutPaged(parts, wide, units)
    elseif parts[FRAME] then
        -- The stage's window keeps the width that it opened with when the screen changes, so its frame is placed
        -- from the middle, which both share.
        local place = template[FRAME]
        put(parts[FRAME], Vector2.New(0.5, place[1].y), Vector2.New((place[1].x - 0.5) * wide + place[3].x, place[3].y))
    end
    local onCard = not paged or state.page == "card"
    card.SceneObject:SetActive(onCard)
    for _, name in ipairs { "Title", "Rule" } do card:Find(name).SceneObject:SetActive(not paged) end
    card:Find("Stage").SceneObject:SetActive(paged)
    state.element.Transform:Find("Choices").SceneObject:SetActive(not onCard)
    if parts[STRIP] then parts[STRIP].SceneObject:SetActive(onCard) end
    if parts[FRAME] then parts[FRAME].SceneObject:SetActive(not paged or not onCard) end
    -- The stage's page is see-through, and the hero in the valley behind it would stand under the one on the dais.
    if state.hero:IsValid() then state.hero.RenderVisible = onCard end
    ModelStage.LaidOut()
end

-- Where a part stands across the screen, from its left edge, in canvas units.
local function across(rect, wide)
    local middle, half = rect.AnchorMin.x * wide + rect.AnchoredPosition.x, rect.SizeDelta.x * rect.LocalScale.x / 2
    return middle - half, middle + half
end

-- Lays the stage's letter of welcome out clear of the card, the hero and the traveller on the stage, as large as its
-- room allows and no smaller than its words can be read: at the top between the card and the stage where there is room,
-- else shorter, in the stage's window under the dais and over its buttons, clear of the words that say how to turn the
-- traveller; on a small screen over the hero, or right of the hero beside the card. The stage's own page leaves it no
-- room. Until the card is there, it has nowhere yet. It is laid out from the screen's middle, as the stage's frame is.
local function placeLetter(rect)
    template.Letter = template.Letter or placeOf(rect)
    restore(rect, template.Letter)
    if not shown then return nil end
    local width, height = Platform.Screen.Width, math.max(1, Platform.Screen.Height)
    local wide, units = CANVAS_HEIGHT * width / height, height / CANVAS_HEIGHT
    local paged = wide < PAGED_BELOW or SMALLEST_FONT * units < READABLE_PIXELS
    local parts = movedParts(shown.element.Transform:Find("Card"))
    local size, least = rect.SizeDelta, READABLE_PIXELS / (LETTER.font * units)
    local top = -template.Letter[3].y - size.y / 2
    -- Puts the letter, of the height given, in a room from left to right and from the top down, if it fits there.
    local function fit(left, right, from, room, high)
        local scale = math.min(math.max(1, least), (right - left) / size.x, room / high)
        if scale < least then return false end
        put(rect, Vector2.New(0.5, 1), Vector2.New((left + right - wide) / 2, -from - high * scale / 2),
            Vector2.New(size.x, high), scale)
        return true
    end
    if paged then
        if shown.page ~= "card" then return false end
        local _, cardRight = across(parts.Card, wide)
        if cardRight < wide / 2 then
            return fit(wide / 2 + LETTER.hero, wide - MARGIN, MARGIN, CANVAS_HEIGHT - 2 * MARGIN, size.y)
        end
        return fit(MARGIN, wide - MARGIN, top, size.y, size.y)
    end
    local frame = parts[FRAME]
    if not frame then return true end
    local _, cardRight = across(parts.Card, wide)
    local frameLeft, frameRight = across(frame, wide)
    if fit(cardRight + MARGIN, frameLeft - MARGIN, top, size.y, size.y) then return true end
    local frameBottom = CANVAS_HEIGHT / 2 - frame.AnchoredPosition.y + frame.SizeDelta.y / 2
    local button = parts[FRAME .. "/" .. STAGE_BUTTONS[1]]
    local buttonsTop = frameBottom - button.AnchoredPosition.y - button.SizeDelta.y / 2
    return fit(frameLeft + MARGIN, frameRight - MARGIN, buttonsTop - LETTER.underFigure, LETTER.underFigure - MARGIN,
        LETTER.short)
end

local function choiceOf(key)
    for _, choice in ipairs(Looks.Choices) do
        if choice.key == key then return choice end
    end
    error("Looks has no choice " .. key)
end

-- A surprise changes only what the card shows, so that every change can be seen and undone on it.
local function surprise()
    local random, made = Looks.Random(), Looks.Default()
    for _, key in ipairs(ROWS) do made[key] = random[key] end
    return made
end

-- Shows the card beside the hero, and calls done with the finished look when the player begins.
function Creator.Open(hero, look, done)
    local camera = KelEngine.KelRoot.KelCamera
    camera:SetCameraDefaultParam(9999, 9999, 9999, CLOSE_UP.distance)
    camera:ForceDragCamera(CLOSE_UP.pitch, CLOSE_UP.yaw, CLOSE_UP.distance)
    Looks.Apply(hero, look)
    ModelStage.Open(look, nil, placeLetter)

    opened = opened + 1
    local mine = opened
    LuaResMgr.GetAsset(TEMPLATE, function(_, element)
        if mine ~= opened then return LuaUtil.ReleaseUIPrefab(TEMPLATE, element) end
        element.Name = "CreatorWindow"
        local panel = Make.MakePanel(element)
        local values = {}

        local function show()
            for _, key in ipairs(ROWS) do values[key].Text = choiceOf(key).options[look[key]].name end
        end

        local function wear(changed)
            look = changed
            Looks.Apply(hero, look)
            ModelStage.Wear(look)
            show()
        end

        for _, key in ipairs(ROWS) do
            local count = #choiceOf(key).options
            values[key] = Make.MakeLabel(panel, "Card/" .. key .. "/Value")
            for path, step in pairs { Previous = -1, Next = 1 } do
                Make.MakeButton(panel, "Card/" .. key .. "/" .. path):AddClickCallBack(function()
                    local changed = {}
                    for name, value in pairs(look) do changed[name] = value end
                    changed[key] = (look[key] - 1 + step) % count + 1
                    wear(changed)
                end)
            end
        end
        Make.MakeButton(panel, "Card/Random"):AddClickCallBack(function() wear(surprise()) end)
        local state = { element = element, page = "card", hero = hero }
        shown = state
        local function tick() layout(state) end
        local function turnTo(page)
            state.page = page
            layout(state)
        end
        Make.MakeButton(panel, "Card/Stage"):AddClickCallBack(function() turnTo("stage") end)
        Make.MakeButton(panel, "Choices"):AddClickCallBack(function() turnTo("card") end)
        laidFor = nil
        layout(state)
        Game.Ticked:Add(tick)
        closeShown = function()
            Game.Ticked:Remove(tick)
            laidFor, shown, closeShown = nil, nil, nil
            if hero:IsValid() then hero.RenderVisible = true end
            PhotoFace.Close()
            panel:Dispose()
            LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
        end
        Make.MakeButton(panel, "Card/Begin"):AddClickCallBack(function()
            Creator.Close()
            done(look)
        end)
        show()
        PhotoFace.Offer(function() return look end, wear)
    end)
end

-- Puts the card and the stage away, as when the player leaves the valley from the creator; nothing is made.
function Creator.Close()
    opened = opened + 1
    if closeShown then closeShown() end
    ModelStage.Close()
end

return Creator
