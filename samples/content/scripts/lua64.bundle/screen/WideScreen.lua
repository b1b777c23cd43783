-- On a screen wider than the windows were made for, they keep to an area of their proportion in its middle, and two
-- dark bars cover what lies beside it. The boot tick works the area out; this shows it.
local WideScreen = {}

local BARS = "ScreenBars.prefab"
local bars

function WideScreen.Start()
    if bars then return end
    local camera = Platform.World.Find("UI Root/UICamera")
    if camera and not camera:GetComponent(GameUICameraScaler) then camera:AddComponent(GameUICameraScaler) end
    bars = true
    LuaResMgr.GetAsset(BARS, function(_, copy)
        bars = copy
        bars.Name = "ScreenBars"
        -- They outlive every change of scene, as the screen does.
        bars:KeepAcrossScenes()
    end)
end

-- The bars' object, once it is there.
function WideScreen.Bars() return bars ~= true and bars or nil end

return WideScreen
