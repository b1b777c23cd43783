-- A player for the tour of the game who signs in while the other is at the login window too, and writes down what its
-- window says of the valley; once the other has read it, it goes in and stands on the spawn, where the other arrives.
-- Run as a client's script of its own.
local Arrival = Host.Include("arrival")
local Valley = require "world.ValleyLevel"

local data = Platform.App.PersistentDataPath
local function tell(name, text)
    local file = assert(io.open(data .. "/" .. name .. ".new", "w"))
    file:write(text)
    file:close()
    os.rename(data .. "/" .. name .. ".new", data .. "/" .. name)
end
local function heard(name, what)
    Host.WaitUntil(function()
        local file = io.open(data .. "/" .. name, "r")
        if file then file:close() end
        return file
    end, what, 180)
end

Arrival.Status("Welcome")
Host.Click("LoginWindow/Card/Go")
Arrival.Status("valley")
tell("company.txt", Host.TextOf("LoginWindow/Card/Status"))
heard("read", "the other player to read the count")
Host.Click("LoginWindow/Card/Go")
Host.Find("CreatorWindow/Card")
local hero = Arrival.Hero()
Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
hero.Position = Valley.Place("spawn")
Host.WaitSeconds(1)
tell("entered", "")
heard("done", "the other player to arrive")
