-- From the loading panel to a player who is logged in, and back here whenever the server is lost for good.
local Account = require "net.Account"
local Game = require "lib.Game"
local LoginWindow = require "login.LoginWindow"
local Net = require "net.Net"

local Login = {}  -- server: the chosen entry of the server list
local LIST, FOLLOW_EVERY = "TOLVEN-ServerList.bytes", 3
local window, wanted, page, onEnter
local offerSignIn
local lost, following = false, false

-- The list is a script of data alone: it runs with nothing in reach.
local function parseServers(text)
    local chunk = loadstring(text or "", LIST)
    local ok, servers = pcall(chunk and setfenv(chunk, {}) or error)
    return ok and type(servers) == "table" and servers or nil
end

-- Fetches the server list again from the realm's web address, and calls done with this realm's entry in it, or nil.
local function fetchRealm(done)
    local realm = Login.server
    local request = Platform.WebRequest.Get(realm.web .. "/" .. LIST):Send()
    coroutine.start(function()
        while not request.IsDone do coroutine.step() end
        local servers = not request.Error and parseServers(request.Text) or {}
        for _, entry in ipairs(servers) do
            if entry.id == realm.id then return done(entry) end
        end
        done(nil)
    end)
end

-- A server that was stopped and started again may answer on other ports: while the connection is lost, the list is
-- fetched every few seconds, and a realm that has moved is dialled where it now is.
local function follow()
    if following then return end
    following = true
    coroutine.start(function()
        while lost and Login.server do
            local fetched, entry = false, nil
            fetchRealm(function(found) fetched, entry = true, found end)
            while not fetched do coroutine.step() end
            if lost and entry and (entry.host ~= Login.server.host or entry.port ~= Login.server.port) then
                Login.server = entry
                Net.Redial(entry)
            end
            coroutine.wait(FOLLOW_EVERY)
        end
        following = false
    end)
end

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
        -- The list that the client fetched at start may be older than the server.
        fetchRealm(function(entry)
            Login.server = entry or Login.server
            Net.Connect(Login.server, Account.token)
        end)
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

-- The window stays until the valley is there to be seen, so that no black or empty frame comes between.
local function enter()
    show { status = "Entering the valley...", button = page.button }
    onEnter(Login.Close)
end

Net.LoggedIn:Add(function(reply)
    renewing = false
    local company = reply.players_online == 1 and "You have the valley to yourself." or reply.players_online .. " travellers are in the valley."
    show { status = company, button = onEnter and "Enter the valley" or "Sign out", action = onEnter and enter or signOut }
end)

Net.Reported:Add(function(result)
    lost = result == Net.RECONNECTING
    if lost then follow() end
    if result == Net.RECONNECTING then
        show { problem = "The connection was lost. Reconnecting...", button = page.button }
    elseif result == Net.FAILED then
        signOut("The realm cannot be reached.")
    elseif result == Net.GIVEN_UP then
        signOut("The realm has stopped answering.")
    end
end)

-- A server that was started again has forgotten every sign-in: a player who was logged in signs in afresh, once, and
-- comes back without a word; any other refusal ends the session.
local EXPIRED = "The sign-in has expired."
local renewing = false
Net.Refused:Add(function(reason)
    if reason ~= EXPIRED or renewing or not Account.userId then return signOut(reason) end
    renewing = true
    Account.SignIn(function(problem)
        if problem then
            renewing = false
            return signOut(problem)
        end
        Net.Connect(Login.server, Account.token)
    end)
end)
Net.On("Displaced", function() signOut("This account has signed in elsewhere.") end)
offerSignIn()

-- enterWorld is what the button does once the player is logged in.
function Login.Start(enterWorld)
    onEnter = enterWorld
    open()
end

-- Signs out, as the player asked, and shows the window again.
function Login.SignOut() signOut() end

function Login.SetServers(servers)
    Login.server = servers[1]
    offerSignIn()
end

function Login.Close()
    if window then window:Close() end
    window, wanted = nil, false
end

return Login
