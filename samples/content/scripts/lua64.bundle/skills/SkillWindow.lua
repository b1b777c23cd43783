-- The skill window: the hero's three skills, each looping in a small picture on a copy of the hero, dressed as the
-- player made them, against a boar. The preview's camera, dais and picture exist only while the window is open.
local Game = require "lib.Game"
local Looks = require "actors.Looks"
local Stories = require "story.Stories"

local SkillWindow = {}

local TEMPLATE = "SkillWindow.prefab"
local Make, Preview = UIComponentFactory, SkillPreviewLua2CS
local CHOSEN, OTHER = Color(0.94, 0.76, 0.34), Color(0.23, 0.27, 0.4)
-- The chosen skill's name is written in ink on its gold, as the Close button's is; the others' in paper on blue.
local INK, PAPER = Color(0.23, 0.14, 0.06), Color(0.95, 0.9, 0.8)

-- The stroke is made with whatever the player carries.
local STROKES = { Sword = "A sword stroke", Axe = "An axe blow", Staff = "A swing of the staff", None = "A bare-handed blow" }

local function carried()
    local look = Stories.PlayerLook()
    for _, choice in ipairs(Looks.Choices) do
        if choice.key == "weapon" then return choice.options[look.weapon].name end
    end
end

local SKILLS = {
    { story = "skill_preview_slash.json",
      about = function() return (STROKES[carried()] or STROKES.Sword) .. " at a boar\nwithin reach." end },
    { story = "skill_preview_bolt.json", about = "A fiery orb that flies\nto a boar far off." },
    { story = "skill_preview_burst.json", about = "A quick spark that strikes\na boar at middle range." },
}

-- The card is laid out for a wide screen: the preview at the left, the buttons beside it. Where that would not fit, as
-- on a phone held upright, the buttons go in a row under the preview and the words under them. Either way the card is
-- scaled to fit the screen, and on a small screen grows until its smallest words can be read.
local CANVAS_HEIGHT, MARGIN = 720, 8
local SMALLEST_FONT, READABLE_PIXELS = 15, 12
local WIDE, STACKED = { 660, 420 }, { 424, 600 }
local MOVED = { "Title", "Rule", "Frame", "Preview", "1", "2", "3", "About", "Close" }
local TOP, TOP_LEFT, BOTTOM = Vector2.New(0.5, 1), Vector2.New(0, 1), Vector2.New(0.5, 0)
local BUTTON = Vector2.New(124, 48)
local HUD_TOP = { "WorldHud/Banner", "HeadPortrait/Frame" }
local STACKING = {
    Title = { TOP_LEFT, Vector2.New(130, -34) },
    Rule = { TOP, Vector2.New(0, -60), Vector2.New(384, 1) },
    Frame = { TOP_LEFT, Vector2.New(212, -227) },
    Preview = { TOP_LEFT, Vector2.New(212, -227) },
    ["1"] = { TOP, Vector2.New(-136, -410), BUTTON },
    ["2"] = { TOP, Vector2.New(0, -410), BUTTON },
    ["3"] = { TOP, Vector2.New(136, -410), BUTTON },
    About = { TOP, Vector2.New(0, -476), Vector2.New(384, 66) },
    Close = { BOTTOM, Vector2.New(0, 44) },
}

local element, panel, about, backs, names, chosen, card
local wide = {}  -- where the moved parts stand in the wide layout, as the template has them
local opening, cancelled = false, false
local fitFor  -- the screen's shape and the HUD's reach that the card was last fitted to
local hudTop = {}  -- the HUD's banner and portrait that showed when the card opened, by path

function SkillWindow.IsOpen() return panel ~= nil or opening end

-- The number of the skill being shown, or nil.
function SkillWindow.Chosen() return chosen end

function SkillWindow.Choose(skill)
    if not panel or not SKILLS[skill] or skill == chosen then return end
    chosen = skill
    for i, back in ipairs(backs) do
        back.Color, names[i].Color = i == skill and CHOSEN or OTHER, i == skill and INK or PAPER
    end
    local text = SKILLS[skill].about
    about.Text = type(text) == "function" and text() or text
    Preview.StartPreview(SKILLS[skill].story)
end

local function put(rect, anchor, position, size)
    rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition = anchor, anchor, position
    if size then rect.SizeDelta = size end
end

-- How far down from the screen's top the HUD's banner and portrait reach, in pixels, also while they step out for the
-- card; 0 where neither showed when it opened.
local function hudBottom(height)
    local lowest = 0
    for _, path in ipairs(HUD_TOP) do
        local found = hudTop[path]
        if found and found.IsAlive then
            local transform = found.Transform
            local low = transform:LocalToScreen(Vector2.New(0, transform.Rect.YMin), GameUIComponent.UICamera)
            lowest = math.max(lowest, height - low.y)
        end
    end
    return lowest
end

local function fit(width, height)
    if not card then return end
    height = math.max(1, height)
    local units = height / CANVAS_HEIGHT
    local room = { CANVAS_HEIGHT * width / height - 2 * MARGIN, CANVAS_HEIGHT - 2 * MARGIN }
    local function fits(size) return math.min(room[1] / size[1], room[2] / size[2]) end
    local stacked = fits(WIDE) < 1 and fits(STACKED) > fits(WIDE)
    local size = stacked and STACKED or WIDE
    local rect = card.Widget
    rect.SizeDelta = Vector2.New(size[1], size[2])
    for _, path in ipairs(MOVED) do
        local part, place = rect:Find(path), stacked and STACKING[path] or wide[path]
        put(part, place[1], place[2], place[3] or wide[path][3])
    end
    card.Scale = math.min(fits(size), math.max(1, READABLE_PIXELS / (SMALLEST_FONT * units)))
    -- The wide card stands a little above the middle, as the template has it, as far as the screen leaves room; and
    -- under the HUD's banner and portrait, clear of them, where the screen leaves room for that.
    local half = size[2] * card.Scale / 2
    local lowest = math.min(stacked and 0 or 20, room[2] / 2 - half)
    local under = CANVAS_HEIGHT / 2 - hudBottom(height) / units - MARGIN - half
    local clear = under >= half - room[2] / 2
    rect.AnchoredPosition = Vector2.New(0, clear and math.min(lowest, under) or lowest)
    -- Where the card has to cover them, they step out while it is open, rather than show in pieces round its edge.
    for _, shown in pairs(hudTop) do
        if shown.IsAlive then shown:SetActive(clear) end
    end
end

local function keepHudTop()
    for _, path in ipairs(HUD_TOP) do hudTop[path] = Platform.World.Find(path) end
end

local function restoreHudTop()
    for _, shown in pairs(hudTop) do
        if shown.IsAlive then shown:SetActive(true) end
    end
    hudTop = {}
end

-- The HUD lays itself out again a tick or two after the screen changes shape, so the card is fitted again whenever
-- either has moved.
local function refit()
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    local key = ("%dx%d %.1f"):format(width, height, hudBottom(math.max(1, height)))
    if key == fitFor then return end
    fitFor = key
    fit(width, height)
end

-- The HUD's help is of the valley's keys, and on a narrow screen it stands where the card's title does: it steps out
-- while the card is open, which says what its own keys do.
-- Only what is active is found by name, so the help that was hidden is kept to show again.
local hiddenHelp
local function showHelp(shown)
    local help = shown and hiddenHelp or Platform.World.Find("WorldHud/Controls")
    if help and help.IsAlive then help:SetActive(shown) end
    hiddenHelp = not shown and help or nil
end

-- Opens on the first skill, or on the one given.
function SkillWindow.Open(skill)
    if SkillWindow.IsOpen() then return end
    -- The preview's copy of the hero is dressed by the story manager's scripts.
    Stories.Start()
    opening, cancelled = true, false
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        opening = false
        if cancelled then return LuaUtil.ReleaseUIPrefab(TEMPLATE, loaded) end
        element = loaded
        element.Name = "SkillWindow"
        showHelp(false)
        keepHudTop()
        panel = Make.MakePanel(element)
        card = Make.MakeGameUIComponent(panel, "Card")
        -- A window given back to the pool keeps the layout it had, so the template's is read once.
        if not next(wide) then
            for _, path in ipairs(MOVED) do
                local part = card.Widget:Find(path)
                wide[path] = { part.AnchorMin, part.AnchoredPosition, part.SizeDelta }
            end
        end
        fitFor = nil
        refit()
        Game.Ticked:Add(refit)
        Game.Resized:Add(refit)
        local parts = card.Widget
        about, backs, names = Make.MakeLabel(panel, "Card/About"), {}, {}
        for i = 1, #SKILLS do
            Make.MakeButton(panel, "Card/" .. i):AddClickCallBack(function() SkillWindow.Choose(i) end)
            backs[i] = parts:Find(tostring(i)).SceneObject:GetComponent("Image")
            names[i] = parts:Find(i .. "/Label").SceneObject:GetComponent("Label")
        end
        Make.MakeButton(panel, "Card/Close"):AddClickCallBack(SkillWindow.Close)
        Preview.Init(parts:Find("Preview").SceneObject:GetComponent("RawImage"))
        SkillWindow.Choose(skill or 1)
    end)
end

-- Stops the preview and gives its camera, dais and picture back.
function SkillWindow.Close()
    if opening then cancelled = true end
    if not panel then return end
    showHelp(true)
    restoreHudTop()
    Game.Ticked:Remove(refit)
    Game.Resized:Remove(refit)
    Preview.StopPreview()
    Preview.Release()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, about, backs, names, chosen, card = nil, nil, nil, nil, nil, nil, nil
end

function SkillWindow.Toggle()
    if SkillWindow.IsOpen() then SkillWindow.Close() else SkillWindow.Open() end
end

return SkillWindow
