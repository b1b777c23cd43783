-- The sample game's entry. The client calls the global functions of this file by name.
local Game = require "lib.Game"
local Opening = require "boot.Opening"

DB = require "lib.DB"

function Main()
    DB.ConfConnect()
    Game.EnterState("LOGIN")
    Opening.PlayOnce(function() end)
end

function Update() Game.Ticked:Raise() end

function ScreenSizeChange() Game.Resized:Raise(Platform.Screen.Width, Platform.Screen.Height) end

function OnApplicationPause(paused) Game.Paused:Raise(paused) end

function OnApplicationQuit() Game.Quitting:Raise() end
