-- What stays on screen in the valley: where and with whom, health and coins, the target, notices and the skill buttons.
local Portrait = require "models.Portrait"

local Hud = {}

local TEMPLATE = "WorldHud.prefab"
local NOTICE_SECONDS = 3
local Make = UIComponentFactory

local labels, skillButtons, rests = {}, {}, {}
local noticeShown = 0
local standing = ""  -- a lasting notice, which a passing one covers only for its few seconds
local element, panel

local function set(name, text)
    if labels[name] then labels[name].Text = text end
end

-- onSkill hears the number of a skill button that was clicked. ready is called once the HUD is on screen.
function Hud.Open(onSkill, ready)
    LuaResMgr.GetAsset(TEMPLATE, function(_, loaded)
        element = loaded
        element.Name = "WorldHud"
        panel = Make.MakePanel(element)
        for name, path in pairs {
            Place = "Banner/Place", Company = "Banner/Company", Health = "Banner/Health", Coins = "Banner/Coins",
            Target = "Target", Notice = "Notice",
        } do
            labels[name] = Make.MakeLabel(panel, path)
        end
        for skill = 1, 3 do
            skillButtons[skill] = Make.MakeButton(panel, "Skills/" .. skill)
            skillButtons[skill]:AddClickCallBack(function() onSkill(skill) end)
            rests[skill] = Make.MakeLabel(panel, "Skills/" .. skill .. "/Rest")
        end
        set("Place", "Aldermere")
        Portrait.Open()
        ready()
    end)
end

-- Stories take the screen: the HUD steps aside while one plays, and comes back after.
function Hud.Show(shown)
    if not element then return end
    element:SetActive(shown)
    Portrait.Show(shown)
    LuaInputMod.Instance():SetJoyStickVisible(shown)
end

function Hud.Close()
    if not panel then return end
    Portrait.Close()
    panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, element)
    element, panel, labels, skillButtons, rests, standing = nil, nil, {}, {}, {}, ""
end

function Hud.Company(text) set("Company", text) end

function Hud.Health(health, max) set("Health", ("Health %d / %d"):format(health, max)) end

function Hud.Coins(coins) set("Coins", ("Coins %d"):format(coins)) end

-- Nil clears it.
function Hud.Target(text) set("Target", text or "") end

-- Shows a line for a few seconds. With lasting, it stays until Hud.Notice is called again with lasting (nil to clear
-- it): a passing notice meanwhile shows for its seconds, and then the lasting one comes back.
function Hud.Notice(text, lasting)
    noticeShown = noticeShown + 1
    if lasting ~= nil then standing = lasting and text or "" end
    set("Notice", text or standing)
    if lasting then return end
    local shown = noticeShown
    coroutine.start(function()
        coroutine.wait(NOTICE_SECONDS)
        if shown == noticeShown then set("Notice", standing) end
    end)
end

-- Seconds left before the skill can be used again; 0 shows it ready.
function Hud.Resting(skill, seconds)
    if rests[skill] then rests[skill].Text = seconds > 0 and ("%.1f"):format(seconds) or "" end
end

return Hud
