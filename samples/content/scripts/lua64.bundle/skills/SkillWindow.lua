-- The skill window: the hero's three skills, each looping in a small picture on a copy of the hero, dressed as the
-- player made them, against a boar. The preview's camera, dais and picture exist only while the window is open.
local Looks = require "actors.Looks"
local Stories = require "story.Stories"

local SkillWindow = {}

local TEMPLATE = "SkillWindow.prefab"
local Make, Preview = UIComponentFactory, SkillPreviewLua2CS
local CHOSEN, OTHER = Color(0.94, 0.76, 0.34), Color(0.23, 0.27, 0.4)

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

local element, panel, about, backs, chosen
local opening, cancelled = false, false

function SkillWindow.IsOpen() return panel ~= nil or opening end

-- The number of the skill being shown, or nil.
function SkillWindow.Chosen() return chosen end

function SkillWindow.Choose(skill)
    if not panel or not SKILLS[skill] or skill == chosen then return end
    chosen = skill
    for i, back in ipairs(backs) do back.Color = i == skill and CHOSEN or OTHER end
    local text = SKILLS[skill].about
    about.Text = type(text) == "function" and text() or text
    Preview.StartPreview(SKILLS[skill].story)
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
        panel = Make.MakePanel(element)
        local card = element.Transform:Find("Card")
        about, backs = Make.MakeLabel(panel, "Card/About"), {}
        for i = 1, #SKILLS do
            Make.MakeButton(panel, "Card/" .. i):AddClickCallBack(function() SkillWindow.Choose(i) end)
            backs[i] = card:Find(tostring(i)).SceneObject:GetComponent("Image")
        end
        Make.MakeButton(panel, "Card/Close"):AddClickCallBack(SkillWindow.Close)
        Preview.Init(card:Find("Preview").SceneObject:GetComponent("RawImage"))
        SkillWindow.Choose(skill or 1)
    end)
end

-- Stops the preview and gives its camera, dais and picture back.
function SkillWindow.Close()
    if opening then cancelled = true end
    if not panel then return end
    Preview.StopPreview()
    Preview.Release()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, about, backs, chosen = nil, nil, nil, nil, nil
end

function SkillWindow.Toggle()
    if SkillWindow.IsOpen() then SkillWindow.Close() else SkillWindow.Open() end
end

return SkillWindow
