-- Signing in through the SDK, talking to the game server, losing it, and quitting in good order.
local Account = require "net.Account"
local Game = require "lib.Game"
local Net = require "net.Net"

local handler = LuaMsgHandler.GetInstance()

local waitForStatus = Host.Include("lib/arrival").Status

local function answeringGate()
    local reply = Host.Await("a ping's reply", function(done) Net.Request("PingRequest", { sent_at = 12.5 }, done) end)
    assert(reply.sent_at == 12.5)
    return reply.gate
end

local control = Host.Include("lib/control")

local heard = {}
Net.Reported:Add(function(result) table.insert(heard, result) end)
Net.CrossReported:Add(function(result) table.insert(heard, "cross" .. result) end)
Net.CrossJoined:Add(function() table.insert(heard, "joined") end)

local function expect(events)
    Host.WaitUntil(function() return #heard >= #events end, table.concat(events, " "))
    assert(table.concat(heard, " ") == table.concat(events, " "), table.concat(heard, " "))
    heard = {}
end

-- The loading panel gives way to the login window.
assert(Host.TextOf("UI-Loading/Slider/FillArea/Text-Loading1") == "正在连入Velmora")
waitForStatus("Welcome")
Host.Wait(5)
assert(not Platform.World.Find("UI-Loading"))
assert(Host.TextOf("LoginWindow/Card/Realm") == "Aldermere")
Host.Screenshot("login")
if Host.HasPicture then
    local button = Host.PointOf("LoginWindow/Card/Go")
    local gold = Host.Average(math.floor(button.x) - 160, math.floor(button.y) - 5, 40, 10)
    assert(gold.r > 0.8 and gold.b < 0.5, "the button is drawn")
end
assert(DB.Row("Tip", 3).text:find("重新连接"))

-- A server list of the wrong shape is refused whole, with a line that says why, and the realm stays as it was.
local Login = require "login.Login"
local realm = Login.server
for _, case in ipairs {
    { "return {1}", "its entry 1 is not a realm: it is 1, not a table" },
    { "return { { name = 'Aldermere', host = '127.0.0.1', web = 'http://127.0.0.1' } }", "its port is not a number" },
    { "return 'Aldermere'", "no list of realms" },
    { "return {}", "no list of realms" },
    { "return realms.first", "attempt to index global 'realms'" },
    { "return {", "near '<eof>'" },
} do
    Login.SetServers(loadstring(case[1], "=ServerList"))
    assert(Host.ExpectError(case[2]) == 1, "the list is refused with a line: " .. case[1])
    assert(Login.server == realm and Host.TextOf("LoginWindow/Card/Realm") == "Aldermere", "the realm stays: " .. case[1])
end

-- A realm whose web address does not answer is out of reach before Sign in is clicked, and again as soon as it
-- answers.
Login.SetServers(function() return { { name = "Aldermere", host = "127.0.0.1", port = 9, web = "http://127.0.0.1:9" } } end)
waitForStatus("The realm is out of reach.")
Host.Screenshot("login-away")
Login.SetServers(function() return { realm } end)
assert(Host.TextOf("LoginWindow/Card/Status") == "Welcome, traveller.", "the realm answers again")

-- A realm that stops answering while the player waits is said to be out of reach without a click, also after a Sign in
-- that failed meanwhile, and once it answers again the window says so.
local web = realm.web
realm.web = "http://127.0.0.1:9"
waitForStatus("The realm is out of reach.")
local realSignIn = Account.SignIn
Account.SignIn = function(done) done("The account service is out of reach.") end
Host.Click("LoginWindow/Card/Go")
Account.SignIn = realSignIn
waitForStatus("The realm is out of reach.")
realm.web = web
waitForStatus("Welcome, traveller.")
Host.Screenshot("login-back")
Host.WaitSeconds(0.5)

-- What the account service says when it cannot be reached reads as a sentence, with one full stop; so do the words of
-- a service that left it out.
local signIn = Account.SignIn
for _, said in ipairs { "The account service is out of reach.", "The account service is out of reach" } do
    Account.SignIn = function(done) done(said) end
    Host.Click("LoginWindow/Card/Go")
    assert(Host.TextOf("LoginWindow/Card/Status") == "The account service is out of reach.", Host.TextOf("LoginWindow/Card/Status"))
    Host.WaitSeconds(0.5)  -- two quick clicks would be one double click
end
Account.SignIn = signIn

Host.Click("LoginWindow/Card/Go")
waitForStatus("to yourself")
assert(Host.TextOf("LoginWindow/Card/Account") == "Guest " .. Account.userId)
assert(answeringGate() == "main")
local token = Account.token
Host.WaitSeconds(0.3)
Host.Screenshot("logged-in")

local gems
Net.On("WalletChanged", function(wallet) gems = wallet.gems end)
assert(Host.Await("the payment", function(done) Account.BuyGems(50, done) end))
assert(Host.WaitUntil(function() return gems end, "the gems") == 50)

-- Requests follow the cross-server connection, through a loss of it, and come back.
Net.JoinCross()
expect { "joined" }
assert(answeringGate() == "cross")
control("cross/stop")
expect { "cross2" }
control("cross/start")
expect { "cross3", "joined" }
Net.LeaveCross()
Host.Wait(2)
assert(answeringGate() == "main")

-- A restart. Virtual time runs far ahead of the server's, so there is no limit for now.
handler.ReconnectMaxTime = 1e9
control("main/stop")
expect { 2 }
Host.WaitSeconds(0.3)
Host.Screenshot("reconnecting")
control("main/start")
expect { 3 }
waitForStatus("to yourself")
assert(answeringGate() == "main")

-- A server that stays down is given up; the login window then tries it again and again, still signed in, and the
-- player may quit meanwhile. Once it is back, the player is in without a click.
handler.ReconnectMaxTime = 4
control("main/stop")
expect { 2, 0 }
waitForStatus("stopped answering. Trying again...")
expect { 1 }
waitForStatus("cannot be reached. Trying again...")
assert(Host.TextOf("LoginWindow/Card/Account") == "Guest " .. Account.userId, "the player is still signed in")
Host.Screenshot("trying-again")
local LoginWindow = require "login.LoginWindow"
local quit, quitting = 0, LoginWindow.Quit
LoginWindow.Quit = function() quit = quit + 1 end
Host.Click("LoginWindow/Card/Quit")
Host.Press("Escape")
LoginWindow.Quit = quitting
assert(quit == 2, "Quit and Escape end the game at the login window")
control("main/start")
waitForStatus("to yourself")

-- Both logs have followed all this, and neither holds a token.
local reader = io.popen(("cat '%s'/*.log"):format(Platform.App.PersistentDataPath))
local logs = reader:read("*a")
reader:close()
assert(logs:find("login_result:userId=", 1, true) and logs:find("NetMod-->OnConnect", 1, true))
assert(not logs:find(token, 1, true) and not logs:find(Account.token, 1, true), "a log holds a token")

-- The tour's end quits as closing the window does. An error on the way out still fails it.
local steps = {}
for _, name in ipairs { "ConfDisConnect", "CacheDisConnect" } do
    local close = DB[name]
    DB[name] = function()
        table.insert(steps, name)
        close()
    end
end
Game.Quitting:Add(function() assert(table.concat(steps, " ") == "ConfDisConnect CacheDisConnect") end)
