-- On a screen wider than the windows are laid out for (a notched one, whose windows keep clear of the notch), they keep
-- to an area of their proportion in its middle, and two dark bars cover what lies beside it. The boot tick works the
-- area out; this shows it. The bars load only once a screen is that wide.
local Game = require "lib.Game"

local WideScreen = {}

local BARS = "ScreenBars.prefab"
local started = false
local bars   -- true while the bars load, then their object

local function showBars()
    if bars or not GameUIAdapter.NeedAdapter then return end
    bars = true
    LuaResMgr.GetAsset(BARS, function(_, copy)
        bars = copy
        bars.Name = "ScreenBars"
        -- They outlive every change of scene, as the screen does.
        bars:KeepAcrossScenes()
    end)
    Game.Ticked:Remove(showBars)
end

function WideScreen.Start()
    if started then return end
    started = true
    local camera = Platform.World.Find("UI Root/UICamera")
    if camera and not camera:GetComponent(GameUICameraScaler) then camera:AddComponent(GameUICameraScaler) end
    Game.Ticked:Add(showBars)
end

-- The bars' object, once it is there.
function WideScreen.Bars() return bars ~= true and bars or nil end

return WideScreen
