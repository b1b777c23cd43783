-- The valley journal: the bag of what the traveller carries, an endless row of emoji to send, chat bubbles with emoji
-- and a link, the quest log and its count of beaten boars, its panels clear of each other at every window shape or, on a
-- small screen, a page at a time, the opening film, and numbers over struck boars.
local Journal = require "journal.Journal"
local OpeningFilm = require "boot.OpeningFilm"
local CombatNumbers = require "journal.CombatNumbers"
local Combat = require "world.Combat"

local Arrival = Host.Include("lib/arrival")

local function rectOf(path) return Host.Find(path).Transform end

local function colorAt(point) return Host.Average(math.floor(point.x) - 2, math.floor(point.y) - 2, 4, 4) end

-- Where an element lies on the screen, in pixels.
local function boxOf(path, transform)
    transform = transform or rectOf(path)
    local rect = transform.Rect
    local low = transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    return { left = low.x, bottom = low.y, right = high.x, top = high.y, name = path }
end

local function overlap(a, b)
    return math.min(a.right, b.right) - math.max(a.left, b.left) > 1 and math.min(a.top, b.top) - math.max(a.bottom, b.bottom) > 1
end

local function differs(a, b) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) > 0.05 end

local function onScreen(box)
    return box.left >= -1 and box.bottom >= -1 and box.right <= Platform.Screen.Width + 1 and box.top <= Platform.Screen.Height + 1
end

-- On a screen too small for the journal's columns, its tabs turn to the page that holds what is looked at next.
local function turnTo(name)
    if not Journal.Page() then return end
    Host.Click("Tabs/To" .. name)
    Host.WaitUntil(function() return select(2, Journal.Page()) == name end, "the page " .. name)
    Host.Wait(2)
end

-- Into the valley, as a newcomer.
local hero = Arrival.Newcomer()
Host.WaitSeconds(1)

-- A journal opened twice and shut again before its window has come stays shut, in the one window it makes.
Journal.Open()
Journal.Open()
Journal.Close()
assert(not Journal.Window(), "the journal's window is still on its way")
Host.WaitUntil(function() return Journal.Window() end, "the journal's window")
Host.Wait(2)
assert(not Journal.IsOpen() and not Journal.Window().Enable, "the journal stays shut")

-- J opens the journal.
Host.Press("J")
local lists = Host.WaitUntil(function() return Journal.Window() and Journal.Lists() end, "the journal")
local bag, picker, chat = lists.bag, lists.picker, lists.chat
Host.WaitUntil(function() return bag:GetItemUICount() > 0 and picker:GetItemUICount() > 0 end, "the lists")
Host.WaitSeconds(1)
Host.Screenshot("journal")

-- The panels lie apart and on the screen, whatever its shape, and the HUD steps aside under them. Where the columns
-- would be too small to read, each page shows alone under the tabs, its words at least 12 pixels high.
local PANELS = { "Chat", "Picker", "Bag", "Quests", "Snapshot" }
if not Journal.Page() then
    -- The columns are kept only where their smallest words, the names under the bag's things, still read.
    local scale = Journal.Window().gameObject:GetComponent("Canvas").ScaleFactor
    assert(14 * scale >= 9.5, ("the columns' smallest words are %.1f pixels high"):format(14 * scale))
    local panels = {}
    for _, name in ipairs(PANELS) do panels[#panels + 1] = boxOf(name) end
    for i, panel in ipairs(panels) do
        assert(onScreen(panel), panel.name .. " runs off the screen")
        for j = i + 1, #panels do
            assert(not overlap(panel, panels[j]), ("%s covers %s"):format(panel.name, panels[j].name))
        end
    end
    -- The snapshot is framed close whatever the screen's height: its picture stands right under its title.
    local gap = boxOf("Snapshot/Title").bottom - boxOf("Snapshot/Photo").top
    assert(gap < 30 * scale, ("a gap of %.0f pixels opens above the snapshot's picture"):format(gap))
else
    local scale = Journal.Window().gameObject:GetComponent("Canvas").ScaleFactor
    assert(14 * scale >= 12, ("the smallest words of a page are %.1f pixels high"):format(14 * scale))
    local tabs = boxOf("Tabs")
    assert(onScreen(tabs), "the tabs run off the screen")
    for _, name in ipairs { "Snapshot", "Quests", "Chat", "Bag" } do
        turnTo(name)
        local page = { boxOf(name) }
        if name == "Chat" then page[2] = boxOf("Picker") end
        for _, panel in ipairs(page) do
            assert(onScreen(panel), panel.name .. " runs off the screen")
            assert(not overlap(panel, tabs), panel.name .. " covers the tabs")
        end
        local height = Platform.Screen.Height
        assert(tabs.bottom - page[1].top < 0.05 * height and page[#page].bottom < 0.1 * height,
            name .. " does not fill the screen under the tabs")
        assert(#page == 1 or not overlap(page[1], page[2]), "the chat covers the row of emoji")
        assert(name ~= "Snapshot" or not overlap(boxOf("Snapshot/Photo"), boxOf("Snapshot/Title")),
            "the snapshot covers its title")
        for _, other in ipairs(PANELS) do
            local alone = other == name or (name == "Chat" and other == "Picker")
            assert(alone or not Platform.World.Find(other), ("%s shows on the page of %s"):format(other, name))
        end
        Host.Screenshot("page-" .. name)
    end
end
local hudObject = Platform.World.Find("WorldHud")
assert(not (hudObject and hudObject.ActiveSelf), "the HUD is hidden under the journal")

-- The bag shows what the traveller carries, each thing with its picture and name.
turnTo("Bag")
local names = {}
for _, thing in ipairs(Journal.things) do
    if thing.count > 0 then names[thing.name] = thing end
end
local held = 0
for _ in pairs(names) do held = held + 1 end
assert(bag:GetItemDataCount() == 32, "the bag has its 32 places")
local bagContent = rectOf("Bag/List/Viewport/Content")
local shownThings = 0
for i = 0, bagContent.ChildCount - 1 do
    local child = bagContent:GetChild(i)
    local name = child.Name:find("^template") and child.SceneObject.ActiveSelf and Host.TextOf(child:Find("Name").SceneObject)
    if name and name ~= "" then
        local thing = assert(names[name], ("the bag shows %q, which the traveller does not carry"):format(name))
        local label, room = boxOf(name, child:Find("Name")), boxOf("Bag/List/Viewport")
        assert(label.bottom >= room.bottom - 1 and label.top <= room.top + 1, name .. "'s label is cut by the bag's edge")
        local cell = Host.PointOf(child.SceneObject)
        local picture = Host.PointOf(child:Find("Icon").SceneObject)
        local inked = Host.Average(math.floor(picture.x) - 24, math.floor(picture.y) - 24, 48, 48)
        assert(thing and differs(inked, colorAt(Vector2.New(cell.x - 40, picture.y))), name .. " shows no picture")
        shownThings = shownThings + 1
    end
end
assert(shownThings == held, ("%d of the %d things have a copy"):format(shownThings, held))
assert(Host.TextOf(Host.Find("Bag/Title")):find(held .. " / 32", 1, true), "the bag's title counts its things")
Host.Screenshot("bag")

turnTo("Chat")
-- The row of emoji has no end: dragged on and on, its records go round, and it comes to rest on the one in the middle.
local row = rectOf("Picker/Row/Viewport/Content")
local firstOrigin = picker:GetOriginItemId(1)
for _ = 1, 5 do
    Host.Drag("Picker/Row", Host.PointOf("Picker/Row") - Vector2.New(260, 0), 10)
    Host.WaitSeconds(0.2)
end
Host.WaitSeconds(3)
assert(picker:GetOriginItemId(1) ~= firstOrigin, "records went round")
local focus = picker:GetFocusItemId(0)
local middle = -row.AnchoredPosition.x + rectOf("Picker/Row/Viewport").Rect.Width / 2
local centreOfFocus = (focus - 1) * 46 + 23
assert(math.abs(centreOfFocus - middle) < 1.5, ("the row rests %.1f off its focus"):format(centreOfFocus - middle))
Host.Screenshot("picker")

-- Two clients chat: Brenna's words come through the server's relay in the valley; here they are added as they arrive.
local brenna = Journal.Hear("Brenna", "今天磨坊边的野猪又出来了，小心点！大家一起去看看吧 [/1] Meet me at [/http_the old mill by the river_mill]")
Journal.Say("On my way [/2] [/0]")
Journal.Hear("Tamsin", "Wrapped Latin text takes as many lines as it needs, and the next bubble starts below it.")
Journal.Say("[/3]")
Host.WaitSeconds(1)
local content = rectOf("Chat/List/Viewport/Content")
-- A bubble fits what it holds: an emoji sent alone has a small one, at the right like all the player's own, while
-- words that wrap fill the bubble's whole room.
local ownWidths, widest = {}, 0
for i = 0, content.ChildCount - 1 do
    local child = content:GetChild(i)
    local y = child.AnchoredPosition.y
    if child.SceneObject.ActiveSelf and y > -2000 and y < 500 then
        local own, others = child:Find("Image-ZiJi/ChatMsgBg"), child:Find("Image-TaRen/ChatMsgBg")
        if own and own.SceneObject.IsActive then
            local side = own.Parent
            assert(math.abs(own.Rect.XMax + own.LocalPosition.x - (side.Rect.XMax)) < 1, "the player's own bubble keeps to the right")
            -- and "You" stands over its right-hand end, not over the empty room to its left.
            local name = child:Find("Name")
            local nameRight = name.LocalPosition.x + name.Rect.XMax
            local bubbleRight = side.LocalPosition.x + own.LocalPosition.x + own.Rect.XMax
            assert(math.abs(nameRight - bubbleRight) < 12, ("the player's name ends %.0f from the bubble's end"):format(bubbleRight - nameRight))
            ownWidths[#ownWidths + 1] = own.Rect.Width
        end
        if others and others.SceneObject.IsActive then widest = math.max(widest, others.Rect.Width) end
    end
end
table.sort(ownWidths)
assert(#ownWidths >= 2 and ownWidths[1] < 80, ("an emoji alone has a small bubble, not %.0f wide"):format(ownWidths[1] or -1))
assert(ownWidths[#ownWidths] > ownWidths[1] + 20, "a line of words has a wider bubble than an emoji alone")
assert(widest >= 279, ("words that wrap fill their bubble's room, not %.0f"):format(widest))
local spans = {}
for i = 0, content.ChildCount - 1 do
    local child = content:GetChild(i)
    local y = child.AnchoredPosition.y
    if child.Name:find("^template") and y > -2000 and y < 500 then
        spans[#spans + 1] = { top = -y, bottom = -y + child.Rect.Height, name = child.Name }
    end
end
table.sort(spans, function(a, b) return a.top < b.top end)
-- A page has room for fewer of them, and a page on a short screen, such as 640 x 360, for one or two.
local short = Platform.Screen.Height / Journal.Window().gameObject:GetComponent("Canvas").ScaleFactor < 560
assert(#spans >= (not Journal.Page() and 4 or short and 1 or 2), ("%d messages are shown"):format(#spans))
for i = 2, #spans do
    local gap = spans[i].top - spans[i - 1].bottom
    assert(gap >= 0, ("%s overlaps %s"):format(spans[i].name, spans[i - 1].name))
end
Host.Screenshot("chat")

-- The emoji are animated: their frames change as time goes on.
local face = Platform.World.Find("Picker/Row/Viewport/Content").Transform:GetChild(1)
local facePoint = Host.PointOf(face.SceneObject)
local before = colorAt(facePoint)
local changed = false
for _ = 1, 20 do
    Host.Wait(3)
    if differs(before, colorAt(facePoint)) then changed = true break end
end
assert(changed, "the emoji move")

-- A click on the link walks the hero to the mill. A short page first shows the end of the line that holds it.
if short then
    chat:MoveToItem(brenna, -1)
    Host.WaitSeconds(0.5)
end
local link
for i = 0, content.ChildCount - 1 do
    local child = content:GetChild(i)
    local text = child:Find("Image-TaRen/ChatMsgBg/ChatMsgText")
    local rich = text and text.SceneObject:GetComponent("AdvancedText")
    if rich and rich.m_HrefInfos.Count > 0 and child.AnchoredPosition.y < 500 then link = rich end
end
assert(link, "a link is shown")
local boxes = link.m_HrefInfos[0].boxes
assert(boxes.Count >= 2, "the link wraps, and its underline follows it onto the next line")
local last = boxes[boxes.Count - 1]
local start = hero.Position
Host.Click(link.RectTransform:LocalToScreen(Vector2.New(last.XMax - 3, last.Center.y), GameUIComponent.UICamera))
Host.WaitUntil(function() return Vector3.Distance(hero.Position, start) > 1 end, "the walk to the mill")

-- Scrolled back to the first lines, the reader stays there as others talk; the player's own line goes to the end.
for i = 1, 8 do Journal.Hear("Tamsin", ("Line %d of the ferry timetable, read out for the jetty."):format(i)) end
Host.WaitSeconds(0.5)
local viewHeight = rectOf("Chat/List/Viewport").Rect.Height
assert(content.Rect.Height > viewHeight + 100, "the chat is longer than its view")
assert(content.AnchoredPosition.y > 100, "the chat follows the newest lines")
content.AnchoredPosition = Vector2.New(content.AnchoredPosition.x, 0)
Host.Wait()
Journal.Hear("Brenna", "Anyone at the mill?")
Host.WaitSeconds(0.5)
assert(content.AnchoredPosition.y < 5, "a reader who scrolled back stays there")
Journal.Say("Coming back now.")
Host.WaitSeconds(0.5)
assert(content.AnchoredPosition.y > content.Rect.Height - viewHeight - 5, "one's own line brings the chat to its end")

-- A long talk: the chat holds its newest 50 lines, and the journal keeps the words of those alone, links and emoji and
-- the player's own among them. Scrolled back to the oldest line held, every bubble in view still shows its words.
local oldest = Journal.Hear("Tamsin", "The ferry leaves at noon.")
for i = 1, 60 do Journal.Hear("Brenna", ("Crossing %d of the day [/%d]"):format(i, i % 4)) end
local own = Journal.Say("I'll take the last one from the [/http_jetty_jetty].")
local kept = 0
for _ in pairs(Journal.messages) do kept = kept + 1 end
assert(kept == 50, ("the journal keeps the words of the chat's 50 lines, not of %d"):format(kept))
assert(not Journal.messages[oldest], "the words of a line the chat dropped are dropped too")
assert(Journal.messages[own].text:find("[/http_jetty_jetty]", 1, true), "the player's newest line keeps its link")
Host.WaitSeconds(0.5)
content.AnchoredPosition = Vector2.New(content.AnchoredPosition.x, 0)
Host.WaitSeconds(0.5)
local shown = 0
for i = 0, content.ChildCount - 1 do
    local child = content:GetChild(i)
    if child.Name:find("^template") and child.AnchoredPosition.y > -viewHeight and child.AnchoredPosition.y < 500 then
        local text = child:Find("Image-TaRen/ChatMsgBg/ChatMsgText") or child:Find("Image-ZiJi/ChatMsgBg/ChatMsgText")
            or child:Find("SystemBack/Text")
        assert(Host.TextOf(text.SceneObject) ~= "", child.Name .. " shows no words")
        shown = shown + 1
    end
end
assert(shown >= (short and 1 or 3), "the oldest lines held are in view")
Host.Screenshot("long-chat")

-- The quest log folds and unfolds.
turnTo("Quests")
local quests = Platform.World.Find("Quests/List/Viewport/Content"):GetComponent("Tree")
local boars = quests.mList[0]
assert(not boars.IsExpanding, "the log starts folded")
Host.Click(boars.ClickCheckbox.SceneObject)
assert(boars.IsExpanding and boars:GetChildByIndex(0).Data.Alive, "a click unfolds a quest")
Host.WaitSeconds(0.5)
Host.Screenshot("quests")
Host.Click(boars.ClickCheckbox.SceneObject)
assert(not boars.IsExpanding and not boars:GetChildByIndex(0).Data.Alive, "a second click folds it")

-- The opening film, played again over the journal, shows changing frames, can be skipped, and tells when it is over.
local ended = Host.Await("the film to be skipped", function(done)
    OpeningFilm.Play(done)
    local screen = Vector2.New(Platform.Screen.Width / 2, Platform.Screen.Height / 2)
    Host.WaitSeconds(1)
    local early = colorAt(screen)
    Host.WaitSeconds(1.5)
    assert(differs(early, colorAt(screen)), "the film moves")
    Host.Screenshot("film")
    Host.Click(Vector2.New(Platform.Screen.Width / 2, Platform.Screen.Height / 2))
end)
assert(ended == "skip", ended)
assert(Host.Await("the film's end", OpeningFilm.Play) == "end")

-- Numbers pop over the boars that the hero strikes; a beaten boar leaves a tusk in the bag and counts for the quest.
Host.Press("J")
Host.WaitSeconds(0.5)
assert(Platform.World.Find("WorldHud").ActiveSelf, "the HUD is back once the journal closes")
local boar = Host.WaitUntil(function()
    for id in pairs(Combat.Monsters()) do return id end
end, "a boar")
Combat.Choose(boar)
Combat.Cast(1)
local number = Host.WaitUntil(function()
    local label = Platform.World.Find("Spot0/Number")
    return label and label.ActiveSelf and label
end, "a number over the boar", 60)
Host.WaitSeconds(0.3)
Host.Screenshot("numbers")
local rose = number.Transform.AnchoredPosition.y
Host.WaitSeconds(0.5)
assert(number.Transform.AnchoredPosition.y > rose, "the number rises")
Host.WaitSeconds(2)
assert(not number.ActiveSelf, "the number is gone when its fade ends")
-- With the journal open, a blow shows no number through it.
Host.Press("J")
Host.WaitUntil(function() return Journal.IsOpen() end, "the journal over the fight")
CombatNumbers.Show(Combat.Monsters()[boar].actor, 5, 60)
Host.Wait(2)
for i = 0, 11 do
    local spot = Platform.World.Find(("Spot%d/Number"):format(i))
    assert(not (spot and spot.ActiveSelf), "no combat number shows through the journal")
end
Host.Press("J")
Host.WaitSeconds(0.5)

-- The boar's bar belongs to the valley: the menu's shade darkens it as it does the rest.
local function barColor()
    local fill = Host.Find("Bar0/Fill")
    return fill.IsActive and colorAt(Host.PointOf(fill))
end
local bright = Host.WaitUntil(barColor, "the struck boar's bar")
assert(bright.r > 1.5 * bright.g, "the bar shows red over the valley")
Host.Press("Escape")
Host.WaitUntil(function() return Platform.World.Find("GameMenu") end, "the menu")
Host.Wait(2)
local shaded = Host.WaitUntil(barColor, "the bar under the menu")
assert(shaded.r < 0.75 * bright.r, ("the bar shows through the menu's shade as bright as before (%.2f, %.2f)"):format(shaded.r, bright.r))
Host.Press("Escape")
Host.WaitUntil(function() return not Platform.World.Find("GameMenu") end, "the menu to close")

local tusks = 0
for _, thing in ipairs(Journal.things) do
    if thing.key == "tusk" then tusks = thing.count end
end
for _ = 1, 10 do
    if not Combat.Monsters()[boar] then break end
    Combat.Cast(2)
    Host.WaitSeconds(2.2)
end
Host.WaitUntil(function() return require("world.Quests").Beaten() == 1 end, "the boar to count for the quest")
Host.Press("J")
Host.WaitUntil(function() return Journal.Window().Enable end, "the journal again")
Host.WaitSeconds(0.5)
turnTo("Quests")
local root = quests.mList[0]
assert(Host.TextOf(root.Title.SceneObject):find("1 / 3", 1, true), "the quest of the mill counts the boar")
turnTo("Bag")
local tuskShown = false
for i = 0, bagContent.ChildCount - 1 do
    local child = bagContent:GetChild(i)
    if child.Name:find("^template") and child.SceneObject.ActiveSelf and Host.TextOf(child:Find("Name").SceneObject) == "Boar tusk" then
        tuskShown = true
    end
end
assert(tuskShown and tusks == 0, "the beaten boar's tusk is in the bag")
Host.Screenshot("quest-count")
