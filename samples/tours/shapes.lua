-- The valley at whatever window shape the tour is played in (./tour shapes --size 405x720, 960x720, 1280x720 and so
-- on): the HUD's parts lie wholly on the screen and clear of each other.
local Arrival = Host.Include("lib/arrival")

Arrival.Newcomer()
Host.WaitSeconds(2)

local function boxOf(path)
    local transform = Host.Find("WorldHud/" .. path).Transform
    local rect = transform.Rect
    local low = transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    return { left = low.x, bottom = low.y, right = high.x, top = high.y, name = path }
end

local function overlap(a, b)
    return math.min(a.right, b.right) - math.max(a.left, b.left) > 1 and math.min(a.top, b.top) - math.max(a.bottom, b.bottom) > 1
end

local parts = {}
for _, path in ipairs { "Banner", "Controls", "Target", "Skills/1", "Skills/2", "Skills/3" } do parts[#parts + 1] = boxOf(path) end
local width, height = Platform.Screen.Width, Platform.Screen.Height
for i, part in ipairs(parts) do
    assert(part.left >= -1 and part.bottom >= -1 and part.right <= width + 1 and part.top <= height + 1,
        ("%s runs off the %dx%d screen"):format(part.name, width, height))
    for j = i + 1, #parts do
        assert(not overlap(part, parts[j]), ("%s covers %s at %dx%d"):format(part.name, parts[j].name, width, height))
    end
end
Host.Screenshot("valley")

-- The portrait beside the banner is on the screen too, and clear of the banner.
local portrait = Platform.World.Find("HeadPortrait/Frame").Transform
local rect = portrait.Rect
local low = portrait:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
local high = portrait:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
local frame = { left = low.x, bottom = low.y, right = high.x, top = high.y, name = "the portrait" }
assert(frame.right <= width + 1 and frame.left >= -1, "the portrait runs off the screen")
for _, part in ipairs(parts) do assert(not overlap(frame, part), "the portrait covers " .. part.name) end
