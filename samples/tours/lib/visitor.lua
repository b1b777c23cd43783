-- A second player, for the tour of the game: it signs in, makes a character, rides the horse a little, walks up to the
-- boars and casts once, then waits a little and leaves. Run as a client's script of its own, with a data folder of its own.
local Combat = require "world.Combat"
local Net = require "net.Net"
local Valley = require "world.ValleyLevel"
local World = require "world.World"

local NEAR_THE_BOARS = { 80, 118 }
local LINGER = 8

local Arrival = Host.Include("arrival")

local hero = Arrival.Newcomer { random = true }

-- It rides the horse a little way first, for the other player to see.
Host.WaitUntil(function() return World.Horse().LoadComplete end, "the horse")
Host.WaitSeconds(3)
Host.Press("R")
Host.WaitUntil(World.Riding, "the mount", 60)
Host.Press("W", 40)
-- It gets down once the other player has seen it ride, and says so by taking a step.
local seen = false
Net.On("TravellerWalked", function() seen = true end)
Host.WaitUntil(function() return seen end, "the other player's step", 300)
Host.Press("R")
local there = Valley.At(unpack(NEAR_THE_BOARS))
hero:MoveTo(there)
Host.WaitUntil(function() return not hero.IsMoving and Vector3.Distance(hero.Position, there) < 1.5 end, "the walk to the meadow")
Host.WaitUntil(function() return next(Combat.Monsters()) end, "the boars")
Host.WaitSeconds(1)
Host.Press("Digit2")
Host.WaitSeconds(LINGER)
