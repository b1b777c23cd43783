-- Name plates, combat numbers and health bars stand over things in the valley. Their canvases are the interface
-- camera's, whose view keeps clear of a notch, so a point of the screen is counted from that view's corner.
local Overhead = {}

-- Puts the holder over a point of the valley and answers true; answers false, leaving it be, for a point behind the
-- camera.
function Overhead.Place(holder, point)
    local seen = KelEngine.KelRoot.KelCamera.Camera:WorldToScreenPoint(point)
    if seen.z <= 0 then return false end
    local view = GameUIComponent.UICamera.PixelRect
    holder.X, holder.Y = seen.x - view.X, seen.y - view.Y
    return true
end

-- Whether the valley stands between the camera and the point: a house's wall, a stall or a hill, but not the last
-- stretch before the point, where whoever the point is over stands.
local CLEAR_BEFORE = 0.6
function Overhead.Behind(point)
    local eye = KelEngine.KelRoot.KelCamera.Camera.Transform.Position
    local towards = point - eye
    local away = towards.Length
    return away > CLEAR_BEFORE and Platform.Physics.Raycast(eye, towards.Normalized, away - CLEAR_BEFORE)
end

-- The HUD's panels, which a name over someone never slides under.
local PANELS = { "WorldHud/Banner", "HeadPortrait/Frame", "WorldHud/Skills/1", "WorldHud/Skills/2", "WorldHud/Skills/3",
    "WorldHud/Controls", "TapwellRoot/Joystick" }

-- Whether a box round a point of the view, as Place gives it, lies in part under one of the HUD's panels or off the
-- view's edge.
function Overhead.Hidden(x, y, halfWidth, halfHeight)
    local view = GameUIComponent.UICamera.PixelRect
    if x - halfWidth < 0 or x + halfWidth > view.Width or y - halfHeight < 0 or y + halfHeight > view.Height then
        return true
    end
    for _, path in ipairs(PANELS) do
        local object = Platform.World.Find(path)
        if object and object.IsActive then
            local transform = object.Transform
            local rect = transform.Rect
            local low = transform:LocalToScreen(Vector2.New(rect.XMin, rect.YMin), GameUIComponent.UICamera)
            local high = transform:LocalToScreen(Vector2.New(rect.XMax, rect.YMax), GameUIComponent.UICamera)
            if x + halfWidth > low.x - view.X and x - halfWidth < high.x - view.X
                and y + halfHeight > low.y - view.Y and y - halfHeight < high.y - view.Y then
                return true
            end
        end
    end
    return false
end

return Overhead
