-- The creator's letter of welcome at the usual window shapes, opened at one and turned to the others while it shows:
-- its page lies wholly on the screen, clear of the card, the photo strip, the hero and the traveller on the stage, in
-- words no smaller than 12 pixels, and shows the letter's own words rather than a blank sheet, also when it opens on a
-- small screen. On a small screen's page of the stage, which leaves it no room, the letter is put away. Then the skill
-- window at each shape keeps under the HUD's banner and portrait, clear of them, wherever the screen leaves it room to.
-- The stage's picture stays sharp on a screen made taller while it shows, and nothing of the creator is left on the
-- screen when the player signs out from it.
local Arrival = Host.Include("lib/arrival")
local ModelStage = require "models.ModelStage"
local Login = require "login.Login"

local READABLE = 11.99  -- pixels
local FONT = 17         -- the size of the letter's words

local function shape() return ("%dx%d"):format(Platform.Screen.Width, Platform.Screen.Height) end

local function resize(width, height)
    Platform.Screen.SetResolution(width, height)
    Host.WaitUntil(function() return Platform.Screen.Width == width and Platform.Screen.Height == height end,
        ("the %dx%d screen"):format(width, height))
end

local function boxOf(transform, name)
    local rect = transform.Rect
    local low = transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    return { left = low.x, bottom = low.y, right = high.x, top = high.y, name = name }
end

-- The box round points on the screen, widened by a share of its height on each side.
local function around(points, name, widen)
    local box = { left = math.huge, bottom = math.huge, right = -math.huge, top = -math.huge, name = name }
    for _, p in ipairs(points) do
        box.left, box.right = math.min(box.left, p.x), math.max(box.right, p.x)
        box.bottom, box.top = math.min(box.bottom, p.y), math.max(box.top, p.y)
    end
    local side = (box.top - box.bottom) * widen
    box.left, box.right = box.left - side, box.right + side
    return box
end

-- An actor from its feet to just over its eyes, as a camera shows it.
local function figure(actor, toScreen, name)
    local eye = actor:FindBone("eye_L").Position
    local crown = Vector3.New(eye.x, eye.y + 0.3, eye.z)
    return around({ toScreen(actor.Position), toScreen(crown) }, name, 0.3)
end

-- The traveller on the stage, as its camera draws it into the stage's picture.
local function stageFigure(stage)
    local picture = boxOf(Host.Find("ModelStage/Frame/Stage").Transform, "the stage's picture")
    local camera = stage.RenderCamera.Camera
    return figure(stage.Entity, function(point)
        local at = camera:WorldToViewportPoint(point)
        return Vector2.New(picture.left + at.x * (picture.right - picture.left),
            picture.bottom + at.y * (picture.top - picture.bottom))
    end, "the traveller on the stage")
end

local function overlap(a, b)
    return math.min(a.right, b.right) - math.max(a.left, b.left) > 1
        and math.min(a.top, b.top) - math.max(a.bottom, b.bottom) > 1
end

-- The darkest pixel in the middle of a box, as luminance: the letter's ink, or the bare paper.
local function darkest(box)
    local least = 1
    local across, high = box.right - box.left, box.top - box.bottom
    for y = math.floor(box.bottom + high * 0.35), math.floor(box.top - high * 0.2) do
        for x = math.floor(box.left + across * 0.2), math.floor(box.right - across * 0.2), 2 do
            local c = Host.Pixel(x, y)
            least = math.min(least, 0.3 * c.r + 0.59 * c.g + 0.11 * c.b)
        end
    end
    return least
end

Platform.Screen.SetResolution(960, 720)
Arrival.Status("Welcome")
resize(960, 720)
Arrival.SignIn()
Host.Find("CreatorWindow/Card")
local hero = Arrival.Hero()
local stage = Host.WaitUntil(function()
    local view = ModelStage.View()
    return view and view.LoadComplete and view
end, "the stage")
local letter = Host.WaitUntil(function()
    local shown = ModelStage.Letter()
    return shown and shown.isPaperState and shown
end, "the letter")

-- The letter, once its page is back, against everything else on the screen at this shape.
local function check(flat)
    -- The creator lays its windows out again as they come, and the letter with them.
    Host.WaitSeconds(0.3)
    Host.WaitUntil(function() return letter.isPaperState end, "the letter's page at " .. shape())
    local at = shape()
    local page = boxOf(letter.paperGraphic.Transform, "the letter")
    local width, height = Platform.Screen.Width, Platform.Screen.Height
    assert(page.left >= -1 and page.bottom >= -1 and page.right <= width + 1 and page.top <= height + 1,
        ("the letter runs off the %s screen: %.0f, %.0f to %.0f, %.0f")
            :format(at, page.left, page.bottom, page.right, page.top))
    local pixels = FONT * (page.top - page.bottom) / letter.paperGraphic.Transform.Rect.Height
    assert(pixels >= READABLE, ("the letter's words are drawn at %.1f pixels at %s"):format(pixels, at))
    -- The letter's words stand before the camera that draws the page.
    local words, eye = Host.Find("ModelStage/Letter").Transform.Position, letter.PaperCamera.Transform.Position
    assert(math.abs(words.x - eye.x) < 1 and math.abs(words.y - eye.y) < 1,
        "the letter's words are out of its camera's sight")
    local others = { boxOf(Host.Find("CreatorWindow/Card").Transform, "the card"),
        figure(hero, function(p) return KelEngine.KelRoot.KelCamera.Camera:WorldToScreenPoint(p) end, "the hero") }
    local strip = Platform.World.Find("PhotoFaceWindow/Strip")
    if strip then table.insert(others, boxOf(strip.Transform, "the photo strip")) end
    if Platform.World.Find("ModelStage/Frame") then
        table.insert(others, stageFigure(stage))
        for _, button in ipairs { "Zoom", "Mount", "Turn" } do
            table.insert(others, boxOf(Host.Find("ModelStage/Frame/" .. button).Transform, "the stage's " .. button))
        end
        table.insert(others, boxOf(Host.Find("ModelStage/Frame/Hint").Transform, "the words on turning the traveller"))
    end
    for _, other in ipairs(others) do
        assert(not overlap(page, other), ("the letter covers %s at %s"):format(other.name, at))
    end
    if flat then
        local ink = darkest(page)
        assert(ink < 0.45, ("the letter shows a blank sheet at %s (its darkest is %.2f)"):format(at, ink))
    end
    Host.Screenshot("letter-" .. at)
end

check(true)
for _, size in ipairs { { 1024, 768 }, { 405, 720 }, { 640, 400 }, { 640, 360 }, { 1280, 720 }, { 1680, 720 } } do
    resize(size[1], size[2])
    check(false)
end
assert(letter.paperGraphic.RollAngle > 0, "the letter has begun to turn over")

-- On a taller screen, turned to while the creator is open, the stage's picture has a texel for every pixel it covers.
resize(1920, 1080)
check(false)
local picture = boxOf(Host.Find("ModelStage/Frame/Stage").Transform, "the stage's picture")
local texture = stage.RenderCamera.Texture
assert(texture.Height >= picture.top - picture.bottom and texture.Width >= picture.right - picture.left,
    ("the stage is drawn at %dx%d into %.0fx%.0f pixels"):format(texture.Width, texture.Height,
        picture.right - picture.left, picture.top - picture.bottom))
Host.Screenshot("stage-1920x1080")

-- The stage's own page on a small screen leaves the letter no room: turning to it puts the letter away.
resize(405, 720)
check(false)
Host.Click("CreatorWindow/Card/Stage")
Host.WaitUntil(function() return not Platform.World.Find("ModelStage/Letter") end,
    "the letter put away on the stage's page")
assert(not letter.isPaperState, "the letter's page is handed back")
Host.Screenshot("stage-405x720")
Host.Click("CreatorWindow/Choices")

-- Signed out from the creator, the player finds nothing of it left over the login window, and a new card and letter on
-- signing in again; Begin while that letter shows puts it all away.
Login.SignOut()
Arrival.Status("Welcome")
Host.WaitSeconds(0.5)
for _, name in ipairs { "CreatorWindow", "ModelStage", "PhotoFaceWindow" } do
    assert(not Platform.World.Find(name), name .. " is left on the screen after signing out from the creator")
end
-- That letter comes on a small screen, where it waits for the card to be laid out and then shows its words there.
resize(640, 400)
Arrival.SignIn()
letter = Host.WaitUntil(function()
    local shown = ModelStage.Letter()
    return shown and shown ~= letter and shown.isPaperState and shown
end, "the letter after signing in again")
assert(Platform.World.Find("CreatorWindow/Card"), "the letter shows before the card that it is laid out beside")
hero = Arrival.Hero()
check(true)
resize(960, 720)
Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
Host.WaitUntil(function() return Platform.World.Find("HeadPortrait/Frame") end, "the portrait")

-- The skill window at each shape: under the banner and the portrait where the screen is tall enough for its card below
-- them at the size it takes there (a short screen gives its words no room but the whole height).
local function checkSkills()
    local card = Host.Find("SkillWindow/Card")
    Host.WaitSeconds(0.3)
    local at, box = shape(), boxOf(card.Transform, "the skill window")
    assert(box.left >= -1 and box.bottom >= -1 and box.right <= Platform.Screen.Width + 1
        and box.top <= Platform.Screen.Height + 1, "the skill window runs off the screen at " .. at)
    -- Where the card has no room under them, they step out while it is open, and show whole again once it closes.
    local margins = 16 * Platform.Screen.Height / 720
    for _, path in ipairs { "HeadPortrait/Frame", "WorldHud/Banner" } do
        local shown = Platform.World.Find(path)
        if shown then
            local hud = boxOf(shown.Transform, path)
            assert(hud.bottom - (box.top - box.bottom) >= margins, ("the skill window covers %s at %s"):format(path, at))
            assert(hud.bottom - box.top >= 4, ("the skill window touches %s at %s"):format(path, at))
        end
    end
    return Platform.World.Find("WorldHud/Banner") ~= nil
end

local function hudTopBack()
    for _, path in ipairs { "HeadPortrait/Frame", "WorldHud/Banner" } do
        assert(Platform.World.Find(path), path .. " shows again once the skill window closes at " .. shape())
    end
end

-- Opened at each shape.
for _, size in ipairs { { 1280, 720 }, { 960, 720 }, { 405, 720 }, { 1680, 720 }, { 640, 360 } } do
    resize(size[1], size[2])
    Host.WaitSeconds(0.3)
    Host.Press("K")
    local besideBanner = checkSkills()
    assert(besideBanner or Platform.Screen.Height < 720, "the banner steps out at " .. shape() .. ", with room for both")
    Host.Screenshot("skills-" .. shape())
    Host.Press("K")
    Host.WaitUntil(function() return not Platform.World.Find("SkillWindow") end, "the skill window to close")
    hudTopBack()
end

-- And kept open while the screen changes shape, as the HUD lays itself out again after it.
Host.Press("K")
for _, size in ipairs { { 1920, 1080 }, { 405, 720 }, { 1280, 720 } } do
    resize(size[1], size[2])
    checkSkills()
end
Host.Screenshot("skills-resized-" .. shape())
Host.Press("K")
Host.WaitUntil(function() return not Platform.World.Find("SkillWindow") end, "the skill window to close")
hudTopBack()
