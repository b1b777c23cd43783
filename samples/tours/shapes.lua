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

local function checkHud(shot)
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
