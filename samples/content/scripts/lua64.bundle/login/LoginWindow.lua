-- The login window: three lines of text and one button. Login.lua decides what they say.
local LoginWindow = {}
LoginWindow.__index = LoginWindow

local Game = require "lib.Game"

local TEMPLATE = "LoginWindow.prefab"
local CALM, ALARM = "#c9d3dc", "#ff9d80"
local CANVAS_HEIGHT, PICTURE_ASPECT = 720, 16 / 9  -- the window's canvas keeps its height in units at any size
local READABLE = 0.7  -- the card is never drawn smaller than this many pixels to a unit
local Make = UIComponentFactory

-- The picture covers the screen at any shape, cropped and never stretched; on a small screen the card grows until its
-- words can be read.
local function fit(self, width, height)
    local wide = CANVAS_HEIGHT * width / height
    self.valley.Width = math.max(wide, CANVAS_HEIGHT * PICTURE_ASPECT)
    self.valley.Height = self.valley.Width / PICTURE_ASPECT
    self.card.Scale = math.max(1, READABLE * CANVAS_HEIGHT / height)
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
