-- The player's account, through the platform's SDK.
local Net = require "net.Net"

local Account = {}  -- userId and token, while signed in. Never log the token.
local sdk = HubSDK.GetInstance()

-- done gets nil, or what went wrong.
function Account.SignIn(done)
    sdk.LuaCallback_Login = function(userId, _, token, message)
        Account.userId, Account.token = userId, userId and token
        done(not userId and message or nil)
    end
    sdk:Login()
end

function Account.SignOut()
    Account.userId, Account.token = nil, nil
    sdk:Logout()
end

-- done hears whether the payment went through. The gems arrive in a WalletChanged.
function Account.BuyGems(count, done)
    Net.Request("OrderRequest", { gems = count }, function(order)
        sdk.LuaCallback_Pay = function(result) done(result == "success") end
        sdk:Pay(order.order_id, order.cents, count .. " gems", "gems", "", "", "")
    end)
end

return Account
