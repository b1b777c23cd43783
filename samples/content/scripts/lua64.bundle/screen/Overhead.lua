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

return Overhead
