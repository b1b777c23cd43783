-- A window from a bundle, and the road from the mouse and the keys to each of its widgets' script functions.
local Make, SysUtil = UIComponentFactory, Utils.SysUtil
local TEMPLATE = "WidgetDemo.prefab"
local CLICK, DRAG, DOUBLE_CLICK = 0, 3, 6
local GRAY, CHANGED, DISPOSE = 22, 103, 102

require("login.Login").Close()
local element
LuaResMgr.GetAsset(TEMPLATE, function(_, copy) element = copy end)
Host.WaitUntil(function() return element end, TEMPLATE)
SysUtil.HideLoadingScene()
local window = Make.MakePanel(element)
local panel = window:LMakeLuaComponent("Panel")
local status = Make.MakeLabel(panel, "Status")
Make.MakeLabel(panel, "Title").Text = "The Smithy"

local heard = {}
local function report(word)
    heard[#heard + 1] = word
    status.Text = "Last heard: " .. word
end

local function reporter(word)
    return function() report(word) end
end

-- Asserts what has been reported since the last time, and waits until a click would not be a double one.
local function expect(pattern)
    Host.WaitSeconds(0.5)
    local words = table.concat(heard, ", ")
    if not words:find("^" .. pattern .. "$") then error(("heard '%s', not '%s'"):format(words, pattern), 2) end
    heard = {}
end

local function colorAt(widget, dx, dy)
    local point = Host.PointOf(widget)
    return Host.Average(math.floor(point.x) + (dx or 0) - 2, math.floor(point.y) + (dy or 0) - 2, 4, 4)
end

local function isGray(color)
    return color.r > 0.2 and math.abs(color.r - color.g) + math.abs(color.g - color.b) < 0.02
end

-- Pictures: on demand, grayed, with their transparency apart, and blended through a mask.
local forge, temper, enchant = Make.MakeButton(panel, "Forge"), Make.MakeButton(panel, "Temper"), Make.MakeButton(panel, "Enchant")
local ruby, blend = Make.MakeImage(panel, "Ruby"), Make.MakeGameMixImage(panel, "Blend")
enchant:SetProperty(GRAY, true)
ruby.Sprite = "demo_ruby.png"
blend.onReady = function() blend.Stength = 0 end
blend:SetTexture("demo_stone.png", "demo_emerald.png", "demo_rising.png")
Host.WaitUntil(function() return ruby.Sprite ~= "" and blend.Stength == 0 end, "the gems")
Host.Wait(2)
assert(isGray(colorAt(enchant, -52)) and not isGray(colorAt(forge, -52)), "one button is gray")
assert(colorAt(ruby).r > 0.8 and isGray(colorAt("Panel/Spent")) and colorAt("Panel/Spent", 28, 28).r < 0.1)
assert(colorAt(blend, 0, -12).r < colorAt(blend, 0, 12).r - 0.15, "the emerald rises from below")

-- Clicks, presses and drags. A failing callback silences nothing else.
forge:SetEventListener(CLICK, reporter "click")
forge:SetEventListener(DOUBLE_CLICK, reporter "double click")
temper:AddLongPressCallBack(reporter "held")
enchant:SetEventListener(CLICK, function() error("no mana") end)
ruby:SetEventListener(DRAG, function(_, delta) ruby.X = ruby.X + delta.x end)
expect ""
Host.Click(enchant)
Host.ExpectError("no mana")
Host.Click(forge)
Host.Click(forge)
expect "click, double click"
Host.Drag(temper, temper, 24)
expect "held, held.*"

local start = ruby.X
Host.Drag(ruby, Host.PointOf(ruby) + Vector2.New(120, 0))
assert(math.abs(ruby.X - start - 120) < 1, "the ruby follows the mouse")

-- Fades in each style, seen a second and a quarter into one-second runs: the single one has ended, the loop has
-- started over and the ping-pong is on its way back.
local ONCE, LOOP, PING_PONG = 0, 1, 2
local function lit(widget, full)
    local bare = colorAt("Panel/ButtonCaption", 0, -80).r
    return (colorAt(widget, -52).r - bare) / (full - bare)
end
local fades = {}
for i, style in ipairs { ONCE, LOOP, PING_PONG } do
    local button = ({ forge, temper, enchant })[i]
    local full = colorAt(button, -52).r
    local tween = BrioUI.TweenAlpha.Begin(button.gameObject, 1, 0)
    tween.style = style
    fades[style] = { button = button, full = full, tween = tween }
end
Host.WaitSeconds(1.25)
Host.Screenshot("fades")
local seen = {}
for style, fade in pairs(fades) do seen[style] = lit(fade.button, fade.full) end
assert(seen[ONCE] < 0.05, "a single fade ends where it was sent")
assert(math.abs(seen[LOOP] - 0.75) < 0.1, "a loop starts over: " .. seen[LOOP])
assert(math.abs(seen[PING_PONG] - 0.25) < 0.1, "a ping-pong comes back: " .. seen[PING_PONG])
for _, fade in pairs(fades) do
    fade.tween.Enabled = false
    fade.tween.value = 1
end

-- A field, toggles, a slider and a drop-down.
local name = Make.MakeInputField(panel, "Name")
name:AddOnEditEndCallBack(report)
Host.Click(name)
Host.Type("Dawnbreakerr")
Host.Press("Backspace")
assert(GameInputField.isFocusOn)
Host.Press("Return")
expect "Dawnbreaker"

for _, edge in ipairs { "Keen", "Heavy" } do
    Make.MakeCheckBox(panel, edge):SetProperty(CHANGED, function(on) report(edge .. (on and " on" or " off")) end)
end
Host.Click("Panel/Heavy")
expect "Keen off, Heavy on"

local heat = Make.MakeProgressBar(panel, "Heat")
heat:AddValueChangeHandler(function(value) report(("heat %.2f"):format(value)) end)
Host.Drag(heat, Host.PointOf(heat) + Vector2.New(100, 0), 1)
expect "heat 0.50, heat 0.75"

local metal = Make.MakeDropDown(panel, "Metal")
metal:AddOptions { "Iron", "Moonsilver", "Star steel" }
metal:AddValueChangedCallBack(function() report(metal.Text) end)
Host.Click(metal)
Host.Screenshot("list")
Host.Click("Item 1: Moonsilver")
expect "Moonsilver"

-- A web picture is saved, so the second time its address does not matter.
local postcard = Make.MakeGameWWWImage(panel, "Postcard")
postcard.NoCache = true
local function showPostcard(url)
    postcard:setUrlKey2(url, "postcard")
    Host.WaitUntil(function() return postcard.gameObject:GetComponent("RawImage").Enabled end, "the postcard")
    Host.Wait(2)
    assert(colorAt(postcard, 0, 30).r > 0.5, "the postcard shows the sunset")
end
showPostcard(GameConfig.SERVER_LIST_HOST .. "/web/postcard.jpg")
showPostcard(GameConfig.SERVER_LIST_HOST .. "/web/gone.jpg")
Host.Screenshot("window")

-- A guide's sheet lets clicks through over one button, and nowhere else.
local guide = Make.MakeImage(window, "Guide")
guide.Visible = true
guide:SetEventListener(CLICK, reporter "sheet")
temper:SetEventListener(CLICK, reporter "temper")
assert(SysUtil.SetRayCastIgnoreRectTransform(guide.gameObject, forge.Widget))
Host.Wait()
Host.Click(temper)
Host.Click(forge)
expect "sheet, click"
guide.Visible = false

-- Hidden for 15 seconds, the window gives its pictures back, and has them again when it returns.
window.Enable = false
Host.WaitSeconds(14)
assert(ruby.Sprite:find("ruby"))
Host.WaitSeconds(2)
assert(ruby.Sprite == "KelTransparentSprite")
window.Enable = true
Host.WaitUntil(function() return ruby.Sprite:find("ruby") end, "the ruby's return")
Host.Wait(2)
assert(colorAt(ruby).r > 0.8)

blend:Clear()
window.onDispose = function() LuaResMgr.ReleaseAsset(TEMPLATE, element) end
window:SetProperty(DISPOSE, true)
assert(not pcall(function() return ruby.X end), "a disposed wrapper is out of reach")
