-- The valley's day: the clock and the weathers that pass now and then, both as the server tells of them so that every
-- player sees the same sky, and the meadow's animals, who flee from the hero and come back. Without a server the day
-- starts at 9 and no weather comes; with the setting "ValleyWeatherStill", the server's weathers are not followed
-- either. A server that holds its sky still (a tour's) has the day stand at its hour here too. A story brings its own
-- light, so the day holds still while one plays. The server's last word is kept while the valley is away, so that the
-- day begins at the valley's hour from its first frame. Between the server's words the day keeps to the real clock, as
-- the server's does, and not to the game's, which slow motion and long frames hold back: the sky a player sees goes on
-- through a lost connection, and every player sees the same.
local Game = require "lib.Game"
local Stories = require "story.Stories"

local ValleyDay = {}

local WEATHER = "ValleyWeather.prefab"
local ANIMALS = "ValleyAnimals.prefab"
local START_HOUR = 9
local DAY_MINUTES = 5 -- as the weather's machine and the server have it
local DRIFT = 0.5 -- hours that the sky may stray from the server's before its weather is entered again
local SPELL_SLACK = 0.25 -- hours that a weather's count may stray from the server's

-- x, z in the meadow; each animal wanders round its place and walks its loop.
local ANIMAL_PLACES = {
    rabbit_1 = { 74, 124 }, rabbit_2 = { 83, 133 }, rabbit_3 = { 70, 134 },
    bird_1 = { 88, 122 }, bird_2 = { 79, 118 }, bird_3 = { 66, 127 },
}

local SNOW_PRINTS, PRINTS_LAST, SNOW_DEEP = "SnowPrints.prefab", 8, 0.4

local running, animals, valley, walker, printing = false, nil, nil, nil, false
local hourAt, since, heldAt, ownSky = START_HOUR, 0, nil, nil
-- A story holds the sky while the valley's hour goes on, so at its end the sky is behind by as long as it played: it
-- catches up at this many hours a second, a few times the day's own pace, rather than jumping from night to day.
local CATCH_UP = 0.3
local behind, caughtAt = 0, 0  -- hours that the sky shows behind the valley's hour, and when that was last eased
local told = nil -- the server's last word: { hour, weather, weather_hours, still, at = when it came }
local bringing = false -- the server's newest weather, or its clear sky, is still to be taken by the weather's machine

local function clock() return Platform.Time.UnscaledNow end

local function hoursSince(time) return (clock() - time) * 24 / (DAY_MINUTES * 60) end

local function still() return told and told.still end

-- The valley's hour, and the one that the sky shows, which may be catching up with it.
local function valleyHour() return still() and hourAt or (hourAt + hoursSince(since)) % 24 end

local function hourNow() return still() and hourAt or (valleyHour() - behind) % 24 end

local function setting(key, default)
    local settings = Platform.PlayerSettings
    return settings.HasKey(key) and settings.GetFloat(key) or default
end

local function followsSky() return told and not told.still and setting("ValleyWeatherStill", 0) == 0 end

local function followsWeather() return told and told.weather ~= "" and setting("ValleyWeatherStill", 0) == 0 end

-- The server's weather is entered where it has got to, so that one who comes in the middle of a rain sees it fall.
-- shown, if given, is the hour that the sky showed last: the sky starts there and catches up with the hour.
local function enter(hour, shown)
    hourAt, since, bringing = hour, clock(), false
    behind, caughtAt = (shown and not still()) and (hour - shown) % 24 or 0, clock()
    local from = hourNow()
    if followsWeather() then
        WeatherSysMod.EnterStage(WEATHER, from, told.weather, told.weather_hours + hoursSince(told.at))
    else
        WeatherSysMod.EnterStage(WEATHER, from)
    end
    WeatherSysMod.HoldClock(still() or false)
end

local function toldHour() return told and (still() and told.hour or (told.hour + hoursSince(told.at)) % 24) end

-- While a story plays the weather is let go, and it comes back at the hour at which it went.
local function holdForStories()
    local playing = Stories.Shown()
    if playing and not heldAt then
        heldAt = hourNow()
        WeatherSysMod.LeaveStage()
        Platform.RenderSettings.Sky = ownSky
    elseif heldAt and not playing then
        enter(toldHour() or heldAt, heldAt)
        heldAt = nil
    end
end

-- The machine refuses a change while another waits, as in the frame in which a weather ends by itself, and a change to
-- the weather that runs, which the server gives when the same weather comes twice running. The server's newest weather
-- is asked for until the machine has taken it, and one that runs on a count of its own, or that the server began some
-- time ago, is entered again where the server's has got to.
local function bringWeather()
    if not bringing or not followsSky() then return end
    local hours = WeatherSysMod.WeatherHours()
    if hours < 0 then return end
    local want, shown = told.weather, WeatherSysMod.Weather()
    local toldHours = told.weather_hours + hoursSince(told.at)
    if shown == want and (want == "" or math.abs(hours - toldHours) <= SPELL_SLACK) then
        bringing = false
    elseif shown == want or toldHours > SPELL_SLACK then
        enter(valleyHour(), hourNow())
    else
        WeatherSysMod.ChangeWeather(want)
    end
end

-- Feet leave prints while the snow lies deep enough.
local function printFeet()
    local deep = Platform.Shader.Globals:GetFloat("_SnowCurve") >= SNOW_DEEP
    if deep == printing or not walker or not walker:IsValid() then return end
    printing = deep
    if deep then walker:StartFootPrint(1, SNOW_PRINTS, PRINTS_LAST) else walker:StartFootPrint(-1, "", 0) end
end

local function tick()
    if not running then return end
    holdForStories()
    if heldAt then return end
    local now = clock()
    behind, caughtAt = math.max(0, behind - CATCH_UP * (now - caughtAt)), now
    -- The weather's machine runs on the game's clock: it is kept at the real one's hour.
    if not still() then WeatherSysMod.SetHour(hourNow()) end
    bringWeather()
    printFeet()
end

local function loop(x, z, reach)
    local points = {}
    for i = 0, 3 do
        local angle = i * math.pi / 2
        local at = valley.At(x + math.cos(angle) * reach, z + math.sin(angle) * reach)
        points[#points + 1] = ("%.2f,%.2f,%.2f"):format(at.x, at.y, at.z)
    end
    return table.concat(points, ";")
end

local function setUpAnimals(root)
    for name, place in pairs(ANIMAL_PLACES) do
        local body = root.Transform:Find(name)
        if body then
            body.Position = valley.At(place[1], place[2])
            if AnimalsMod.RegisterAnimal(name) then
                local kind = name:match("^(%a+)_")
                AnimalsMod.SetPathList(name, loop(place[1], place[2], 3))
                AnimalsMod.SetActionName(name, "", "", kind .. "_walk", kind .. "_walk", kind .. "_stand")
                AnimalsMod.SetActionInfo(name, kind == "bird" and 1.6 or 1.2, kind == "bird" and 6 or 5, 2, 6)
                AnimalsMod.SetStressInfo(name, 1.2, 4, 60, 8, 5)
                AnimalsMod.SetMoveRange(name, 4, 12)
            end
        end
    end
    AnimalsMod.SetTarget()
end

-- Starts the valley's day; level is the valley's module, for heights, and hero the one whose feet mark the snow. sky
-- is the server's, if there is one (see ValleyDay.Sky); without it the day begins at the last sky heard.
function ValleyDay.Begin(level, hero, sky)
    if running then return end
    running, valley, walker, printing = true, level, hero, false
    heldAt, ownSky = nil, Platform.RenderSettings.Sky
    if sky then told = { hour = sky.hour, weather = sky.weather, weather_hours = sky.weather_hours, still = sky.still, at = clock() } end
    enter(toldHour() or START_HOUR)
    animals = KelEngine.KelRoot.Scene:AddEntity(ANIMALS)
    animals.OnLoadResource = function() setUpAnimals(animals.GameObject) end
    animals:Load()
    Game.Ticked:Add(tick)
end

-- Starts the day again at an hour, in the day cycle.
function ValleyDay.At(hour) enter(hour) end

-- The server's sky: { hour, weather, weather_hours, still }, as the Sky message has it, also before the day begins. A
-- new weather, or a new spell of the one before, comes in, and so does a clear sky. The day goes on from the server's
-- hour, which is no further from the one shown than the word took to come; a sky that has strayed all the same, as
-- after the machine slept, is entered again there.
function ValleyDay.Sky(sky)
    if not sky then return end
    local before = told
    told = { hour = sky.hour, weather = sky.weather, weather_hours = sky.weather_hours, still = sky.still, at = clock() }
    if not running or heldAt then return end
    local drift = math.abs(valleyHour() - told.hour)
    if math.min(drift, 24 - drift) > DRIFT then return enter(told.hour) end
    if not told.still then hourAt, since = told.hour, told.at end
    if not before or before.weather ~= told.weather or before.weather_hours > told.weather_hours then bringing = true end
end

function ValleyDay.Running() return running end

-- The hour that the sky shows.
function ValleyDay.Hour() return hourNow() end

function ValleyDay.Weather(name)
    WeatherSysMod.ChangeWeather(name)
end

function ValleyDay.End()
    if not running then return end
    running = false
    if printing and walker and walker:IsValid() then walker:StartFootPrint(-1, "", 0) end
    walker, printing, bringing = nil, false, false
    Game.Ticked:Remove(tick)
    WeatherSysMod.LeaveStage()
    Platform.RenderSettings.Sky = ownSky
    AnimalsMod.Clean()
    if animals then KelEngine.KelRoot.Scene:DelEntity(animals) end
    animals = nil
end

return ValleyDay
