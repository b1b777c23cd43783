-- The valley's day and weather: the sun crosses and night brings stars, rain and snow pass, storms strike lightning,
-- a bolt leaves smoke, feet mark the snow, and the meadow's animals flee from the hero and come back.
local Valley = require "world.ValleyLevel"
local ValleyDay = require "world.ValleyDay"
local Root, World = KelEngine.KelRoot, Platform.World
local scene, camera = Root.Scene, Root.KelCamera
local ACTOR_LAYER = 28

local function luminance(c) return 0.3 * c.r + 0.59 * c.g + 0.11 * c.b end

local function skyBrightness() return luminance(Host.Average(560, 640, 160, 60)) end

require("login.Login").Close()
local entered = false
Valley.Enter(function() entered = true end)
Host.WaitUntil(function() return entered end, "the valley")
Utils.SysUtil.HideLoadingScene()
Host.Wait(5)

local hero = scene:AddActor("Hero.prefab")
hero.ServerID, hero.Position, hero.Layer = "hero", Valley.At(80, 122), ACTOR_LAYER
hero:SetBound(0.9, 1.7, 0.9, 1)
local dressed = false
hero.OnLoadedAllElements = function() dressed = true end
hero:Load()
Host.WaitUntil(function() return hero.LoadComplete end, "the hero")
for part, model in pairs { [0] = "Hair_Short", "Face_Bold", "Outfit_Knight" } do hero:AddPlayerComponent(part, model .. ".prefab") end
Host.WaitUntil(function() return dressed end, "the hero's clothes")
scene:SetHero(hero)
camera:SetCameraDefaultParam(9999, 9999, 9999, 9)
camera:ForceDragCamera(8, 20, 9)

ValleyDay.Begin(Valley)
Host.Wait(60)
for _, name in ipairs { "ValleyWeather", "ValleyWeather(Clone)", "ValleyAnimals", "rabbit_1", "sun" } do print("FOUND", name, World.Find(name)) end
print("MODULES", WeatherSysMod, AnimalsMod)
for _, hour in ipairs { 9, 13, 18.3, 21, 1 } do
    ValleyDay.At(hour)
    Host.Wait(10)
    Host.Screenshot(("hour-%04.1f"):format(hour))
    camera:ForceDragCamera(-30, 20, 9)
    Host.Wait(3)
    Host.Screenshot(("up-%04.1f"):format(hour))
    camera:ForceDragCamera(8, 20, 9)
end
ValleyDay.At(11)
Host.Wait(5)
for _, weather in ipairs { "rain", "snow", "storm" } do
    ValleyDay.Weather(weather)
    Host.WaitSeconds(8)
    Host.Screenshot("weather-" .. weather)
    ValleyDay.At(11)
    Host.Wait(5)
end
