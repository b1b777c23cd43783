-- From the loading panel to a player who is logged in, and back here whenever the server is lost for good.
local Account = require "net.Account"
local Game = require "lib.Game"
local LoginWindow = require "login.LoginWindow"
local Net = require "net.Net"

local Login = {}  -- server: the chosen entry of the server list
local window, wanted, page, onEnter
local offerSignIn

local function show(newPage)
    page = newPage
    page.realm = Login.server and Login.server.name
    page.account = Account.userId and "Guest " .. Account.userId
    if window then window:Show(page) end
end

local function open()
    if wanted then return end
    wanted = true
    Game.EnterState("LOGIN")
    LoginWindow.Open(function(opened)
        if window or not wanted then return opened:Close() end
        window = opened
        window:Show(page)
        Utils.SysUtil.HideLoadingScene()
    end)
end

local function signIn()
    show { status = "Signing in...", button = "Sign in" }
    Account.SignIn(function(problem)
        if problem then return offerSignIn(problem) end
        show { status = "Connecting...", button = "Sign in" }
        Net.Connect(Login.server, Account.token)
    end)
end

function offerSignIn(problem)
    if not Login.server then return show { status = "Looking for a realm...", button = "Sign in" } end
    show { status = "Welcome, traveller.", problem = problem, button = "Sign in", action = signIn }
end

local function signOut(problem)
    Net.Disconnect()
    Account.SignOut()
    offerSignIn(problem)
    open()
end

local function enter()
    Login.Close()
    onEnter()
end

Net.LoggedIn:Add(function(reply)
    local company = reply.players_online == 1 and "You have the valley to yourself." or reply.players_online .. " travellers are in the valley."
    show { status = company, button = onEnter and "Enter the valley" or "Sign out", action = onEnter and enter or signOut }
end)

Net.Reported:Add(function(result)
    if result == Net.RECONNECTING then
        show { problem = "The connection was lost. Reconnecting...", button = page.button }
    elseif result == Net.FAILED then
        signOut("The realm cannot be reached.")
    elseif result == Net.GIVEN_UP then
        signOut("The realm has stopped answering.")
    end
end)

Net.Refused:Add(signOut)
Net.On("Displaced", function() signOut("This account has signed in elsewhere.") end)
offerSignIn()

-- enterWorld is what the button does once the player is logged in.
function Login.Start(enterWorld)
    onEnter = enterWorld
    open()
end

function Login.SetServers(servers)
    Login.server = servers[1]
    offerSignIn()
end

function Login.Close()
    if window then window:Close() end
    window, wanted = nil, false
end

return Login
