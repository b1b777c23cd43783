-- The valley panel's head portrait: the traveller as the player dressed them, alive, framed to the head. The valley
-- opens it while the hero loads, so that the head is there when the valley shows; opening it again only shows it.
local Looks = require "actors.Looks"

local Portrait = {}

local TEMPLATE, SAVED_LOOK = "HeadPortrait.prefab", "Look"
local HEAD = 2
-- The view's own size, which the head is never photographed above.
local MOST_PIXELS = 512
local Make = UIComponentFactory

local element, panel, view
local opening     -- while the template loads; a close meanwhile lets it go when it comes
local dressed = false
local visible = true

local function savedLook()
    local saved = Platform.PlayerSettings.GetString(SAVED_LOOK, "")
    return saved ~= "" and cjson.decode(saved) or Looks.Default()
end

-- look, if given, is worn in place of the one kept in the settings; hidden keeps the portrait out of sight for now.
function Portrait.Open(look, hidden)
    if element or opening then return Portrait.Show(not hidden) end
    local this = {}
    opening, dressed, visible = this, false, not hidden
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        if opening ~= this then return LuaUtil.ReleaseUIPrefab(TEMPLATE, loaded) end
        opening, element = nil, loaded
        element.Name = "HeadPortrait"
        element:SetActive(visible)
        panel = Make.MakePanel(element)
        view = Make.MakeUIModel2D(panel, "Frame/Head")
        -- The head's middle stands 1.6 above the feet; the frame holds a little more than the head.
        view.ShowType, view.HeadBodySize, view.BodySizeNonWhole, view.FootHeight = HEAD, 0.5, 1.85, 0.05
        view:Load("Hero.prefab")
        view.Entity.OnLoadedAllElements = function() dressed = true end
        Looks.Apply(view.Entity, look or savedLook())
        Portrait.Fit()
    end)
end

-- The head is photographed at the size the HUD shows it: a larger picture would be shaded whole every frame and then
-- mostly thrown away as it is drawn smaller. Called again whenever the HUD is laid out anew.
function Portrait.Fit()
    local camera = view and view.RenderCamera
    local head = element and element.Transform:Find("Frame/Head")
    if not camera or not head then return end
    local rect = head.Rect
    local low = head:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
    local high = head:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
    local function pixels(span) return math.max(16, math.min(MOST_PIXELS, math.ceil(math.abs(span)))) end
    camera:SetRenderTextureSize(pixels(high.x - low.x), pixels(high.y - low.y))
end

function Portrait.View() return view end

-- Whether the head has loaded and wears all that the look gives it.
function Portrait.Ready() return view ~= nil and view.LoadComplete and dressed end

function Portrait.Show(shown)
    visible = shown
    if element then element:SetActive(shown) end
end

function Portrait.Close()
    opening = nil
    if not panel then return end
    view:DisposeModel()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, view, dressed = nil, nil, nil, false
end

return Portrait
