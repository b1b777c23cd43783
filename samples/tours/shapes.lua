-- The windows at whatever window shape the tour is played in (./tour shapes --size 405x720, 960x720, 1280x720 and so
-- on), and at each of the usual shapes, turned to while the game runs: the login's title and card, the creator's card
-- and stage, the HUD, the skill window and the newcomer's guide lie wholly on the screen and clear of each other, and
-- their words are drawn no smaller than 12 pixels; the guide's veil lies under the villagers' words and the windows.
-- Then the window turns to 21:9, and the picture fills it as a start at that shape would, with the HUD laid out anew.
local Arrival = Host.Include("lib/arrival")
local Guide = require "guide.Guide"
local Hud = require "world.Hud"
local Markers = require "guide.Markers"
local Valley = require "world.ValleyLevel"
local World = require "world.World"

local SHAPES = { { 405, 720 }, { 640, 360 }, { 640, 400 }, { 960, 720 }, { 1680, 720 }, { 1280, 720 } }
local READABLE = 11.99  -- pixels, the least size of letters that a player can read
local MIRA = "Mira: Then bring a tusk to Oswin the miller: his mill stands where the road west of the square ends."

-- An element's box on the screen; from and to, when given, narrow it to that part of its width, in its own units.
local function boxOf(transform, name, from, to)
    local rect = transform.Rect
    local low = transform:LocalToScreen(Vector2.New(from or rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = transform:LocalToScreen(Vector2.New(to or rect.XMax, rect.YMax), GameUIComponent.UICamera)
    return { left = low.x, bottom = low.y, right = high.x, top = high.y, name = name }
end

local function boxAt(path) return boxOf(Host.Find(path).Transform, path) end

local function overlap(a, b)
    return math.min(a.right, b.right) - math.max(a.left, b.left) > 1 and math.min(a.top, b.top) - math.max(a.bottom, b.bottom) > 1
end

local function shape() return ("%dx%d"):format(Platform.Screen.Width, Platform.Screen.Height) end

local function assertInside(box)
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    assert(box.left >= -1 and box.bottom >= -1 and box.right <= width + 1 and box.top <= height + 1,
        ("%s runs off the %s screen: %.0f, %.0f to %.0f, %.0f")
            :format(box.name, shape(), box.left, box.bottom, box.right, box.top))
end

local function assertApart(a, b) assert(not overlap(a, b), ("%s covers %s at %s"):format(a.name, b.name, shape())) end

-- Where an actor stands on the screen, from the feet to the top of the head, a shoulder's width each side.
local function standing(actor, tall, name)
    local camera = KelEngine.KelRoot.KelCamera.Camera
    local side = camera.Transform.Right * 0.3
    local box = { name = name, left = math.huge, right = -math.huge, bottom = math.huge, top = -math.huge }
    for _, point in ipairs { actor.Position - side, actor.Position + side + Vector3.Up * tall } do
        local at = camera:WorldToScreenPoint(point)
        box.left, box.right = math.min(box.left, at.x), math.max(box.right, at.x)
        box.bottom, box.top = math.min(box.bottom, at.y), math.max(box.top, at.y)
    end
    return box
end

-- The size of a label's letters on the screen, in pixels.
local function assertReadable(path)
    local object = Host.Find(path)
    local box = boxOf(object.Transform, path)
    local size = LuaUIUtil.GetFontSize(object:GetComponent("Label"))
    local pixels = size * (box.top - box.bottom) / object.Transform.Rect.Height
    assert(pixels >= READABLE, ("%s is drawn at %.1f pixels at %s"):format(path, pixels, shape()))
end

-- Where a centred line's letters are drawn.
local function inkOf(path)
    local object = Host.Find(path)
    local rect, label = object.Transform.Rect, object:GetComponent("Label")
    local middle, half = (rect.XMin + rect.XMax) / 2, LuaUIUtil.GetPreferredWidth(label) / 2
    return boxOf(object.Transform, path .. "'s letters", middle - half, middle + half)
end

-- The brightest pixel of a box, as luminance.
local function brightest(box)
    local most = 0
    for y = math.max(0, math.floor(box.bottom)), math.min(Platform.Screen.Height - 1, math.floor(box.top)), 2 do
        for x = math.max(0, math.floor(box.left)), math.min(Platform.Screen.Width - 1, math.floor(box.right)), 2 do
            local c = Host.Pixel(x, y)
            most = math.max(most, 0.3 * c.r + 0.59 * c.g + 0.11 * c.b)
        end
    end
    return most
end

-- Turns the window to each of the usual shapes while the game runs, checks each, and turns it back.
local function atEachShape(check)
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    for _, size in ipairs(SHAPES) do
        Platform.Screen.SetResolution(size[1], size[2])
        Host.WaitUntil(function() return Platform.Screen.Width == size[1] and Platform.Screen.Height == size[2] end,
            ("the %dx%d screen"):format(size[1], size[2]))
        Host.WaitSeconds(0.3)
        check(shape())
    end
    Platform.Screen.SetResolution(width, height)
    Host.WaitUntil(function() return Platform.Screen.Width == width and Platform.Screen.Height == height end,
        "the first shape")
    Host.WaitSeconds(0.3)
end

-- The login: the whole title over a whole card.
Arrival.Status("Welcome")
atEachShape(function(at)
    local card = boxAt("LoginWindow/Card")
    for _, box in ipairs { inkOf("LoginWindow/Title"), inkOf("LoginWindow/Motto"), card } do assertInside(box) end
    assertApart(inkOf("LoginWindow/Motto"), card)
    assertReadable("LoginWindow/Card/Status")
    Host.Screenshot("login-" .. at)
end)

-- The creator: its card, the photo strip and the stage all whole, and the card covering neither. Where the screen is
-- too narrow for them side by side, the stage has a page of its own.
Arrival.SignIn()
Host.Find("CreatorWindow/Card")
local hero = Arrival.Hero()
atEachShape(function(at)
    local card = boxAt("CreatorWindow/Card")
    assertInside(card)
    local strip = Host.WaitUntil(function() return Platform.World.Find("PhotoFaceWindow/Strip") end, "the photo strip")
    assertInside(boxOf(strip.Transform, "the photo strip"))
    assertApart(card, boxOf(strip.Transform, "the photo strip"))
    assertReadable("CreatorWindow/Card/face/Value")
    local paged = Platform.World.Find("CreatorWindow/Card/Stage") ~= nil
    if paged then
        Host.Screenshot("creator-" .. at)
        Host.Click("CreatorWindow/Card/Stage")
        Host.WaitUntil(function() return not Platform.World.Find("CreatorWindow/Card") end, "the stage's page")
    end
    local stage = boxAt("ModelStage/Frame")
    assertInside(stage)
    for _, button in ipairs { "Zoom", "Mount", "Turn" } do
        assertInside(boxAt("ModelStage/Frame/" .. button))
        assertReadable("ModelStage/Frame/" .. button .. "/Label")
    end
    if paged then
        assertInside(boxAt("CreatorWindow/Choices"))
        assertReadable("CreatorWindow/Choices/Label")
        assert(not hero.RenderVisible, ("the hero in the valley shows through the stage's page at %s"):format(at))
    end
    assert(paged or not overlap(card, stage), ("the creator's card covers the stage at %s"):format(at))
    Host.Screenshot((paged and "stage-" or "creator-") .. at)
    if paged then
        Host.Click("CreatorWindow/Choices")
        Host.Find("CreatorWindow/Card")
        assert(hero.RenderVisible, ("the hero is back beside the card at %s"):format(at))
    end
end)
Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
Host.WaitSeconds(2)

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
    assertReadable("WorldHud/Controls/Label")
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

-- The menu's veil dims the whole valley and its HUD, the portrait's head too, once: to about half its light, neither
-- left bright nor darkened a second time. Over the guide, whose own veil steps aside for the menu, the head is no
-- brighter under the menu than the menu's veil leaves it alone.
local VEILED = { 0.4, 0.7 }  -- what the menu's veil, half of a dark blue, leaves of the brightest pixel's light
local clear = {}             -- the head's light with no veil over it, by the portrait's fade
local function checkMenuVeil(at, guided)
    local head = boxAt("HeadPortrait/Frame/Head")
    local fade = Host.Find("HeadPortrait/Frame"):GetComponent("CanvasGroup")
    local before, faded = brightest(head), fade.Alpha
    Host.Press("Escape")
    Host.Find("GameMenu/Card")
    Host.Wait(3)
    local under, fadedUnder = brightest(head), fade.Alpha
    Host.Screenshot((guided and "menu-guided-" or "menu-") .. at)
    Host.Press("Escape")
    Host.WaitUntil(function() return not Platform.World.Find("GameMenu") end, "the menu to close")
    if not guided then
        clear[faded] = before
        assert(faded ~= fadedUnder or (under >= VEILED[1] * before and under <= VEILED[2] * before),
            ("the menu's veil leaves the portrait's head at %.2f of its light at %s"):format(under / before, at))
    elseif clear[fadedUnder] then
        assert(under <= VEILED[2] * clear[fadedUnder],
            ("over the guide, the menu's veil leaves the portrait's head at %.2f of its light at %s")
                :format(under / clear[fadedUnder], at))
    end
end

checkHud("valley")
checkMenuVeil(shape())

-- The newcomer's guide at each shape, while a villager speaks. Its hint keeps clear of the stick and the skill
-- buttons that it points at and of her words, which stay lit above its veil, as the windows do; the card that ends it
-- is whole and readable.
Platform.PlayerSettings.DeleteKey("GuideStep")
Guide.Start(hero)
Host.Find("GuideOverlay/Hint")
Hud.Notice(MIRA, true)
local veil = Host.Find("GuideOverlay"):GetComponent("Canvas").SortingOrder
Host.Press("Escape")
local menu = Host.Find("GameMenu"):GetComponent("Canvas").SortingOrder
Host.Press("Escape")
Host.WaitUntil(function() return not Platform.World.Find("GameMenu") end, "the menu to close")
assert(veil < Host.Find("WorldHud/Notice"):GetComponent("Canvas").SortingOrder and veil < menu,
    "the guide's veil lies over the villagers' words or the menu")
-- A small screen's help folds to one line a while after the valley opens, and H shows it whole again and folds it.
local asked = false  -- once H has been pressed, the help stays as the player left it
local function checkFoldedHelp(at)
    local short = Platform.Screen.Height <= 400
    if not short then
        assert(asked or not Hud.HelpFolded(), ("the help is folded at %s"):format(at))
        return
    end
    Host.WaitUntil(function() return asked or Hud.HelpFolded() end, "the help to fold at " .. at, 30)
    if not Hud.HelpFolded() then Host.Press("H") end
    Host.Wait(2)
    local help = boxAt("WorldHud/Controls")
    assert(help.top - help.bottom <= 0.12 * Platform.Screen.Height,
        ("the folded help takes %.0f of the %s screen's height"):format(help.top - help.bottom, at))
    Host.Press("H")
    Host.Wait(2)
    assert(not Hud.HelpFolded(), "H shows the whole help")
    checkHud("help-" .. at)
    Host.Press("H")
    Host.Wait(2)
    assert(Hud.HelpFolded(), "H folds the help again")
    asked = true
end


atEachShape(function(at)
    checkHud("valley-" .. at)
    checkFoldedHelp(at)
    checkMenuVeil(at, true)
    Host.WaitSeconds(0.7)  -- the spotlight closes in
    local hint = boxAt("GuideOverlay/Hint")
    assertInside(hint)
    for _, path in ipairs { "TapwellRoot/Joystick", "WorldHud/Skills/1", "WorldHud/Skills/2", "WorldHud/Skills/3",
        "WorldHud/Notice" } do
        assertApart(hint, boxAt(path))
    end
    assertReadable("GuideOverlay/Hint/Label")
    local words = brightest(boxAt("WorldHud/Notice"))
    assert(words > 0.6, ("Mira's words are dimmed to %.2f under the guide's veil at %s"):format(words, at))
    Host.Screenshot("guide-" .. at)

    Guide.Celebrate()
    assertInside(boxAt("GuideCard/Card"))
    assertApart(boxAt("GuideCard/Card"), boxAt("WorldHud/Notice"))
    assertApart(boxAt("GuideCard/Card"), standing(hero, 1.7, "the hero"))
    assertReadable("GuideCard/Card/Text")
    Host.Screenshot("well-done-" .. at)
    Host.WaitUntil(function() return not Platform.World.Find("GuideCard") end, "the guide's card to go")

    Host.Press("K")
    local card = Host.Find("SkillWindow/Card")
    Host.WaitSeconds(0.3)
    assertInside(boxOf(card.Transform, "the skill window"))
    for _, path in ipairs { "Title", "1", "2", "3", "About", "Close" } do
        assertInside(boxAt("SkillWindow/Card/" .. path))
    end
    assertReadable("SkillWindow/Card/About")
    assert(Host.Find("SkillWindow"):GetComponent("Canvas").SortingOrder > veil, "the guide's veil lies over the skill window")
    Host.Screenshot("skills-" .. at)
    Host.Press("K")
    Host.WaitUntil(function() return not Platform.World.Find("SkillWindow") end, "the skill window to close")
end)
Guide.Stop()
Hud.Notice(nil, false)

-- From 640 x 360 to 640 x 400 with the help unfolded the HUD keeps its width in its own units but not its scale: it is
-- laid out anew all the same, and the portrait covers none of the help.
do
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    for _, size in ipairs { { 640, 360 }, { 640, 400 } } do
        Platform.Screen.SetResolution(size[1], size[2])
        Host.WaitUntil(function() return Platform.Screen.Width == size[1] and Platform.Screen.Height == size[2] end,
            ("the %dx%d screen"):format(size[1], size[2]))
        Host.WaitSeconds(0.3)
        if Hud.HelpFolded() then
            Host.Press("H")
            Host.Wait(2)
        end
        checkHud("unfolded-" .. shape())
    end
    Host.Press("H")
    Platform.Screen.SetResolution(width, height)
    Host.WaitUntil(function() return Platform.Screen.Width == width and Platform.Screen.Height == height end,
        "the first shape")
    Host.WaitSeconds(0.3)
end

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
-- A traveller whose head is drawn behind the portrait has no name sliding under it: the name hides until they are clear.
do
    local frame = boxAt("HeadPortrait/Frame")
    local middle = { x = (frame.left + frame.right) / 2, y = (frame.bottom + frame.top) / 2 }
    local best, off
    for x = -30, 30, 0.5 do
        for z = -10, 60, 0.5 do
            local feet = Valley.At(hero.Position.x + x, hero.Position.z + z)
            local at = camera:WorldToScreenPoint(feet + Vector3.Up * 2.15)
            local away = math.abs(at.x - middle.x) + math.abs(at.y - middle.y)
            if at.z > 0 and (not best or away < off) then best, off = feet, away end
        end
    end
    assert(off < 20, ("no place in the valley is drawn behind the portrait: %.0f pixels off"):format(off))
    visitor:StopMove()
    visitor.Position = best
    Host.Wait(3)
    Host.Screenshot("name-behind-portrait")
    local path = ("NamePlates/%s/Name"):format(plate.Transform.Parent.Name)
    assert(not plate.IsActive or not overlap(inkOf(path), frame), "the traveller's name slides under the portrait")
end
-- A far townsperson whose sign is drawn behind the portrait shows through it: the portrait fades while the sign is there.
do
    local mira = World.Townsfolk()[1]
    assert(Markers.All()[mira], "Mira wears her sign")
    local frame = boxAt("HeadPortrait/Frame")
    local middle = { x = (frame.left + frame.right) / 2, y = (frame.bottom + frame.top) / 2 }
    local best, off
    for x = -30, 30, 0.5 do
        for z = -10, 60, 0.5 do
            local feet = Valley.Ground(hero.Position.x + x, hero.Position.z + z)
            local at = feet and camera:WorldToScreenPoint(feet + Vector3.Up * 2.45)
            local away = at and math.abs(at.x - middle.x) + math.abs(at.y - middle.y)
            if at and at.z > 0 and (not best or away < off) then best, off = feet, away end
        end
    end
    assert(off < 20, ("no place in the valley is drawn behind the portrait: %.0f pixels off"):format(off))
    assert(not Hud.PortraitFaded(), "the portrait fades with no sign behind it")
    mira:StopMove()
    mira.Position = best
    Host.WaitUntil(Hud.PortraitFaded, "the portrait to fade over Mira's sign", 5)
    Host.Screenshot("sign-behind-portrait")
    mira.Position = Valley.Place("square")
    Host.WaitUntil(function() return not Hud.PortraitFaded() end, "the portrait back once the sign is clear", 5)
end
-- Two travellers who stand together each keep a name that can be read: the higher rises clear of the lower.
do
    local x, z = hero.Position.x - 1, hero.Position.z + 6
    Travellers.Reset({ { user_id = 4243, look = "{}", x = x, z = z }, { user_id = 4244, look = "{}", x = x + 0.3, z = z } },
        Combat.ShowCast)
    local function nameOf(text)
        for i = 0, 7 do
            local path = ("NamePlates/Plate%d/Name"):format(i)
            local name = Platform.World.Find(path)
            if name and name.IsActive and Host.TextOf(name) == text then return path end
        end
    end
    Host.WaitUntil(function() return nameOf("Guest 4243") and nameOf("Guest 4244") end, "both travellers' names")
    Host.WaitSeconds(0.3)
    local first, second = nameOf("Guest 4243"), nameOf("Guest 4244")
    Host.Screenshot("names-together")
    assert(first and second, "a name hid while its traveller stands in the open")
    assertApart(inkOf(first), inkOf(second))
end
Travellers.Reset({}, Combat.ShowCast)
