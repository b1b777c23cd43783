-- The sample game's entry. The client calls the global functions of this file by name.
local Game = require "lib.Game"
local Login = require "login.Login"
local Opening = require "boot.Opening"
local WideScreen = require "screen.WideScreen"
local World = require "world.World"
require "social.Social"

DB = require "lib.DB"

function Main()
    DB.ConfConnect()
    WideScreen.Start()
    Game.EnterState("LOGIN")
    Opening.PlayOnce(function() Login.Start(World.Enter, World.Leave) end)
end

function ParseServerList() Login.SetServers(loadfile "ServerList") end

function ServerListRefused(why) Login.NoRealm(why) end

function Update() Game.Ticked:Raise() end

function ScreenSizeChange() Game.Resized:Raise(Platform.Screen.Width, Platform.Screen.Height) end

function OnApplicationPause(paused) Game.Paused:Raise(paused) end

function OnApplicationQuit() Game.Quitting:Raise() end
