-- The login window: three lines of text and one button. Login.lua decides what they say.
local LoginWindow = {}
LoginWindow.__index = LoginWindow

local Game = require "lib.Game"

local TEMPLATE = "LoginWindow.prefab"
local CALM, ALARM = "#c9d3dc", "#ff9d80"
local CANVAS_HEIGHT, PICTURE_ASPECT = 720, 16 / 9  -- the window's canvas keeps its height in units at any size
local MARGIN = 16
local CARD_BOTTOM, VERSION_SIZE, READABLE_PIXELS = 176, 15, 12
local SMALLEST_ON_CARD = 17  -- the status line's letters, the card's smallest
local Make = UIComponentFactory

-- The picture covers the screen at any shape, cropped and never stretched. On a small screen the card grows until its
-- words can be read, and rises so that it stays whole; on a narrow one the card, the title and the motto shrink to its
-- width.
local function fit(self, width, height)
    local wide = CANVAS_HEIGHT * width / height
    self.valley.Width = math.max(wide, CANVAS_HEIGHT * PICTURE_ASPECT)
    self.valley.Height = self.valley.Width / PICTURE_ASPECT
    local readable = READABLE_PIXELS * CANVAS_HEIGHT / (SMALLEST_ON_CARD * height)
    local scale = math.min(math.max(1, readable), (wide - MARGIN) / self.card.Width)
    self.card.Scale = scale
    self.card.Y = math.max(CARD_BOTTOM, self.card.Height * scale / 2 + MARGIN / 2)
    for _, words in ipairs { self.title, self.motto } do
        local drawn = LuaUIUtil.GetPreferredWidth(words.label)
        words.box.Scale = math.min(1, (wide - 2 * MARGIN) / math.max(drawn, 1))
    end
    local version = math.max(1, READABLE_PIXELS * CANVAS_HEIGHT / (VERSION_SIZE * height))
    self.version.Scale = version
    self.version.X, self.version.Y = -MARGIN - self.version.Width * version / 2, 22 * version
end

function LoginWindow.Open(ready)
    LuaResMgr.GetAsset(TEMPLATE, function(_, element)
        element.Name = "LoginWindow"
        local panel = Make.MakePanel(element)
        local self = setmetatable({
            element = element,
            panel = panel,
            realm = Make.MakeLabel(panel, "Card/Realm"),
            account = Make.MakeLabel(panel, "Card/Account"),
            status = Make.MakeLabel(panel, "Card/Status"),
            button = Make.MakeButton(panel, "Card/Go"),
            valley = Make.MakeGameUIComponent(panel, "Valley"),
            card = Make.MakeGameUIComponent(panel, "Card"),
        }, LoginWindow)
        for _, name in ipairs { "Title", "Motto" } do
            self[name:lower()] = { box = Make.MakeGameUIComponent(panel, name),
                label = element.Transform:Find(name).SceneObject:GetComponent("Label") }
        end
        self.statusLabel = element.Transform:Find("Card/Status").SceneObject:GetComponent("Label")
        self.version = Make.MakeGameUIComponent(panel, "Version")
        self.resized = function(width, height) fit(self, width, height) end
        Game.Resized:Add(self.resized)
        fit(self, Platform.Screen.Width, Platform.Screen.Height)
        Make.MakeLabel(panel, "Version").Text = "v" .. Platform.App.Version
        self.button:AddClickCallBack(function() return self.action and self.action() end)
        Make.MakeButton(panel, "Card/Quit"):AddClickCallBack(function() LoginWindow.Quit() end)
        ready(self)
    end)
end

function LoginWindow.Quit() Platform.App.Quit() end

-- Without an action the button is greyed out.
function LoginWindow:Show(page)
    self.realm.Text = page.realm or "—"
    self.account.Text = page.account or "Not signed in"
    self.status.Text = page.problem or page.status
    -- A refusal's words that run longer than the card shrink to its width rather than being cut.
    self.statusWidth = self.statusWidth or self.status.Width
    local drawn = LuaUIUtil.GetPreferredWidth(self.statusLabel)
    self.status.Width = math.max(self.statusWidth, drawn)
    self.status.Scale = self.statusWidth / self.status.Width
    self.status:SetColorWithHexStr(page.problem and ALARM or CALM)
    self.button.Text = page.button
    self.button.Enable = page.action ~= nil
    self.action = page.action
end

function LoginWindow:Close()
    Game.Resized:Remove(self.resized)
    self.panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, self.element)
end

return LoginWindow
