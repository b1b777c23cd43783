-- The small menu that Escape opens over the valley: back to the game, sign out, or quit.
local Menu = {}

local TEMPLATE = "GameMenu.prefab"
local Make = UIComponentFactory

local element, panel
local opening = false

function Menu.Quit() Platform.App.Quit() end

function Menu.IsOpen() return panel ~= nil or opening end

function Menu.Close()
    if not panel then return end
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel = nil, nil
end

-- onSignOut is called once the menu has gone.
function Menu.Open(onSignOut)
    if Menu.IsOpen() then return end
    opening = true
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        opening = false
        element = loaded
        element.Name = "GameMenu"
        panel = Make.MakePanel(element)
        Make.MakeButton(panel, "Card/Resume"):AddClickCallBack(Menu.Close)
        Make.MakeButton(panel, "Card/SignOut"):AddClickCallBack(function()
            Menu.Close()
            onSignOut()
        end)
        Make.MakeButton(panel, "Card/Quit"):AddClickCallBack(function() Menu.Quit() end)
    end)
end

return Menu
