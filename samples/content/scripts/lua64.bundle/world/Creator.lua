-- The making of a character: a card of choices beside the hero, who wears each one at once.
local Looks = require "actors.Looks"
local PhotoFace = require "ar.PhotoFace"
local ModelStage = require "models.ModelStage"

local Creator = {}

local TEMPLATE = "CreatorWindow.prefab"
local ROWS = { "face", "hair", "hairColor", "skin", "eyes", "outfit", "dye", "weapon" }
local CLOSE_UP = { pitch = 6, yaw = 180, distance = 3.6 }
local Make = UIComponentFactory

local function choiceOf(key)
    for _, choice in ipairs(Looks.Choices) do
        if choice.key == key then return choice end
    end
    error("Looks has no choice " .. key)
end

-- A surprise changes only what the card shows, so that every change can be seen and undone on it.
local function surprise()
    local random, made = Looks.Random(), Looks.Default()
    for _, key in ipairs(ROWS) do made[key] = random[key] end
    return made
end

-- Shows the card beside the hero, and calls done with the finished look when the player begins.
function Creator.Open(hero, look, done)
    local camera = KelEngine.KelRoot.KelCamera
    camera:SetCameraDefaultParam(9999, 9999, 9999, CLOSE_UP.distance)
    camera:ForceDragCamera(CLOSE_UP.pitch, CLOSE_UP.yaw, CLOSE_UP.distance)
    Looks.Apply(hero, look)
    ModelStage.Open(look)

    LuaResMgr.GetAsset(TEMPLATE, function(_, element)
        element.Name = "CreatorWindow"
        local panel = Make.MakePanel(element)
        local values = {}

        local function show()
            for _, key in ipairs(ROWS) do values[key].Text = choiceOf(key).options[look[key]].name end
        end

        local function wear(changed)
            look = changed
            Looks.Apply(hero, look)
            ModelStage.Wear(look)
            show()
        end

        for _, key in ipairs(ROWS) do
            local count = #choiceOf(key).options
            values[key] = Make.MakeLabel(panel, "Card/" .. key .. "/Value")
            for path, step in pairs { Previous = -1, Next = 1 } do
                Make.MakeButton(panel, "Card/" .. key .. "/" .. path):AddClickCallBack(function()
                    local changed = {}
                    for name, value in pairs(look) do changed[name] = value end
                    changed[key] = (look[key] - 1 + step) % count + 1
                    wear(changed)
                end)
            end
        end
        Make.MakeButton(panel, "Card/Random"):AddClickCallBack(function() wear(surprise()) end)
        Make.MakeButton(panel, "Card/Begin"):AddClickCallBack(function()
            PhotoFace.Close()
            panel:Dispose()
            LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
            ModelStage.Close()
            done(look)
        end)
        show()
        PhotoFace.Offer(function() return look end, wear)
    end)
end

return Creator
