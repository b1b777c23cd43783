-- The valley at whatever window shape the tour is played in (./tour shapes --size 405x720, 960x720, 1280x720 and so
-- on): the HUD's parts lie wholly on the screen and clear of each other. Then the window turns to 21:9 while the game
-- runs, and the picture fills it as a start at that shape would, with the HUD laid out anew.
local Arrival = Host.Include("lib/arrival")

Arrival.Newcomer()
Host.WaitSeconds(2)

local function boxOf(transform, name)
    local rect = transform.Rect
    local low = transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    return { left = low.x, bottom = low.y, right = high.x, top = high.y, name = name }
end

local function overlap(a, b)
    return math.min(a.right, b.right) - math.max(a.left, b.left) > 1 and math.min(a.top, b.top) - math.max(a.bottom, b.bottom) > 1
end

-- Each company line that the banner may give stays on one line of it, and in letters no smaller than 12 pixels.
local Hud = require "world.Hud"
local function checkCompany()
    local company = Host.Find("WorldHud/Banner/Company")
    local label, shown = company:GetComponent("Label"), Host.TextOf(company)
    for _, line in ipairs { "You have the valley to yourself.", "12 other travellers are here.", shown } do
        Hud.Company(line)
        local wide, room = LuaUIUtil.GetPreferredWidth(label), company.Transform.Rect.Width
        local pixels = LuaUIUtil.GetFontSize(label) * Host.Find("WorldHud"):GetComponent("Canvas").ScaleFactor
        assert(wide <= room + 0.5 and pixels >= 11.99,
            ("%q is %.0f units wide in %.0f, at %.1f pixels"):format(line, wide, room, pixels))
    end
end

-- The help wraps nowhere of itself: its lines are broken only between controls, so no key is parted from what it does.
local function checkHelp()
    local help = Host.Find("WorldHud/Controls/Label"):GetComponent("Label")
    local text = LuaUIUtil.GetText(help)
    local _, breaks = text:gsub("\n", "")
    assert(LuaUIUtil.GetCurrLines(help) == breaks + 1,
        ("the help's %d lines are drawn in %d"):format(breaks + 1, LuaUIUtil.GetCurrLines(help)))
end

local function checkHud(shot)
    checkCompany()
    checkHelp()
    local parts = {}
    for _, path in ipairs { "Banner", "Controls", "Target", "Skills/1", "Skills/2", "Skills/3" } do
        parts[#parts + 1] = boxOf(Host.Find("WorldHud/" .. path).Transform, path)
    end
    -- The portrait beside the banner is on the screen too, and clear of the banner.
    parts[#parts + 1] = boxOf(Platform.World.Find("HeadPortrait/Frame").Transform, "the portrait")
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    for i, part in ipairs(parts) do
        assert(part.left >= -1 and part.bottom >= -1 and part.right <= width + 1 and part.top <= height + 1,
            ("%s runs off the %dx%d screen"):format(part.name, width, height))
        for j = i + 1, #parts do
            assert(not overlap(part, parts[j]), ("%s covers %s at %dx%d"):format(part.name, parts[j].name, width, height))
        end
    end
    Host.Screenshot(shot)
end

checkHud("valley")

-- A live turn to 21:9: no dark bars at the sides, and the HUD reaches out to the new edges.
local height = Platform.Screen.Height
Platform.Screen.SetResolution(math.floor(height * 21 / 9 + 0.5), height)
Host.WaitUntil(function() return Platform.Screen.Width > 2.3 * height end, "the wide picture")
Host.WaitSeconds(0.5)
local width = Platform.Screen.Width
assert(not GameUIAdapter.NeedAdapter, "the windows keep to the old shape's area")
local bars = Platform.World.Find("ScreenBars/Left")
assert(not bars or bars.Transform.Rect.Width < 0.5, "bars stand beside the windows")
local skills = boxOf(Host.Find("WorldHud/Skills/3").Transform, "the last skill")
assert(skills.right > width - 0.1 * height, ("the skills stop at %.0f of %d"):format(skills.right, width))
local stick = Host.CenterOf(Host.Find("TapwellRoot/Joystick"))
assert(stick.x < 0.4 * height, ("the stick stands at %.0f, away from the left edge"):format(stick.x))
checkHud("wide")

-- On a notched screen the interface keeps to the part beside the notch, and what stands over someone in the valley
-- still stands over them: a traveller's name and a combat number are where the head is drawn.
local Combat = require "world.Combat"
local CombatNumbers = require "journal.CombatNumbers"
local Travellers = require "world.Travellers"
Platform.Screen.SafePart = Platform.Rect.New(0.04, 0, 0.96, 1)
Platform.Screen.SetResolution(math.floor(height * 2.4 + 0.5), height)
Host.WaitUntil(function() return GameUIAdapter.NeedAdapter and GameUIComponent.UICamera.PixelRect.X > 10 end, "the notched screen")
Host.WaitSeconds(0.5)
local hero = Arrival.Hero()
Travellers.Reset({ { user_id = 4242, look = "{}", x = hero.Position.x - 2, z = hero.Position.z + 5 } }, Combat.ShowCast)
local visitor = Host.WaitUntil(function()
    local actor = Travellers.All()[4242]
    return actor and actor.LoadComplete and actor
end, "the traveller")
local plate = Host.WaitUntil(function()
    for i = 0, 7 do
        local name = Platform.World.Find(("NamePlates/Plate%d/Name"):format(i))
        if name and name.IsActive and Host.TextOf(name) == "Guest 4242" then return name end
    end
end, "the traveller's name")
Host.WaitSeconds(0.3)
local camera = KelEngine.KelRoot.KelCamera.Camera
local function standsOver(element, point, what)
    local drawn, wanted = Host.CenterOf(element), camera:WorldToScreenPoint(point)
    assert(math.abs(drawn.x - wanted.x) < 2 and math.abs(drawn.y - wanted.y) < 2,
        ("%s is drawn at %.0f, %.0f, not over %.0f, %.0f"):format(what, drawn.x, drawn.y, wanted.x, wanted.y))
end
standsOver(plate, visitor.Position + Vector3.Up * 2.15, "the traveller's name")
CombatNumbers.Show(hero, 7, 100, true)
local spot = Host.WaitUntil(function()
    for i = 0, 11 do
        local number = Platform.World.Find(("Spot%d/Number"):format(i))
        if number and number.ActiveSelf then return number.Transform.Parent.SceneObject end
    end
end, "the combat number")
standsOver(spot, hero.Position + Vector3.Up * 2.2, "the hero's combat number")
Host.Screenshot("notched")
Travellers.Reset({}, Combat.ShowCast)
