-- From the loading panel to a player who is logged in, and back here whenever the server is lost for good.
local Account = require "net.Account"
local Game = require "lib.Game"
local LoginWindow = require "login.LoginWindow"
local Net = require "net.Net"

local Login = {}  -- server: the chosen entry of the server list
local LIST, FOLLOW_EVERY, RETRY_EVERY = "TOLVEN-ServerList.bytes", 3, 3
local QUIT_KEY = Platform.KeyCode.Escape
local window, wanted, page, onEnter, onLeave
local offerSignIn
local lost, following = false, false
local renewing = false  -- while a sign-in that the server has forgotten is made again
local dialling = false  -- while the realm is being dialled for the player at the login window, and tried again

-- A realm of the list is a table with a name, an address and ports to dial, and a web address for the list. What
-- an entry lacks to be one, or nil if it is one.
local REALM = { name = "string", host = "string", port = "number", web = "string" }
-- A list is a few realms: one that runs past this many instructions is stopped, and refused.
local MOST_STEPS = 1000000
local function unlike(entry)
    if type(entry) ~= "table" then return ("it is %s, not a table"):format(tostring(entry)) end
    for key, kind in pairs(REALM) do
        if type(entry[key]) ~= kind then return ("its %s is not a %s"):format(key, kind) end
    end
end

-- The list is a script of data alone: it runs with nothing in reach, and gives a list of realms. Anything else, or a
-- list with anything but realms in it, is refused whole, with a line in the log that says why.
local function serversOf(chunk, problem)
    local function refused(why)
        Debugger.LogError(("The server list %s is refused: %s"):format(LIST, why))
    end
    if not chunk then return refused(tostring(problem)) end
    -- Compiled code counts no instructions: the list is interpreted, as a list of data needs no more.
    if jit then jit.off(chunk, true) end
    debug.sethook(function() error(("it runs past %d instructions"):format(MOST_STEPS), 0) end, "", MOST_STEPS)
    local ok, servers = pcall(setfenv(chunk, {}))
    debug.sethook()
    if not ok then return refused(tostring(servers)) end
    if type(servers) ~= "table" or #servers == 0 then return refused("it gives no list of realms") end
    for i, entry in ipairs(servers) do
        local fault = unlike(entry)
        if fault then return refused(("its entry %d is not a realm: %s"):format(i, fault)) end
    end
    return servers
end

local function parseServers(text) return serversOf(loadstring(text or "", "=" .. LIST)) end

-- Fetches the server list again from the realm's web address, once its server has proved itself the realm's, and
-- calls done with this realm's entry in it, or nil.
local function fetchRealm(done)
    local realm = Login.server
    local request = RealmTrust.Get(realm.web .. "/" .. LIST):Send()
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

-- The list that the client fetched at start may be older than the server.
local function dial()
    dialling = true
    fetchRealm(function(entry)
        if not dialling then return end
        Login.server = entry or Login.server
        Net.Connect(Login.server, Account.token)
    end)
end

-- A realm that cannot be reached is tried again every few seconds, for as long as the player waits.
local function dialAgain(problem)
    dialling = true
    show { problem = problem .. " Trying again...", button = "Sign in" }
    coroutine.start(function()
        coroutine.wait(RETRY_EVERY)
        if dialling then dial() end
    end)
end

local function signIn()
    show { status = "Signing in...", button = "Sign in" }
    Account.SignIn(function(problem)
        if problem then return offerSignIn(problem) end
        show { status = "Connecting...", button = "Sign in" }
        dial()
    end)
end

-- What went wrong reads as a sentence, whoever said it.
local function sentence(text)
    return text and (text:find("[.!?]$") and text or text .. ".")
end

-- While the player is offered Sign in, the realm's web address is asked for the list at once and then every few
-- seconds: a realm that does not answer, or stops answering, is said to be out of reach as soon as that is known, not
-- only after Sign in, and a realm that answers again takes that word back, and the word of a Sign in that failed
-- meanwhile. Each offer starts its own watch, and ends the one before.
local AWAY = "The realm is out of reach."
local watches = 0

local function watchReach()
    watches = watches + 1
    local mine = watches
    coroutine.start(function()
        local away = false
        while mine == watches and page and page.action == signIn do
            local realm = Login.server
            local request = RealmTrust.Get(realm.web .. "/" .. LIST):Send()
            while not request.IsDone do coroutine.step() end
            if mine ~= watches or not page or page.action ~= signIn or realm ~= Login.server then return end
            if request.Error then
                local problem = request.WasUnproven and request.Error or AWAY
                if page.problem ~= problem then
                    show { status = page.status, problem = problem, button = "Sign in", action = signIn }
                end
                away = true
            elseif away then
                away = false
                show { status = "Welcome, traveller.", button = "Sign in", action = signIn }
            end
            coroutine.wait(RETRY_EVERY)
        end
    end)
end

function offerSignIn(problem)
    if not Login.server then return show { status = "Looking for a realm...", button = "Sign in" } end
    show { status = "Welcome, traveller.", problem = sentence(problem), button = "Sign in", action = signIn }
    watchReach()
end

local function signOut(problem)
    dialling = false
    if onLeave then onLeave() end
    Net.Disconnect()
    Account.SignOut()
    offerSignIn(problem)
    open()
end

-- The realm went away for good while the player was in: back to the login window, still signed in, where the realm is
-- tried until it answers.
local function lostRealm(problem)
    if onLeave then onLeave() end
    Net.Disconnect()
    open()
    dialAgain(problem)
end

-- The window stays until the valley is there to be seen, so that no black or empty frame comes between.
local function enter()
    show { status = "Entering the valley...", button = page.button }
    onEnter(Login.Close)
end

local function company(others)
    return others < 1 and "You have the valley to yourself."
        or others == 1 and "One other traveller is in the valley."
        or others .. " other travellers are in the valley."
end

Net.LoggedIn:Add(function(reply)
    renewing, dialling = false, false
    show {
        status = company(reply.others_in_valley), counting = true,
        button = onEnter and "Enter the valley" or "Sign out", action = onEnter and enter or signOut,
    }
end)

-- While the player waits at the window, the count follows those who come into the valley and leave it.
Net.On("CompanyChanged", function(message)
    if not (page and page.counting) then return end
    show { status = company(message.others_in_valley), counting = true, button = page.button, action = page.action }
end)

Net.Reported:Add(function(result)
    lost = result == Net.RECONNECTING
    if lost then follow() end
    if result == Net.RECONNECTING then
        show { problem = "The connection was lost. Reconnecting...", button = page.button }
    elseif result == Net.FAILED and dialling then
        dialAgain(LuaMsgHandler.GetInstance().Refusal or "The realm cannot be reached.")
    elseif result == Net.FAILED then
        signOut(LuaMsgHandler.GetInstance().Refusal or "The realm cannot be reached.")
    elseif result == Net.GIVEN_UP then
        lostRealm("The realm has stopped answering.")
    end
end)

-- A server that was started again has forgotten every sign-in: a player who was logged in signs in afresh, once, and
-- comes back without a word; any other refusal ends the session.
local EXPIRED = "The sign-in has expired."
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

-- Escape at the login window ends the game, as its Quit does.
local function quitOnEscape()
    if window and Platform.Input.LatchedPress(QUIT_KEY) then LoginWindow.Quit() end
end

-- enterWorld is what the button does once the player is logged in; leaveWorld takes the player out of the world
-- whenever the login window comes back.
function Login.Start(enterWorld, leaveWorld)
    onEnter, onLeave = enterWorld, leaveWorld
    Game.Ticked:Add(quitOnEscape)
    open()
end

-- Signs out, as the player asked, and shows the window again.
function Login.SignOut() signOut() end

-- Takes the list that the client fetched at start, the chunk that loadfile gave for it. A list that is refused
-- leaves the realm as it was, or the window looking for one.
function Login.SetServers(chunk, problem)
    local servers = serversOf(chunk, problem)
    if servers then Login.server = servers[1] end
    offerSignIn()
end

function Login.Close()
    if window then window:Close() end
    window, wanted = nil, false
end

return Login
