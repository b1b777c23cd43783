-- A newcomer's guide: a spotlight and a looping finger on the stick, on a boar and on a skill button, remembered from
-- step to step and never seen again once done; sparks that burst three times between two windows and then call back;
-- the spotlight following a list as it scrolls; quest marks over a townsperson; 250 blocks placed without overlap;
-- and the windows on a screen turned wide, on a notched one, and at 4:3.
local Combat = require "world.Combat"
local Guide = require "guide.Guide"
local Journal = require "journal.Journal"
local Markers = require "guide.Markers"
local Valley = require "world.ValleyLevel"
local WideScreen = require "screen.WideScreen"

local Arrival = Host.Include("lib/arrival")

local NEAR_THE_BOARS = { 80, 118 }

local function rectOf(path) return Host.Find(path).Transform end

-- The screen point of a UI element's centre, wherever its pivot.
local function screenOf(rect)
    local box = rect.Rect
    return GameUIComponent.UICamera:WorldToScreenPoint(rect:TransformPoint(Vector3.New(box.X + box.Width / 2, box.Y + box.Height / 2, 0)))
end

local function near(a, b, within) return math.abs(a.x - b.x) <= within and math.abs(a.y - b.y) <= within end

local function dark(color) return color.r + color.g + color.b < 0.45 end

-- This tour plays the newcomer whom the others are not: the guide starts from its first step.
Platform.PlayerSettings.DeleteKey("GuideStep")

local hero = Arrival.Newcomer()

-- The first step: the spotlight closes on the stick, and the finger drags it, over and over.
local frame = rectOf("GuideOverlay/Spotlight/Frame")
local stick = rectOf("TapwellRoot/Joystick")
Host.WaitSeconds(0.2)
local early = frame.Rect.Width
Host.WaitSeconds(1)
assert(frame.Rect.Width < early, "the frame closes on the stick")
assert(near(screenOf(frame), screenOf(stick), 6), "the frame sits on the stick")
assert(Host.TextOf("GuideOverlay/Hint"):find("walk"), "the hint says what to do")
local hand = rectOf("GuideOverlay/Hand")
local pass = Guide.Controller().fingerAnimationController.dragAnimation.duration
local seen = {}
for i = 0, 2 do
    seen[i] = hand.AnchoredPosition
    Host.WaitSeconds(pass / 2)
end
assert(not near(seen[0], seen[1], 10) and near(seen[0], seen[2], 4), "the finger drags and comes back to drag again")
assert(Platform.World.Find("GuideOverlay/Arrows/temp-arrow-image"), "arrows flow along the drag")
Host.Screenshot("guide-walk")

-- The veil darkens what is not pointed at as a share of the picture: deep by day, lighter at night, when the valley is
-- dark already and must still show round the spotlight. The server's word of its sky is set aside meanwhile.
do
    local ValleyDay = require "world.ValleyDay"
    local W, H = Platform.Screen.Width, Platform.Screen.Height
    local mask = Platform.World.Find("GuideOverlay/Spotlight/Mask")
    local function light()
        local c = Host.Average(math.floor(W * 0.35), math.floor(H * 0.15), math.floor(W * 0.3), math.floor(H * 0.3))
        return c.r + c.g + c.b
    end
    -- How much of the picture the veil leaves.
    local function left()
        Host.Wait(2)
        local under = light()
        mask:SetActive(false)
        Host.Wait(1)
        local bare = light()
        mask:SetActive(true)
        return under / bare
    end
    local byDay = left()
    local told = ValleyDay.Sky
    ValleyDay.Sky = function() end
    ValleyDay.At(0)
    Host.WaitSeconds(2)
    local atNight = left()
    Host.Screenshot("guide-night")
    -- A valley lit at exactly nothing is the darkest of nights, not a day; the light that the weather gives it comes
    -- back with the next frame.
    local globals, black = Platform.Shader.Globals, Color(0, 0, 0, 1)
    globals:SetColor("_SunEnd", black)
    globals:SetColor("_DiffuseEnd", black)
    local unlit = Guide.Daylight()
    assert(unlit == 0, ("an unlit valley counts as lit %.2f"):format(unlit))
    ValleyDay.Sky = told
    ValleyDay.At(9)
    assert(byDay < 0.4, ("by day the veil darkens the valley: it leaves %.2f of it"):format(byDay))
    assert(atNight > 0.45, ("at night the veil leaves the valley in sight: %.2f of it, by day %.2f"):format(atNight, byDay))
    Host.WaitSeconds(2)
end

-- Walking ends the step, and the guide remembers that it did.
Host.Press("W", 45)
Host.WaitUntil(function() return Platform.PlayerSettings.GetInt("GuideStep", 1) == 2 end, "the walk to count")

-- Coming back resumes at the boar, and none is in sight from here: no frame and no darkening stand anywhere, only the
-- way to the meadow, with the finger dragging the stick the way that the hint names, as the camera turns.
Guide.Stop()
Guide.Start(hero)
Host.WaitUntil(function() return Host.TextOf("GuideOverlay/Hint"):find("meadow") end, "the way to the meadow")
frame = Platform.World.Find("GuideOverlay/Spotlight/Frame", true).Transform
hand = rectOf("GuideOverlay/Hand")
local function spotlit() return frame.SceneObject.IsActive end
local pointer = Guide.Controller()
local WAYS = { ["ahead of you"] = { 0, 1 }, ["behind you"] = { 0, -1 }, ["to your left"] = { -1, 0 }, ["to your right"] = { 1, 0 } }
local function assertLeads()
    local words = Host.TextOf("GuideOverlay/Hint"):match("steps (.-)%. Walk")
    local way = assert(WAYS[words], "the hint names a way: " .. Host.TextOf("GuideOverlay/Hint"))
    -- The finger's mean place over a pass, from the stick's centre, lies along the drag.
    local centre = pointer:ConvertCenterPos(stick, pointer.fingerParentRect)
    local x, y, frames = 0, 0, math.ceil(pass * 30)
    for _ = 1, frames do
        Host.Wait(1)
        assert(not spotlit(), "no frame while there is nothing to frame")
        x, y = x + hand.AnchoredPosition.x / frames, y + hand.AnchoredPosition.y / frames
    end
    x, y = x - centre.x, y - centre.y
    local along, across = x * way[1] + y * way[2], math.abs(x * way[2] + y * way[1])
    assert(along > 20 and across < along / 3, ("the finger drags %.0f, %.0f for '%s'"):format(x, y, words))
    return words
end
Host.WaitSeconds(1)
local firstWay = assertLeads()
Host.Screenshot("guide-lost")
local camera = KelEngine.KelRoot.KelCamera
camera:ForceDragCamera(25, 180, 10)
Host.WaitSeconds(1)
assert(assertLeads() ~= firstWay, "turning round names another way")
camera:ForceDragCamera(25, 0, 10)

-- The way named is the way that can be walked, round the fences and the houses: from round the square, the path's next
-- bend lies in the open, and its steps are counted along the path, never fewer than as the crow flies.
local scene, meadow = KelEngine.KelRoot.Scene, Valley.Place("meadow")
for _, spot in ipairs { { 92, 80 }, { 88, 100 }, { 104, 92 }, { 110, 76 }, { 84, 112 } } do
    local from = Valley.At(spot[1], spot[2])
    local aim, steps = Guide.Walkable(from, meadow)
    local bend = from + aim
    local _, round = Guide.Walkable(from, bend)
    assert(round < aim.Length + 0.5, ("from %d, %d the way to the meadow heads for %.1f, %.1f, round a wall"):format(
        spot[1], spot[2], bend.x, bend.z))
    local crow = Vector3.Distance(Vector3.New(from.x, 0, from.z), Vector3.New(meadow.x, 0, meadow.z))
    assert(steps >= crow - 0.5, ("from %d, %d the meadow is %.0f steps away, %.0f as the crow flies"):format(
        spot[1], spot[2], steps, crow))
end

-- A story on the way: the guide looks for no boar through its camera, and leaves no frame behind it that stands on
-- no boar. Meanwhile no traveller's name shows over the story.
local Stories = require "story.Stories"
local Travellers = require "world.Travellers"
local FOOT = { 83, 86.8 }
local foot = Valley.At(unpack(FOOT))
hero:MoveTo(foot)
Host.WaitUntil(function() return Vector3.Distance(hero.Position, foot) < 1.5 end, "the walk to the hill path", 120)
Travellers.Reset({ { user_id = 4242, look = "{}", x = hero.Position.x - 2, z = hero.Position.z + 4 } }, Combat.ShowCast)
local function plateShown()
    for i = 0, 7 do
        local name = Platform.World.Find(("NamePlates/Plate%d/Name"):format(i), true)
        if name and name.IsActive and Host.TextOf(name) == "Guest 4242" then return true end
    end
    return false
end
Host.WaitUntil(plateShown, "the traveller's name")
local over = false
Stories.Play("hill_path", function() over = true end)
Host.WaitUntil(function() return Stories.Playing() end, "the meeting")
local LINE = "Image-DuihuaBack/Text-Duihua"
while not Platform.World.Find(LINE) do
    assert(not plateShown(), "no name shows over the story")
    Host.Wait(1)
end
Host.Screenshot("guide-story")
while Platform.World.Find(LINE) do
    assert(not plateShown(), "no name shows over the talk")
    Host.Click("Image-Dianji")
    Host.Wait(2)
end
Host.WaitUntil(function() return over and not Stories.Shown() end, "the meeting's end", 60)
-- Wherever a frame shows, a boar is under it.
local function boarUnder()
    local at, view = screenOf(frame), KelEngine.KelRoot.KelCamera.Camera
    for _, monster in pairs(Combat.Monsters()) do
        local seen = view:WorldToScreenPoint(monster.actor.Position + Vector3.Up * 0.6)
        if seen.z > 0 and near(at, seen, 16) then return true end
    end
    return false
end
for _ = 1, 90 do
    Host.Wait(1)
    assert(not spotlit() or boarUnder(), "the frame stands on a boar, or is not there")
end
Host.WaitUntil(plateShown, "the traveller's name after the story")
Host.Screenshot("guide-after-story")
Travellers.Reset({}, Combat.ShowCast)

-- The second step waits for a boar in sight, and spotlights it as it wanders.
local there = Valley.At(unpack(NEAR_THE_BOARS))
hero:MoveTo(there)
Host.WaitUntil(function() return not hero.IsMoving and Vector3.Distance(hero.Position, there) < 1.5 end, "the walk to the meadow")
Host.WaitUntil(function() return next(Combat.Monsters()) end, "the boars")
Host.WaitSeconds(1.5)
assert(Host.TextOf("GuideOverlay/Hint"):find("boar"), "the hint asks for a boar")
local spot = rectOf("GuideOverlay/Spot")
assert(near(screenOf(frame), screenOf(spot), 8), "the frame stands on the boar")
Host.Screenshot("guide-boar")

-- At every light of the day and the weather, the veil leaves the boar that it points at as bright as it is without the
-- veil, and the hero and the path beside him keep most of theirs: the veil goes lighter as the valley darkens. The
-- boar's box is where the spot stands round it, which takes in the whole boar, near or far.
do
    local ValleyDay = require "world.ValleyDay"
    local mask = Platform.World.Find("GuideOverlay/Spotlight/Mask")
    local view = KelEngine.KelRoot.KelCamera.Camera
    local function light(box)
        local c = Host.Average(box[1], box[2], box[3], box[4])
        return c.r + c.g + c.b
    end
    local function boxOf(rect)
        local area = rect.Rect
        local low = GameUIComponent.UICamera:WorldToScreenPoint(rect:TransformPoint(Vector3.New(area.XMin, area.YMin, 0)))
        local high = GameUIComponent.UICamera:WorldToScreenPoint(rect:TransformPoint(Vector3.New(area.XMax, area.YMax, 0)))
        return { math.floor(low.x), math.floor(low.y), math.ceil(high.x - low.x), math.ceil(high.y - low.y) }
    end
    -- The hero from his feet to his head, and the path in front of him.
    local function heroBox()
        local feet, head = view:WorldToScreenPoint(hero.Position), view:WorldToScreenPoint(hero.Position + Vector3.Up * 1.7)
        return { math.floor(feet.x - 20), math.floor(feet.y), 40, math.floor(head.y - feet.y) }
    end
    local function pathBox()
        local ahead = view:WorldToScreenPoint(hero.Position + view.Transform.Forward * 2)
        return { math.floor(ahead.x - 60), math.floor(ahead.y - 15), 120, 30 }
    end
    -- What the veil leaves of the boar, the hero and the path: under it over what shows without it, a frame later.
    local function left()
        Host.Wait(2)
        local boxes = { boxOf(spot), heroBox(), pathBox() }
        local under = {}
        for i, box in ipairs(boxes) do under[i] = light(box) end
        mask:SetActive(false)
        Host.Wait(1)
        local shares = {}
        for i, box in ipairs(boxes) do shares[i] = under[i] / math.max(light(box), 1e-3) end
        mask:SetActive(true)
        return shares
    end
    local told = ValleyDay.Sky
    ValleyDay.Sky = function() end
    Platform.PlayerSettings.SetFloat("ValleyWeatherStill", 1)
    for _, level in ipairs { { 9 }, { 20.5 }, { 0 }, { 0, "rain" } } do
        ValleyDay.At(level[1])
        if level[2] then
            ValleyDay.Weather(level[2])
            Host.WaitSeconds(12)
        end
        local at = ("%g%s"):format(level[1], level[2] and " in the " .. level[2] or "")
        local boar, self, path = unpack(left())
        local lit = Guide.Daylight()
        print(("at %s, lit %.2f, the veil leaves the boar %.2f, the hero %.2f and the path %.2f"):format(at, lit, boar, self, path))
        assert(spotlit(), "the frame stands on a boar at " .. at)
        -- The finger taps the boar low down, and its hand hangs below the tip, hiding none of the boar.
        local box, tip = boxOf(spot), GameUIComponent.UICamera:WorldToScreenPoint(hand.Position)
        assert(math.abs(tip.x - (box[1] + box[3] / 2)) < 4 and tip.y > box[2] and tip.y < box[2] + box[4] / 4,
            ("the finger taps the boar at %.0f, %.0f, of %d, %d over %d, %d"):format(tip.x, tip.y, box[1], box[2], box[3], box[4]))
        assert(boar > 0.93, ("the veil dims the boar that it points at, at %s, to %.2f"):format(at, boar))
        if lit < 0.5 then
            assert(self > 0.5 and path > 0.5, ("at %s the veil leaves the hero %.2f and the path %.2f"):format(at, self, path))
        end
        if level[1] == 0 then Host.Screenshot(level[2] and "guide-boar-rainy-night" or "guide-boar-night") end
    end
    ValleyDay.Weather("day")
    Platform.PlayerSettings.DeleteKey("ValleyWeatherStill")
    ValleyDay.Sky = told
    ValleyDay.At(9)
    Host.WaitSeconds(2)
end
local boar
for _, monster in pairs(Combat.Monsters()) do
    local away = Vector3.Distance(hero.Position, monster.actor.Position)
    if not boar or away < Vector3.Distance(hero.Position, boar.Position) then boar = monster.actor end
end
local onScreen = KelEngine.KelRoot.KelCamera.Camera:WorldToScreenPoint(boar.Position + Vector3.Up * 0.6)
Host.Click(Vector2.New(onScreen.x, onScreen.y))
Host.WaitUntil(function() return Platform.PlayerSettings.GetInt("GuideStep", 1) == 3 end, "the boar to be chosen")

-- The third step: a tapping finger on the first skill.
local button = rectOf("WorldHud/Skills/1")
Host.WaitSeconds(1)
assert(near(screenOf(frame), screenOf(button), 6), "the frame sits on the skill")
Host.WaitUntil(function() return rectOf("GuideOverlay/Finger").ChildCount > 0 end, "the tap's sparks")
Host.Screenshot("guide-skill")

-- Using it ends the guide. The card's sparks burst three times, between the valley's windows and the card, and call back.
local finished = 0
Guide.Finished:Add(function() finished = finished + 1 end)
Host.Click("WorldHud/Skills/1")
local slot = rectOf("GuideCard/Sparkles")
local sparks = Host.WaitUntil(function() return slot.ChildCount > 0 and slot:GetChild(0).SceneObject end, "the sparks")
local began = Platform.Time.UnscaledNow
Host.WaitSeconds(0.4)
-- The card stands clear of the boar being fought and of the hero.
do
    local card = rectOf("GuideCard/Card")
    local function corner(x, y) return GameUIComponent.UICamera:WorldToScreenPoint(card:TransformPoint(Vector3.New(x, y, 0))) end
    local low, high = corner(card.Rect.XMin, card.Rect.YMin), corner(card.Rect.XMax, card.Rect.YMax)
    local camera = KelEngine.KelRoot.KelCamera.Camera
    for _, point in ipairs { { boar, "the boar being fought", { 0.1, 0.6, 1 } }, { hero, "the hero", { 0.1, 0.9, 1.7 } } } do
        for _, height in ipairs(point[3]) do
            local at = camera:WorldToScreenPoint(point[1].Position + Vector3.Up * height)
            assert(at.x < low.x or at.x > high.x or at.y < low.y or at.y > high.y,
                ("the card covers %s, %.1f above the feet"):format(point[2], height))
        end
    end
end
local order = sparks:GetComponent(Platform.Renderer).SortingOrder
local hud, card = Host.Find("WorldHud"):GetComponent("Canvas"), Host.Find("GuideCard"):GetComponent("Canvas")
assert(hud.SortingOrder < order and order < card.SortingOrder, "the sparks draw between the two windows")
Host.Screenshot("guide-done")
Host.WaitUntil(function() return finished > 0 end, "the sparks' callback")
local lasted = Platform.Time.UnscaledNow - began
assert(lasted > 3.3 and lasted < 4.2, ("three bursts of 1.2 seconds, not %.2f"):format(lasted))
assert(finished == 1 and not Platform.World.Find("GuideCard"), "the callback closes the card once")
assert(Platform.PlayerSettings.GetInt("GuideStep", 1) == 4 and not Platform.World.Find("GuideOverlay"))

-- The next start does not bring it back.
Guide.Start(hero)
Host.WaitSeconds(1)
assert(not Guide.Running() and not Platform.World.Find("GuideOverlay"), "the guide is over for good")

-- The spotlight follows a list item as the list scrolls.
Host.Press("J")
local lists = Host.WaitUntil(function() return Journal.Window() and Journal.Lists() end, "the journal")
Host.WaitUntil(function() return lists.bag:GetItemUICount() > 0 end, "the bag")
Host.WaitSeconds(1)
local overlay = Host.Await("a guide overlay", function(done) LuaResMgr.GetAsset("GuideOverlay.prefab", function(_, copy) done(copy) end) end)
-- A window of the game's is a panel, which puts it before the interface's camera.
local overlayPanel = UIComponentFactory.MakePanel(overlay)
local pointer = GuideUIController.New(overlay)
overlay.Transform:Find("Hint").SceneObject:SetActive(false)
local content = rectOf("Bag/List/Viewport/Content")
local item
for i = 0, content.ChildCount - 1 do
    local child = content:GetChild(i)
    local shown = child.SceneObject.IsActive and child.Name ~= "Template" and child.Rect.Width > 0
    if shown and (not item or child.Position.y > item.Position.y) then item = child end
end
local ended = false
assert(item, "a bag item is in view")
pointer:PlayMaskAnimation(item, function() ended = true end, 0)
Host.WaitUntil(function() return ended end, "the spotlight on the item")
local overlayFrame = overlay.Transform:Find("Spotlight/Frame")
assert(near(screenOf(overlayFrame), screenOf(item), 4), "the frame is on the item")
local before = screenOf(overlayFrame)
content.AnchoredPosition = content.AnchoredPosition + Vector2.New(0, 30)
lists.bag:Update()
Host.Wait(2)
assert(near(screenOf(overlayFrame), screenOf(item), 4) and screenOf(overlayFrame).y > before.y + 20, "the frame follows the scroll")
Host.Screenshot("guide-list")
pointer:EndMaskAnimation()
overlayPanel:Dispose()
LuaUtil.ReleaseUIPrefab("GuideOverlay.prefab", overlay)
Host.Press("J")

-- 250 blocks of uneven sizes, each put where the free-area search finds room.
local board = Host.Await("the board", function(done) LuaResMgr.GetAsset("GuideCard.prefab", function(_, copy) done(copy) end) end)
board.Name = "Board"
local boardPanel = UIComponentFactory.MakePanel(board)
local template = board.Transform:Find("Card").SceneObject
template:SetActive(false)
local search, placed, blocks = GridAreaUtil.New(), {}, {}
local WIDTH, HEIGHT = 1200, 660
search:ResetGrid(WIDTH, HEIGHT)
local colors = { Color(0.94, 0.76, 0.34, 1), Color(0.31, 0.57, 0.31, 1), Color(0.25, 0.41, 0.72, 1), Color(0.95, 0.54, 0.21, 1), Color(0.48, 0.31, 0.62, 1) }
for i = 1, 250 do
    local width, height = 20 + (i * 37) % 60, 14 + (i * 53) % 40
    local at = i % 2 == 0 and search:TryFindEmptyArea(width, height, placed) or search:TryFindEmptyArea2(width, height, placed)
    local block = Vector4.New(at.x, at.y, at.x + width, at.y + height)
    assert(block.z <= WIDTH and block.w <= HEIGHT, "block " .. i .. " fits on the board")
    for _, other in ipairs(blocks) do
        assert(not (other.x < block.z and block.x < other.z and other.y < block.w and block.y < other.w), "block " .. i .. " overlaps another")
    end
    blocks[i] = block
    placed = { unpack(blocks) }
    local copy = LuaUtil.InstObj(template, board)
    copy:SetActive(true)
    copy.Name = "Block" .. i
    local rect = copy.Transform
    rect.AnchorMin, rect.AnchorMax, rect.Pivot = Vector2.New(0, 0), Vector2.New(0, 0), Vector2.New(0, 0)
    -- A copy keeps its template's place in the world, which the window may have moved since: z goes back to its plane.
    rect.AnchoredPosition3D = Vector3.New(40 + at.x, 30 + at.y, 0)
    rect.SizeDelta = Vector2.New(width - 2, height - 2)
    copy:GetComponent("Image").Color = colors[i % #colors + 1]
    for c = rect.ChildCount - 1, 0, -1 do rect:GetChild(c).SceneObject:Destroy() end
end
Host.WaitSeconds(0.5)
Host.Screenshot("free-area")
boardPanel:Dispose()
board:Destroy()

-- A quest mark hangs over a townsperson.
local giver, mark = next(Markers.All())
assert(giver, "a townsperson is marked")
hero:MoveTo(Valley.At(giver.Position.x, giver.Position.z - 5))
Host.WaitUntil(function() return not hero.IsMoving end, "the walk back to the square", 120)
-- She wanders, and the sign keeps up with her on the logic's ticks, a frame behind a walk: it is measured once she
-- has stood still for a frame, and at once, before a stroll can take her on.
local last
Host.WaitUntil(function()
    local now = giver.Position
    local still = last and not giver.IsMoving and Vector3.Distance(now, last) < 1e-4
    last = now
    return still
end, "the townsperson to stand", 60)
local signAt, feet = mark.sign.go.Transform.Position, giver.Position
assert(signAt.y > feet.y + 2 and Vector3.Distance(Vector3.New(signAt.x, 0, signAt.z), Vector3.New(feet.x, 0, feet.z)) < 0.1, ("the sign hangs over the head: %s over %s"):format(tostring(signAt), tostring(feet)))
Host.Screenshot("marks")

-- A window that turns wide lays the windows out over all of it, as a start at that shape would.
WideScreen.Start()
Platform.Screen.SetResolution(2400, 1080)
Host.WaitUntil(function() return Platform.Screen.Width == 2400 end, "the wide screen")
Host.WaitSeconds(0.5)
assert(not GameUIAdapter.NeedAdapter and not dark(Host.Average(20, 500, 60, 60)), "no bars on a wide screen without a notch")

-- On a notched screen the windows keep to the part beside the notch, and bars of the width beside it cover the rest.
Platform.Screen.SafePart = Platform.Rect.New(0.04, 0, 0.96, 1)
Platform.Screen.SetResolution(2400, 1000)
Host.WaitUntil(function() return Platform.Screen.Height == 1000 and GameUIAdapter.NeedAdapter end, "the notched screen")
Host.WaitSeconds(0.5)
local barsObject = Host.WaitUntil(function() return WideScreen.Bars() end, "the bars")
local bar = barsObject.Transform:Find("Left")
local inPixels = bar.Rect.Width * bar.Parent.SceneObject:GetComponent("Canvas").ScaleFactor
-- The windows have 92 of each hundred pixels, in the middle.
assert(math.abs(inPixels - 96) < 2, ("bars of 96 pixels, not %.1f"):format(inPixels))
assert(dark(Host.Average(20, 500, 60, 60)) and dark(Host.Average(2320, 500, 60, 60)), "the bars cover the sides")
assert(not dark(Host.Average(400, 700, 60, 60)), "the valley shows beside them")
local banner = screenOf(rectOf("WorldHud/Banner"))
assert(banner.x > 96, "the banner keeps to the area")
Host.Screenshot("wide")

-- At 4:3, without the notch: every element of the valley's window is wholly on screen.
Platform.Screen.SafePart = Platform.Rect.New(0, 0, 1, 1)
Platform.Screen.SetResolution(1440, 1080)
Host.WaitUntil(function() return Platform.Screen.Width == 1440 and not GameUIAdapter.NeedAdapter end, "the 4:3 screen")
Host.WaitSeconds(0.5)
local hudRoot = rectOf("WorldHud")
local function inside(rect)
    local box = rect.Rect
    for _, corner in ipairs { Vector3.New(box.X, box.Y, 0), Vector3.New(box.X + box.Width, box.Y + box.Height, 0) } do
        local at = GameUIComponent.UICamera:WorldToScreenPoint(rect:TransformPoint(corner))
        if at.x < -1 or at.y < -1 or at.x > 1441 or at.y > 1081 then return false end
    end
    return true
end
for _, path in ipairs { "Banner", "Target", "Notice", "Controls", "Skills/1", "Skills/2", "Skills/3" } do
    assert(inside(hudRoot:Find(path)), path .. " is cut off at 4:3")
end
-- The list of controls starts right of the portrait, which would hide its first letters.
local function edgeOf(rect, side)
    local box = rect.Rect
    return GameUIComponent.UICamera:WorldToScreenPoint(rect:TransformPoint(Vector3.New(box.X + side * box.Width, box.Y, 0))).x
end
local portraitEnd, controlsStart = edgeOf(rectOf("HeadPortrait/Frame"), 1), edgeOf(hudRoot:Find("Controls"), 0)
assert(controlsStart >= portraitEnd, ("the controls start at %.0f, under the portrait, which ends at %.0f"):format(controlsStart, portraitEnd))
assert(bar.Rect.Width < 0.5, "no bars at 4:3")
Host.Screenshot("narrow")
