-- The way into the valley that most tours take first: sign in at the login window, make a character, and wait for the
-- hero. Tours take it with Host.Include("lib/arrival"), and the other clients' scripts in lib/ with Host.Include("arrival").
local World = require "world.World"

local Arrival = {}

-- Waits until the status line of the login window holds the text.
function Arrival.Status(text)
    Host.WaitUntil(function() return Host.TextOf("LoginWindow/Card/Status"):find(text, 1, true) end, text)
end

-- Signs in as the guest of this data folder and picks the valley's server. A newcomer goes on to the creator's card, a
-- player with a character straight into the valley.
function Arrival.SignIn()
    Arrival.Status("Welcome")
    Host.Click("LoginWindow/Card/Go")
    Arrival.Status("valley")
    Host.Click("LoginWindow/Card/Go")
end

-- Waits until the hero is drawn whole, and returns it.
function Arrival.Hero(what)
    return Host.WaitUntil(function()
        local hero = World.Hero()
        return hero and hero.LoadComplete and hero
    end, what or "the hero")
end

-- Signs a newcomer in and returns the hero once it stands drawn on the creator's card. random: "Surprise me" first.
-- begin: unless false, Begin is then clicked, and this returns once the valley's controls are shown.
function Arrival.Newcomer(options)
    options = options or {}
    Arrival.SignIn()
    Host.Find("CreatorWindow/Card")
    if options.random then Host.Click("CreatorWindow/Card/Random") end
    local hero = Arrival.Hero()
    if options.begin ~= false then
        Host.Click("CreatorWindow/Card/Begin")
        Host.Find("WorldHud/Controls")
    end
    return hero
end

-- What the hero's eyes show on the screen: the colours of a small square round each eye, added up.
function Arrival.Eyes(hero)
    local camera, sum = KelEngine.KelRoot.KelCamera.Camera, { r = 0, g = 0, b = 0 }
    for _, side in ipairs { "eye_L", "eye_R" } do
        local at = camera:WorldToScreenPoint(hero:FindBone(side).Position)
        local colour = Host.Average(math.floor(at.x) - 3, math.floor(at.y) - 3, 6, 6)
        sum.r, sum.g, sum.b = sum.r + colour.r, sum.g + colour.g, sum.b + colour.b
    end
    return sum
end

return Arrival
