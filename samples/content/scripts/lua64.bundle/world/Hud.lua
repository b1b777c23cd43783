-- What stays on screen in the valley: where and with whom, health and coins, the target, notices and the skill buttons.
local Game = require "lib.Game"
local Markers = require "guide.Markers"
local Portrait = require "models.Portrait"

local Hud = {}

local TEMPLATE = "WorldHud.prefab"
local NOTICE_SECONDS = 3
local Make = UIComponentFactory

local labels, skillButtons, rests = {}, {}, {}
local noticeShown = 0
local standing = ""  -- a lasting notice, which a passing one covers only for its few seconds
local element, panel
local laidFor, laidHeight = 0, 0   -- the width and height, in the HUD's units, that it was last laid out for
local portraitLaid = false
local unitPixels = 1  -- pixels to a unit of the HUD, as it was last laid out

-- The HUD is laid out for 1280 x 720 and scaled to the screen's height. Where the screen is narrower, the help wraps
-- into more lines beside the portrait, and moves under the banner once even that would run into it; the target and
-- notices move down below it, and the skill buttons stand in a column at the right, clear of the stick.
local REFERENCE_HEIGHT, HELP_WIDTH, BESIDE_BANNER = 720, 500, 496
local SKILL_SIZE, SKILL_GAP = 84, 10
local SMALLEST_SCALE = 0.8
local NARROW_HELP = 280  -- the least width in which the help's lines wrap tidily, each in two
local SHORT_LINE = 34    -- bytes in a line of the help where it is narrow: a letter each, the dot two
local SEPARATOR = "  ·  "
local helpLabel, helpText   -- the help as the template gives it, one line to a row of controls
local BANNER_WIDTH = 320
local COMPANY_SIZE, READABLE_PIXELS = 16, 12
local BANNER_MARGINS = 32  -- of the banner's lines, both sides together
local bannerWidth = BANNER_WIDTH
-- Where the help would take more than this share of a short screen's height, as at 640 x 360, it is shown whole for
-- the first seconds in the valley and then folds to one line that says how to see it again; H folds and unfolds it on
-- any screen.
local HELP_SHARE, HELP_FIRST_SECONDS = 0.2, 20
local FOLDED_HELP = "H: show the controls"
local openedAt = 0
local helpAsked       -- true or false once the player has unfolded or folded the help; nil until then
local helpFolded = false
local helpShort = false  -- whether the screen, as last laid out for, is one on which the help folds of itself
-- A quest sign that the portrait would cover shows through it: the portrait fades while one is behind it.
local BEHIND_PORTRAIT = 0.3
local SIGN_REACH = 0.5  -- units round a sign's middle that count as the sign

local function place(path, anchorMin, anchorMax, position, size)
    local rect = element.Transform:Find(path)
    rect.AnchorMin, rect.AnchorMax = anchorMin, anchorMax
    rect.AnchoredPosition, rect.SizeDelta = position, size
end

-- The portrait stands beside the banner, on a canvas of its own that comes a little later; on a narrow screen the
-- banner gives up some of its width for it.
-- The company line keeps to one line of the banner: where it is too long for it, as on a narrow screen, its letters
-- shrink until it fits, though never below what can still be read.
local function fitCompany()
    local company = element and element.Transform:Find("Banner/Company")
    if not company then return end
    local label = company.SceneObject:GetComponent("Label")
    local room = bannerWidth - BANNER_MARGINS
    local smallest = math.ceil(READABLE_PIXELS / unitPixels)
    local size = COMPANY_SIZE
    LuaUIUtil.SetFontSize(label, size)
    while size > smallest and LuaUIUtil.GetPreferredWidth(label) > room do
        size = size - 1
        LuaUIUtil.SetFontSize(label, size)
    end
end

local function layoutPortrait(height, width)
    local portrait = Platform.World.Find("HeadPortrait")
    if not portrait then return false end
    portrait:GetComponent("CanvasScaler").ReferenceResolution = Vector2.New(1280, height)
    bannerWidth = math.min(BANNER_WIDTH, width - 160)
    place("Banner", Vector2.New(0, 1), Vector2.New(0, 1), Vector2.New(16 + bannerWidth / 2, -76), Vector2.New(bannerWidth, 120))
    fitCompany()
    local frame = portrait.Transform:Find("Frame")
    frame.AnchoredPosition = Vector2.New(16 + bannerWidth + 68, frame.AnchoredPosition.y)
    Portrait.Fit()
    return true
end

-- The help in shorter lines, broken only between its controls, so that no key is parted from what it does.
local function shortLines(text)
    local lines, line = {}, nil
    for row in text:gmatch("[^\n]+") do
        for control in (row .. SEPARATOR):gmatch("(.-)" .. SEPARATOR) do
            if line and #line + #SEPARATOR + #control <= SHORT_LINE then
                line = line .. SEPARATOR .. control
            else
                lines[#lines + 1] = line
                line = control
            end
        end
    end
    lines[#lines + 1] = line
    return table.concat(lines, "\n")
end

-- The portrait fades while a quest sign stands behind it, as a far townsperson's does on a small screen.
local portraitFaded = false
local function fadePortrait()
    local frame = Platform.World.Find("HeadPortrait/Frame")
    local group = frame and frame:GetComponent("CanvasGroup")
    if not group then return end
    local view = KelEngine.KelRoot.KelCamera.Camera
    local rect = frame.Transform.Rect
    local low = frame.Transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = frame.Transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    local behind = false
    for _, mark in pairs(Markers.All()) do
        local sign = mark.sign and mark.sign.go
        if sign and sign.IsAlive and sign.IsActive then
            local at = sign.Transform.Position
            local middle, edge = view:WorldToScreenPoint(at), view:WorldToScreenPoint(at + view.Transform.Right * SIGN_REACH)
            local reach = math.abs(edge.x - middle.x)
            behind = behind or middle.z > 0 and middle.x + reach > low.x and middle.x - reach < high.x
                and middle.y + reach > low.y and middle.y - reach < high.y
        end
    end
    portraitFaded = behind
    local alpha = behind and BEHIND_PORTRAIT or 1
    if group.Alpha ~= alpha then group.Alpha = alpha end
end

-- Whether the portrait lets a quest sign behind it show through.
function Hud.PortraitFaded() return portraitFaded end

local function layout()
    if not element then return end
    local screenHeight = math.max(1, Platform.Screen.Height)
    -- On a small screen the HUD is scaled down no further than its words can still be read, and lays out for the
    -- room that leaves.
    local height = math.min(REFERENCE_HEIGHT, screenHeight / SMALLEST_SCALE)
    local width = Platform.Screen.Width * height / screenHeight
    fadePortrait()
    local foldDue = helpAsked == nil and helpShort and not helpFolded
        and Platform.Time.UnscaledNow - openedAt >= HELP_FIRST_SECONDS
    -- A screen may change its height and keep its width in units, as from 640 x 360 to 640 x 400: the scale changes all
    -- the same, and what is laid out from the right then slides under what is laid out from the left.
    if math.abs(width - laidFor) < 1 and math.abs(height - laidHeight) < 1 and not foldDue then
        if not portraitLaid then portraitLaid = layoutPortrait(height, width) end
        return
    end
    laidFor, laidHeight, unitPixels = width, height, screenHeight / height
    portraitLaid = layoutPortrait(height, width)
    element:GetComponent("CanvasScaler").ReferenceResolution = Vector2.New(1280, height)
    local helpWidth = math.min(HELP_WIDTH, width - BESIDE_BANNER)
    local topRight, topLeft, topMiddle = Vector2.New(1, 1), Vector2.New(0, 1), Vector2.New(0.5, 1)
    local below = 0
    local helpHeight = helpWidth >= 420 and 100 or helpWidth >= NARROW_HELP and 146 or 134
    local short = helpHeight > HELP_SHARE * height
    helpShort = short
    if helpAsked ~= nil then
        helpFolded = not helpAsked
    else
        helpFolded = short and Platform.Time.UnscaledNow - openedAt >= HELP_FIRST_SECONDS
    end
    helpLabel.Text = helpFolded and FOLDED_HELP or helpWidth >= 420 and helpText or shortLines(helpText)
    if helpFolded then
        -- One line at the top right, beside the portrait, or under the banner where even that has no room.
        local folded = math.min(230, width - 32)
        if width - BESIDE_BANNER >= folded then
            place("Controls", topRight, topRight, Vector2.New(-16 - folded / 2, -34), Vector2.New(folded, 36))
        else
            place("Controls", topLeft, topRight, Vector2.New(0, -162), Vector2.New(-32, 36))
            below = 30
        end
    elseif helpWidth >= 420 then
        place("Controls", topRight, topRight, Vector2.New(-16 - helpWidth / 2, -66), Vector2.New(helpWidth, 100))
    elseif helpWidth >= NARROW_HELP then
        -- Beside the portrait in more, shorter lines, which leaves the middle of a small wide screen to the valley.
        place("Controls", topRight, topRight, Vector2.New(-16 - helpWidth / 2, -89), Vector2.New(helpWidth, 146))
        below = 46
    else
        place("Controls", topLeft, topRight, Vector2.New(0, -211), Vector2.New(-32, 134))
        below = 162
    end
    place("Target", topMiddle, topMiddle, Vector2.New(0, -158 - below), Vector2.New(math.min(420, width - 32), 36))
    -- A villager's words run on from the top of the notice: two lines of them on a wide screen, three on a narrow one.
    local noticeWidth = math.min(760, width - 32)
    local noticeHeight = noticeWidth < 760 and 84 or 60
    place("Notice", topMiddle, topMiddle, Vector2.New(0, -180 - below - noticeHeight / 2),
        Vector2.New(noticeWidth, noticeHeight))
    local column = width < 900 and height >= 600
    for skill = 1, 3 do
        local step = SKILL_SIZE + SKILL_GAP
        local at = column and Vector2.New(-68, 70 + (3 - skill) * step) or Vector2.New(-68 - (3 - skill) * step, 70)
        element.Transform:Find("Skills/" .. skill).AnchoredPosition = at
    end
end

local function set(name, text)
    if labels[name] then labels[name].Text = text end
end

-- onSkill hears the number of a skill button that was clicked. ready is called once the HUD is on screen.
function Hud.Open(onSkill, ready)
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        element = loaded
        element.Name = "WorldHud"
        panel = Make.MakePanel(element)
        for name, path in pairs {
            Place = "Banner/Place", Company = "Banner/Company", Health = "Banner/Health", Coins = "Banner/Coins",
            Target = "Target", Notice = "Notice",
        } do
            labels[name] = Make.MakeLabel(panel, path)
        end
        helpLabel = Make.MakeLabel(panel, "Controls/Label")
        helpText = helpLabel.Text
        for skill = 1, 3 do
            skillButtons[skill] = Make.MakeButton(panel, "Skills/" .. skill)
            skillButtons[skill]:AddClickCallBack(function() onSkill(skill) end)
            rests[skill] = Make.MakeLabel(panel, "Skills/" .. skill .. "/Rest")
        end
        set("Place", "Aldermere")
        laidFor, laidHeight, portraitLaid, openedAt, portraitFaded = 0, 0, false, Platform.Time.UnscaledNow, false
        layout()
        -- Laid out again as soon as the screen changes shape, so that the first frame at the new shape shows it.
        Game.Ticked:Add(layout)
        Game.Resized:Add(layout)
        Portrait.Open()
        ready()
    end)
end

-- Stories take the screen: the HUD steps aside while one plays, and comes back after.
function Hud.Show(shown)
    if not element then return end
    element:SetActive(shown)
    Portrait.Show(shown)
    LuaInputMod.Instance():SetJoyStickVisible(shown)
end

function Hud.Close()
    if not panel then return end
    Game.Ticked:Remove(layout)
    Game.Resized:Remove(layout)
    Portrait.Close()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, labels, skillButtons, rests, standing, helpLabel = nil, nil, {}, {}, {}, "", nil
end

-- Folds the help to its one line, or shows it whole again.
function Hud.ToggleHelp()
    if not element then return end
    helpAsked = helpFolded
    laidFor = 0
    layout()
end

-- Whether the help shows only the line that says how to see it.
function Hud.HelpFolded() return helpFolded end

function Hud.Company(text)
    set("Company", text)
    fitCompany()
end

-- every: while health comes back, the seconds that each point takes.
function Hud.Health(health, max, every)
    local figure = ("Health %d / %d"):format(health, max)
    if every then figure = figure .. ("   +1 every %g s"):format(every) end
    set("Health", figure)
end

function Hud.Coins(coins) set("Coins", ("Coins %d"):format(coins)) end

-- Nil clears it.
function Hud.Target(text) set("Target", text or "") end

-- Shows a line for a few seconds, or for as many as given. With lasting, it stays until Hud.Notice is called again with
-- lasting (nil to clear it): a passing notice meanwhile shows for its seconds, and then the lasting one comes back.
function Hud.Notice(text, lasting, seconds)
    noticeShown = noticeShown + 1
    if lasting ~= nil then standing = lasting and text or "" end
    set("Notice", text or standing)
    if lasting then return end
    local shown = noticeShown
    coroutine.start(function()
        coroutine.wait(seconds or NOTICE_SECONDS)
        if shown == noticeShown then set("Notice", standing) end
    end)
end

-- Seconds left before the skill can be used again, counted up to the tenth so that a skill never shows 0.0 while it
-- still rests; 0 shows it ready.
function Hud.Resting(skill, seconds)
    if rests[skill] then rests[skill].Text = seconds > 0 and ("%.1f"):format(math.ceil(seconds * 10) / 10) or "" end
end

return Hud
