-- The valley panel's head portrait: the traveller as the player dressed them, alive, framed to the head.
local Looks = require "actors.Looks"

local Portrait = {}

local TEMPLATE, SAVED_LOOK = "HeadPortrait.prefab", "Look"
local HEAD = 2
local Make = UIComponentFactory

local element, panel, view

function Portrait.Open()
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        element = loaded
        element.Name = "HeadPortrait"
        panel = Make.MakePanel(element)
        view = Make.MakeUIModel2D(panel, "Frame/Head")
        -- The head's middle stands 1.6 above the feet; the frame holds a little more than the head.
        view.ShowType, view.HeadBodySize, view.BodySizeNonWhole, view.FootHeight = HEAD, 0.5, 1.85, 0.05
        view:Load("Hero.prefab")
        local saved = Platform.PlayerSettings.GetString(SAVED_LOOK, "")
        Looks.Apply(view.Entity, saved ~= "" and cjson.decode(saved) or Looks.Default())
    end)
end

function Portrait.View() return view end

function Portrait.Show(shown)
    if element then element:SetActive(shown) end
end

function Portrait.Close()
    if not panel then return end
    view:DisposeModel()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, view = nil, nil, nil
end

return Portrait
