-- The valley journal, opened with J: the chat with its line to type in and a row of emoji to send, the bag of what the
-- traveller carries, the quest log with its counts, and a snapshot of the valley, in three columns or, on a small
-- screen, a page at a time. The HUD steps aside while it is open.
local ChatEntry = require "journal.ChatEntry"
local Game = require "lib.Game"
local Hud = require "world.Hud"
local Quests = require "world.Quests"
local Make = UIComponentFactory

local Journal = {
    messages = {}, -- item id: the speaker and the words of each line that the chat still holds
    -- What the traveller carries, in the bag's order; a thing of which none is held is not shown.
    things = {
        { key = "coin", name = "Coins", count = 0 },
        { key = "tusk", name = "Boar tusk", count = 0 },
        { key = "herb", name = "Mill herbs", count = 3 },
        { key = "bread", name = "Bread", count = 2 },
        { key = "letter", name = "Letter for\nthe jetty", count = 1 },
        { key = "horseshoe", name = "Horseshoe", count = 1 },
        { key = "gem", name = "River stone", count = 1 },
        { key = "ember", name = "Ember", count = 1 },
    },
    FACES = 4, -- the faces that a chat line may show, [/0] to [/3]
}

local TEMPLATE = "Journal.prefab"
local TOGGLE_KEY = Platform.KeyCode.J
local OTHERS, MINE, SYSTEM = 1, 2, 3
local CHAT_LINES = 50 -- the chat holds this many of the newest lines
local BAG_SLOTS = 32 -- the places in the bag, of which those not taken show empty
local CHAT = "Chat/List/Viewport/Content"
local PICKER = "Picker/Row/Viewport/Content"
local LIVELY, FACES, ROTATE_BY = 16, Journal.FACES, 3
local SET_ID, AUTO_ADAPT = 242, 243
local BAG = "Bag/List/Viewport/Content"
local BUBBLE_OF = { [OTHERS] = "/Image-TaRen/ChatMsgBg", [MINE] = "/Image-ZiJi/ChatMsgBg" }
local TEXT_OF = { [OTHERS] = BUBBLE_OF[OTHERS] .. "/ChatMsgText", [MINE] = BUBBLE_OF[MINE] .. "/ChatMsgText", [SYSTEM] = "/SystemBack/Text" }
-- A bubble is as wide as its words and its padding, up to the room that its words wrap in.
local PREFERRED_WIDTH, BUBBLE_WORDS, BUBBLE_PADDING = 45, 256, 24

-- Where three columns would be too small to read (a phone held upright, a small window), the journal shows one page at
-- a time, as large as its words need, and tabs under its heading turn between them. A short screen pages too: there
-- the columns' words would be smaller still, while a page keeps them readable.
local SMALLEST_COLUMNS = 0.7           -- the three columns' scale below which they go to pages
local PAGE_ROOM = { 450, 415 }         -- the least room a page needs, in the journal's units: the bag's two rows whole
local BAG_LIST_TOP, BAG_LIST_BOTTOM = 40, 2  -- on a page, the bag's grid from under its title nearly to its foot
local PAGE_WIDTH, PAGE_TOP, PAGE_BOTTOM, PICKER_ROOM = 418, 122, 20, 66  -- as wide as the tabs
local TABS = { "Bag", "Quests", "Chat", "Snapshot" }
local PAGES = { Bag = { "Bag" }, Quests = { "Quests" }, Chat = { "Chat", "Picker" }, Snapshot = { "Snapshot" } }
local PANELS = { "Bag", "Quests", "Chat", "Picker", "Snapshot" }
local MOVED = { "Heading", "Hint", "Bag", "Bag/List", "Quests", "Chat", "Picker", "Snapshot", "Snapshot/Photo" }
local SNAPSHOT_FRAME = 76  -- of a snapshot's page, what its title above the picture and the caption under it take

local element, window, chat, bag, quests, picker
local columns = {}    -- where each element that pages move stands in the three columns
local laidFor         -- the screen's width and height that the journal was last laid out for
local paged = false
local page = "Bag"
local waiting = {}    -- lines that came while the chat was not open, oldest first, shown once it opens
local held = {}       -- the things of which some are held, as the bag shows them
local walkTo          -- told the place that a chat link names
local opened = false
local loading         -- while the window's template loads: whether the player still wants it open, and who waits
local add

-- Chat messages are bound to copies of their templates only while in view; a copy is filled from its message here.
local function chatCopy(type, name, ui)
    local text = type == SYSTEM and Make.MakeLabel(window, CHAT .. "/" .. name .. TEXT_OF[type])
        or Make.MakeRichText(window, CHAT .. "/" .. name .. TEXT_OF[type])
    local speaker = type ~= SYSTEM and Make.MakeLabel(window, CHAT .. "/" .. name .. "/Name")
    local bubble = type ~= SYSTEM and Make.MakeImage(window, CHAT .. "/" .. name .. BUBBLE_OF[type])
    if type ~= SYSTEM then
        text:SetProperty(SET_ID, 1)
        text:AddClickHyperLink(function(place) if walkTo then walkTo(place) end end)
    end
    ui._Bind = function(id)
        local message = Journal.messages[id] or {}
        text.Text = message.text or ""
        if speaker then speaker.Text = message.name or "" end
        if bubble then
            bubble.Width = math.min(BUBBLE_WORDS, math.ceil(text:GetProperty(PREFERRED_WIDTH))) + BUBBLE_PADDING
        end
    end
end

local function bagCopy(ui)
    local icon = Make.MakeImage(window, BAG .. "/" .. ui.name .. "/Icon")
    local count = Make.MakeLabel(window, BAG .. "/" .. ui.name .. "/Count")
    local name = Make.MakeLabel(window, BAG .. "/" .. ui.name .. "/Name")
    ui._Bind = function(id)
        local thing = held[id]
        icon:SetActive(thing ~= nil)
        if thing then icon.Sprite = ("journal_%s.png"):format(thing.key) end
        name.Text = thing and thing.name or ""
        count.Text = thing and thing.count > 1 and tostring(thing.count) or ""
    end
end

local function fillBag()
    if not bag then return end
    held = {}
    for _, thing in ipairs(Journal.things) do
        if thing.count > 0 then held[#held + 1] = thing end
    end
    bag:Clear()
    bag:AddItem(0, math.max(BAG_SLOTS, #held))
    Make.MakeLabel(window, "Bag/Title").Text = ("Bag   %d / %d"):format(#held, BAG_SLOTS)
end

local function thing(key)
    for _, each in ipairs(Journal.things) do
        if each.key == key then return each end
    end
end

-- A click on a face sends it to the valley's room, as a line of its own.
local function pickerCopy(ui)
    local face = Make.MakeRichText(window, PICKER .. "/" .. ui.name .. "/Face")
    face:SetProperty(SET_ID, 1)
    face:SetProperty(AUTO_ADAPT, true)
    local shown
    Make.MakeButton(window, PICKER .. "/" .. ui.name):AddClickCallBack(function()
        if shown then require("social.Social").Say(("[/%d]"):format(shown)) end
    end)
    ui._Bind = function(origin)
        shown = (origin - 1) % FACES
        face.Text = ("[/%d]"):format(shown)
    end
end

-- The row never ends: as its last record comes into view three from its start go round to its end, and back.
local function rotatePicker()
    if picker:IsItemInViewport(LIVELY, false) then
        picker:InsertLoopItem(0, false, 0, ROTATE_BY)
    elseif picker:IsItemInViewport(1, false) then
        picker:InsertLoopItem(0, true, 0, ROTATE_BY)
    end
end

local function fillPicker()
    picker = Make.MakeGameCommonList(window, PICKER)
    picker:SetUICreateListener(pickerCopy)
    picker:AddItem(0, LIVELY)
    picker:SetAutoAlgin(true, 0, function(origin) Journal.pickedFace = (origin - 1) % FACES end)
    picker:SetPositionChange(rotatePicker)
    picker:MoveToItem(math.floor(LIVELY / 2), 0)
    GameRichText.LoadImage(true, picker)
end

-- The log is written afresh whenever a step in it moves: each step with where it is done, in a second line. The
-- tree's own mark is the reader's choice of a line, so a step that is done says so in its words, and so does a quest
-- whose steps are all done. Once every errand is done, a last entry closes the log and says what is left to do.
local WHERE, DONE = "\n<size=12><color=#b8c0d8>%s</color></size>", "   <color=#9fd89a>done</color>"
local ENDING = { title = "The errands of Aldermere   <color=#9fd89a>all done</color>",
    text = "The valley thanks you, traveller", where = "The mistwood, north-east, is yours to roam" }
local function fillQuests()
    if not quests then return end
    quests:Clear()
    local beaten, wanted = Quests.Beaten()
    for _, quest in ipairs(Quests.List) do
        local title = quest.key == "mill" and ("%s   %d / %d"):format(quest.title, beaten, wanted) or quest.title
        if Quests.QuestDone(quest) then title = title .. DONE end
        local root = quests:AddRoot(0, title)
        for _, step in ipairs(quest.steps) do
            local text = step.key == "boars" and ("%s   %d / %d"):format(step.text, beaten, wanted) or step.text
            if Quests.IsDone(step.key) then text = text .. DONE end
            root:AddChild(1, text .. WHERE:format(step.where))
        end
    end
    if Quests.AllDone() then quests:AddRoot(0, ENDING.title):AddChild(1, ENDING.text .. WHERE:format(ENDING.where)) end
    quests:SetExpand(false)
    quests:Refresh()
end
Quests.Changed:Add(fillQuests)

local function placeOf(rect) return { rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta } end

local function put(rect, place)
    rect.AnchorMin, rect.AnchorMax, rect.Pivot = place[1], place[2], place[3]
    rect.AnchoredPosition, rect.SizeDelta = place[4], place[5]
end

local function showPage(name)
    page = name
    local root = element.Transform
    local shown = {}
    for _, panel in ipairs(PAGES[name]) do shown[panel] = true end
    for _, panel in ipairs(PANELS) do root:Find(panel).SceneObject:SetActive(not paged or shown[panel] == true) end
    for _, tab in ipairs(TABS) do root:Find("Tabs/To" .. tab .. "/Mark").SceneObject:SetActive(tab == name) end
end

-- A page stands in the middle under the tabs, as wide as they are, down to the bottom; the chat leaves room for the
-- row of emoji under it, the bag's grid keeps to its middle with room for two rows whole, and the snapshot shrinks to
-- the room between its title and caption on a short page.
local function layOutPages(root, pageHeight)
    local middle, top, stretch = Vector2.New(0.5, 1), Vector2.New(0, 1), Vector2.New(0.5, 0)
    for _, panel in ipairs { "Bag", "Quests", "Chat", "Snapshot" } do
        local bottom = PAGE_BOTTOM + (panel == "Chat" and PICKER_ROOM or 0)
        put(root:Find(panel), { stretch, middle, top, Vector2.New(-PAGE_WIDTH / 2, -PAGE_TOP), Vector2.New(PAGE_WIDTH, -(PAGE_TOP + bottom)) })
    end
    local grid = columns["Bag/List"]
    local wider = PAGE_WIDTH - columns.Bag[5].x
    local size = Vector2.New(grid[5].x - wider, -(BAG_LIST_TOP + BAG_LIST_BOTTOM))
    local centre = Vector2.New(grid[4].x, (BAG_LIST_BOTTOM - BAG_LIST_TOP) / 2)
    put(root:Find("Bag/List"), { grid[1], grid[2], grid[3], centre, size })
    local photo = columns["Snapshot/Photo"]
    local shrunk = math.min(1, (pageHeight - SNAPSHOT_FRAME) / photo[5].y)
    put(root:Find("Snapshot/Photo"), { photo[1], photo[2], photo[3], photo[4], photo[5] * shrunk })
    local picker = columns.Picker
    local row = Vector2.New(PAGE_WIDTH, picker[5].y)
    put(root:Find("Picker"), { picker[1], picker[2], picker[3], Vector2.New(-PAGE_WIDTH / 2, picker[4].y), row })
    local heading, hint = columns.Heading, columns.Hint
    put(root:Find("Heading"), { top, top, heading[3], Vector2.New(16 + heading[5].x / 2, heading[4].y), heading[5] })
    local right = Vector2.New(1, 1)
    put(root:Find("Hint"), { right, right, hint[3], Vector2.New(-16 - hint[5].x / 2, hint[4].y), hint[5] })
end

-- Laid out again whenever the screen changes shape, the columns put back from the places they were made in.
local function layout()
    if not element then return end
    local width, height = Platform.Screen.Width, math.max(1, Platform.Screen.Height)
    if laidFor and laidFor[1] == width and laidFor[2] == height then return end
    laidFor = { width, height }
    local root = element.Transform
    if not next(columns) then
        for _, path in ipairs(MOVED) do columns[path] = placeOf(root:Find(path)) end
    end
    local scale = math.min(width / PAGE_ROOM[1], height / PAGE_ROOM[2], 1)
    paged = math.min(width / 1280, height / 720) < SMALLEST_COLUMNS
    local scaler = element:GetComponent("CanvasScaler")
    if paged then
        scaler.ReferenceResolution = Vector2.New(width / scale, height / scale)
        layOutPages(root, height / scale - PAGE_TOP - PAGE_BOTTOM)
    else
        scaler.ReferenceResolution = Vector2.New(1280, 720)
        for path, place in pairs(columns) do put(root:Find(path), place) end
    end
    root:Find("Tabs").SceneObject:SetActive(paged)
    showPage(page)
end

-- While a line is typed, J is a letter; while a story holds the screen, it asks for nothing, as the valley's other keys.
local function toggleByKey()
    if GameInputField.isFocusOn or not Platform.Input.WasPressed(TOGGLE_KEY) then return end
    if require("story.Stories").Shown() then return end
    -- The journal takes the skill window's place, rather than showing through it.
    local skills = package.loaded["skills.SkillWindow"]
    if skills and skills.IsOpen() and not Journal.IsOpen() then skills.Close() end
    Journal.Toggle()
end

-- ready gets nothing once the journal is on screen.
function Journal.Open(ready)
    Hud.Show(false)
    if window then
        window.Enable = true
        opened = true
        return ready and ready()
    end
    if loading then
        loading.open = true
        loading.ready[#loading.ready + 1] = ready
        return
    end
    local this = { open = true, ready = { ready } }
    loading = this
    LuaResMgr.GetAsset(TEMPLATE, function(_, copy)
        if loading ~= this then  -- the valley was left while the template loaded
            LuaUtil.ReleaseUIPrefab(TEMPLATE, copy)
            return
        end
        loading = nil
        element = copy
        window = Make.MakePanel(element)
        laidFor, columns = nil, {}
        layout()
        Game.Ticked:Add(layout)
        Game.Resized:Add(layout)
        for _, tab in ipairs(TABS) do
            Make.MakeButton(window, "Tabs/To" .. tab):AddClickCallBack(function() showPage(tab) end)
        end
        chat = Make.MakeGameChatList(window, CHAT)
        chat:SetMaxItemsCount(CHAT_LINES)
        chat:SetUICreateListener(chatCopy)
        chat:BeginUpdate()
        ChatEntry.Attach(window)
        fillPicker()
        bag = Make.MakeGameCommonList(window, BAG)
        bag:SetUICreateListener(bagCopy)
        fillBag()
        quests = Make.MakeTree(window, "Quests/List/Viewport/Content")
        fillQuests()
        -- The welcome heads the chat, and the lines heard before it opened follow in the order they came.
        local kept = waiting
        waiting = {}
        Journal.System("Welcome to Aldermere. Press J to close the journal.")
        for _, line in ipairs(kept) do add(line.type, line.name, line.text) end
        if not this.open then  -- closed again before it came
            window.Enable = false
            return
        end
        opened = true
        for _, waiter in ipairs(this.ready) do waiter() end
    end)
end

function Journal.Close()
    if loading then
        loading.open = false
        Hud.Show(true)
        return
    end
    if not window then return end
    window.Enable = false
    opened = false
    Hud.Show(true)
end

function Journal.Toggle()
    if opened or loading and loading.open then Journal.Close() else Journal.Open() end
end

-- Listens for J while the valley is played.
function Journal.IsOpen() return opened end

function Journal.Start(onWalk)
    walkTo = onWalk
    Game.Ticked:Add(toggleByKey)
end

function Journal.Stop()
    Game.Ticked:Remove(toggleByKey)
    loading = nil
    if not window then return end
    Game.Ticked:Remove(layout)
    Game.Resized:Remove(layout)
    chat:EndUpdate()
    ChatEntry.Detach()
    window:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    GameRichText.LoadImage(false, nil)
    element, window, chat, bag, quests, picker, held = nil, nil, nil, nil, nil, nil, {}
    Journal.messages, waiting, opened = {}, {}, false
end

-- A reader who has scrolled back to older lines stays there; at the newest end the chat follows what comes, and the
-- player's own line always brings it back to the end. Before the chat is first opened its lines wait, the newest kept.
add = function(type, name, text, voice)
    if not chat then
        waiting[#waiting + 1] = { type = type, name = name, text = text }
        if #waiting > CHAT_LINES then table.remove(waiting, 1) end
        return 0
    end
    local follow = type == MINE or chat:GetLastItemVisiblity()
    local content = (type == SYSTEM) and text or ((voice and "1" or "0") .. text)
    local id = chat:AddItem(type, content)
    if id < 0 then return id end
    -- Ids count up from 1, so the line the chat dropped to make room is the one this many before.
    Journal.messages[id] = { name = name, text = text }
    Journal.messages[id - CHAT_LINES] = nil
    if follow then chat:ForceRefreshToEnd() end
    return id
end

-- What another player said; [/2] shows face 2, and [/http_words_place] a link that walks the hero to place.
function Journal.Hear(name, text) return add(OTHERS, name, text) end

function Journal.Say(text) return add(MINE, "You", text) end

function Journal.System(text) return add(SYSTEM, nil, text) end

function Journal.Window() return window end

function Journal.IsOpen() return opened end

function Journal.Lists() return { chat = chat, bag = bag, quests = quests, picker = picker } end

-- Whether the journal shows one page at a time, and which: "Bag", "Quests", "Chat" or "Snapshot".
function Journal.Page() return paged, page end

-- The server's count of the traveller's coins.
function Journal.Coins(coins)
    thing("coin").count = coins
    fillBag()
end

-- The hero beat a boar: it leaves a tusk, and the quest of the mill counts it.
function Journal.BoarBeaten()
    local tusk = thing("tusk")
    tusk.count = tusk.count + 1
    fillBag()
    Quests.BoarBeaten()
end

-- Whether the traveller carries one of the things of this key, such as "tusk".
function Journal.Holds(key) return thing(key).count > 0 end

-- One of the things of this key goes from the bag, as when it is given away.
function Journal.Take(key)
    local taken = thing(key)
    taken.count = math.max(0, taken.count - 1)
    fillBag()
end

return Journal
