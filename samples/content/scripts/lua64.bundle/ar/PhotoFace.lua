-- A face from a photo: the player picks a portrait, the face model reads it, and the traveller wears what it saw.
-- The portraits stand in for the phone's album; each goes into the picture folder, where photos arrive.
local Looks = require "actors.Looks"

local PhotoFace = {}

local TEMPLATE = "PhotoFaceWindow.prefab"
local PORTRAITS = { "face_photo_1.jpg.bytes", "face_photo_2.jpg.bytes" }
local Make = UIComponentFactory
local Detector = AR.FaceDetectorInterface

local window
local offered  -- the offer whose window is on its way; closing drops it, so a late window is given back unseen

-- "#RRGGBBAA" as a colour.
local function colour(text)
    local r, g, b = text:match("^#(%x%x)(%x%x)(%x%x)")
    if not r then return end
    return { r = tonumber(r, 16) / 255, g = tonumber(g, 16) / 255, b = tonumber(b, 16) / 255 }
end

local function nearestSkin(skin)
    local best, bestDistance, skins
    for _, choice in ipairs(Looks.Choices) do
        if choice.key == "skin" then skins = choice.options end
    end
    for index, option in ipairs(skins) do
        local own = colour("#" .. option.color)
        local distance = (own.r - skin.r) ^ 2 + (own.g - skin.g) ^ 2 + (own.b - skin.b) ^ 2
        if not bestDistance or distance < bestDistance then best, bestDistance = index, distance end
    end
    return best
end

-- The look with the face that the model read: its first sliders, and the skin of the options nearest its own.
function PhotoFace.Wear(look, text)
    local face = cjson.decode(text)
    local worn = {}
    for key, value in pairs(look) do worn[key] = value end
    for index, slider in ipairs(Looks.Sliders) do
        if face.Face[index] then worn[slider.key] = face.Face[index] end
    end
    local skin = colour(face.FaceTexColor[7])
    if skin then worn.skin = nearestSkin(skin) end
    return worn
end

-- Copies a bundled portrait into the picture folder, as the album would, and gives its name there.
function PhotoFace.Place(portrait, done)
    LuaResMgr.GetAsset(portrait, function(_, asset)
        local name = portrait:gsub("%.bytes$", "")
        local file = assert(io.open(Detector.GetImagePathFromPictureName(name), "wb"))
        file:write(asset.Bytes)
        file:close()
        done(name)
    end)
end

-- Reads a photo of the picture folder; done gets the face's script form, or nil when no face could be read.
function PhotoFace.Read(name, done)
    Detector.GetMakeFaceDataFromImage(0, name, done)
end

-- Offers the portraits beside the card of character creation. look gives the card's look; wear puts one on.
function PhotoFace.Offer(look, wear)
    local next, offer = 0, {}
    offered = offer
    LuaResMgr.GetAsset(TEMPLATE, function(_, element)
        if offered ~= offer then
            LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
            return
        end
        element.Name = "PhotoFaceWindow"
        window = { element = element, panel = Make.MakePanel(element) }
        local status = Make.MakeLabel(window.panel, "Strip/Status")
        Make.MakeButton(window.panel, "Strip/Photo"):AddClickCallBack(function()
            next = next % #PORTRAITS + 1
            local portrait = next
            status.Text = "Reading the photo…"
            PhotoFace.Place(PORTRAITS[portrait], function(name)
                PhotoFace.Read(name, function(text)
                    if not window then return end
                    if not text then
                        status.Text = "No face in that photo"
                        return
                    end
                    status.Text = "The face of portrait " .. portrait
                    wear(PhotoFace.Wear(look(), text))
                end)
            end)
        end)
    end)
end

function PhotoFace.Close()
    offered = nil
    if not window then return end
    window.panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, window.element)
    window = nil
end

return PhotoFace
