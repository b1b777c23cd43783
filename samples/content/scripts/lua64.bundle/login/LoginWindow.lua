-- The login window: three lines of text and one button. Login.lua decides what they say.
local LoginWindow = {}
LoginWindow.__index = LoginWindow

local TEMPLATE = "LoginWindow.prefab"
local CALM, ALARM = "#c9d3dc", "#ff9d80"
local Make = UIComponentFactory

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
        }, LoginWindow)
        Make.MakeLabel(panel, "Version").Text = "v" .. Platform.App.Version
        self.button:AddClickCallBack(function() return self.action and self.action() end)
        ready(self)
    end)
end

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
    self.panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, self.element)
end

return LoginWindow
