-- The PC edition's sign-in by QR code: the PC shows a code, a phone that is signed in scans it and vouches for it,
-- and the PC, asking once a second, is then signed in to the phone's account.
local Account = require "net.Account"

local PcLogin = {}
local TEMPLATE = "PcLoginWindow.prefab"
local TIMED_OUT = 4000001
local Make = UIComponentFactory
local relay = PCScanCodeLoginMirel.GetInstance()
local window

function PcLogin.Close()
    if not window then return end
    relay:StopAllCoroutine()
    window.panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, window.element)
    window = nil
end

-- Shows a fresh code. done hears the account and its token once a phone has vouched for it, or nil when the code
-- expired unscanned.
function PcLogin.Show(done)
    LuaResMgr.GetAsset(TEMPLATE, function(_, element)
        local panel = Make.MakePanel(element)
        window = { element = element, panel = panel, status = Make.MakeLabel(panel, "Card/Status"), polls = 0 }
        window.status.Text = "Scan the code with the game on your phone."
        local code = element.Transform:Find("Card/Plate/Code").SceneObject:GetComponent("RawImage")
        relay.LuaCallback_GetCode = function(answer)
            local uuid = cjson.decode(answer).pcLoginUuid
            window.uuid = uuid
            code.Texture = QRUtil.GetQRTexture(uuid, 256, 1)
            relay:SetPcLoginUuid(uuid)
        end
        relay.LuaCallback_GetScanResult = function(answer)
            window.polls = window.polls + 1
            local result = cjson.decode(answer)
            if result.code == 0 then
                relay:SetToken(result.data.token, result.data.expiresIn)
                window.status.Text = "Signed in as Guest " .. result.data.account .. "."
                done(result.data.account, result.data.token)
            elseif result.code == TIMED_OUT then
                relay:SetTimerLoginResult(false)
                window.status.Text = "The code has expired."
                done(nil)
            end
        end
        relay:GetPCLoginCode()
    end)
end

-- What the code shows, and how often the relay has been asked, while it is shown.
function PcLogin.Code() return window and window.uuid end

function PcLogin.Polls() return window and window.polls end

-- The phone's side: its camera looks for a code, and the first it reads is vouched for with this player's account.
-- done hears the relay's answer.
function PcLogin.Scan(done)
    local scanner = QRUtil.Instance
    local function read(uuid)
        scanner:RemoveDecoderCallBack(read)
        relay.LuaCallback_UploadTokenResult = function(answer) done(cjson.decode(answer)) end
        relay:UploadMobileToken(uuid, Account.userId, Account.token, "{}")
    end
    scanner:AddDecoderCallBack(read)
    scanner:SetBaseInfo(nil, Vector2.New(1280, 720), Vector2.New(400, 400))
    scanner:StartScan()
end

return PcLogin
