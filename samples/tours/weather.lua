-- The valley's day and weather: the sun crosses, night brings stars and the clouds take the light of the hour, rain
-- comes and goes without a trace, storms strike forked lightning, snow whitens the ground and takes footprints, a flying
-- bolt leaves smoke, and the meadow's animals flee from the hero, die after five alarms and come back. Switching all of
-- it about leaves nothing behind.
local Valley = require "world.ValleyLevel"
local ValleyDay = require "world.ValleyDay"
local Root, World, Globals = KelEngine.KelRoot, Platform.World, Platform.Shader.Globals
local scene, camera = Root.Scene, Root.KelCamera
local ACTOR_LAYER, MEADOW = 28, { 80, 114 }

local function luminance(c) return 0.3 * c.r + 0.59 * c.g + 0.11 * c.b end

-- Grass is green and snow is not, and rain greys what it falls through: how coloured a thing is shows both.
local function chroma(c) return math.max(c.r, c.g, c.b) - math.min(c.r, c.g, c.b) end

local function brightness(x, y, w, h) return luminance(Host.Average(x, y, w, h)) end

local function look(pitch) camera:ForceDragCamera(pitch, 20, 9) Host.Wait(3) end

-- Bright dots in the upper sky: stars.
local function stars()
    local count = 0
    for y = 560, 710, 2 do
        for x = 0, 1279, 2 do
            if luminance(Host.Pixel(x, y)) > 0.3 then count = count + 1 end
        end
    end
    return count
end

-- Pale streaks of rain over the darker ground: pixels well above the band's mean.
local function streaks(y, h)
    local mean, count = luminance(Host.Average(0, y, 1280, h)), 0
    for row = y, y + h - 1, 2 do
        for x = 0, 1279, 3 do
            if luminance(Host.Pixel(x, row)) > mean + 0.2 then count = count + 1 end
        end
    end
    return count
end

local function none(name) return not World.Find(name) end

local function assertClean(when)
    for _, name in ipairs { "PPRain(Clone)", "PPSnow(Clone)", "LightningBolt", "EasyRain(Clone)" } do
        assert(none(name), ("%s: a %s was left behind"):format(when, name))
    end
    assert(not Globals:IsKeywordEnabled("_FLASH") and not Globals:IsKeywordEnabled("SNOW_WEATHER"), when .. ": a keyword stays on")
    -- The grass sways at its own pace again ("_gSwing" is 0 until the first rain, 1 after it).
    assert(Globals:GetFloat("_gSwing") <= 1, when .. ": the grass still sways in the rain's wind")
    assert(Globals:GetFloat("_Flash") <= 1, when .. ": the scene still flashes")
    for name, value in pairs { _RainSmoothAdd = 1, _SnowCurve = 0, _SnowDitchVal = 0 } do
        local left = Globals:GetFloat(name)
        assert(math.abs(left - value) < 1e-3, ("%s: %s is %.3f, not %.3f"):format(when, name, left, value))
    end
end

require("login.Login").Close()
local entered = false
Valley.Enter(function() entered = true end)
Host.WaitUntil(function() return entered end, "the valley")
Utils.SysUtil.HideLoadingScene()
Host.Wait(5)

local hero = scene:AddActor("Hero.prefab")
hero.ServerID, hero.Position, hero.Layer = "hero", Valley.At(MEADOW[1], MEADOW[2]), ACTOR_LAYER
hero:SetBound(0.9, 1.7, 0.9, 1)
hero.ClientDetour = true
local dressed = false
hero.OnLoadedAllElements = function() dressed = true end
hero:Load()
Host.WaitUntil(function() return hero.LoadComplete end, "the hero")
for part, model in pairs { [0] = "Hair_Short", "Face_Bold", "Outfit_Knight" } do hero:AddPlayerComponent(part, model .. ".prefab") end
Host.WaitUntil(function() return dressed end, "the hero's clothes")
scene:SetHero(hero)
camera:SetCameraDefaultParam(9999, 9999, 9999, 9)
look(8)

-- The tour changes the weather itself.
Platform.PlayerSettings.SetFloat("ValleyWeatherStill", 1)

-- A day passes: the sun climbs through the morning, the sky is brightest at noon, and the night has stars.
ValleyDay.Begin(Valley, hero)
local sun = Host.WaitUntil(function() return World.Find("sun") end, "the sun").Transform
Host.WaitUntil(function() return World.Find("rabbit_1") and World.Find("ValleyWeather(Clone)") end, "the weather")
ValleyDay.At(8)
Host.Wait(2)
local morning = sun.Forward
Host.WaitSeconds(6)
assert(sun.Forward.y < morning.y - 0.05, "the sun climbs: it shines down more steeply as the morning goes on")
-- The market hall's lanterns are dark by day, rise over the hour after 18:00, and shine full at night.
local lantern = World.Find("lantern0", true)
assert(lantern, "the market hall has lanterns")
local lanternLight = lantern:GetComponent(Platform.Light)
local fullLight = lanternLight.Intensity
local function lit() return lantern.ActiveSelf and lanternLight.Intensity / fullLight or 0 end
-- A heap of cloud over the hills, looked at square on: the colour at its middle.
local heap = World.Find("scenery/clouds/cloud1").Transform
local function cloudColour(shot)
    local towards = heap.Position - hero.Position
    local yaw = math.deg(math.atan2(towards.x, towards.z))
    local rise = math.deg(math.atan2(towards.y, math.sqrt(towards.x * towards.x + towards.z * towards.z)))
    camera:ForceDragCamera(8 - rise, yaw, 9)
    Host.Wait(3)
    -- A flash of lightning whitens everything for a moment.
    Host.WaitUntil(function() return not Globals:IsKeywordEnabled("_FLASH") end, "the flash to pass")
    Host.Wait(1)
    Host.Screenshot(shot)
    local at = camera:WorldToScreenPoint(heap.Position + Vector3.New(0, 8, 0))
    return Host.Average(math.floor(at.x) - 5, math.floor(at.y) - 5, 10, 10)
end
local sky, lamps, clouds = {}, {}, {}
for _, hour in ipairs { 8, 13, 18.5, 21, 22, 23.5, 0.5, 2 } do
    ValleyDay.At(hour)
    look(8)
    lamps[hour] = lit()
    sky[hour] = { view = brightness(0, 0, 1280, 720) }
    Host.Screenshot(("day-%04.1f"):format(hour))
    look(-30)
    sky[hour].light, sky[hour].stars = brightness(0, 560, 1280, 160), stars()
    Host.Screenshot(("sky-%04.1f"):format(hour))
    clouds[hour] = cloudColour(("clouds-%04.1f"):format(hour))
end
look(8)
assert(sky[13].light > sky[8].light and sky[13].light > sky[23.5].light + 0.3, "the sky is brightest at noon")
assert(sky[23.5].stars > 40 and sky[0.5].stars > 40, ("the night sky has stars, not %d and %d"):format(sky[23.5].stars, sky[0.5].stars))
assert(sky[13].light > 0.45, "the noon sky is bright, and no star could stand out in it")
print(("the valley's mean brightness: %.2f at noon, %.2f at 23:30, %.2f at 0:30"):format(sky[13].view, sky[23.5].view, sky[0.5].view))
-- A night as dark as a twelfth of the noon sky hid the valley, and one at a quarter left a boar and the paths hard to
-- make out: a moonlit one shows it at about a third, and is still clearly night.
assert(sky[23.5].view > 0.17 and sky[0.5].view > 0.17, "a moonlit night still shows the valley")
assert(sky[13].view > sky[23.5].view + 0.2, "the night is darker than the day")
-- Full night is short: ten in the evening and two in the morning are still blue twilight.
print(("twilight: %.2f at 22:00, %.2f at 2:00"):format(sky[22].view, sky[2].view))
assert(sky[22].view > sky[23.5].view + 0.02 and sky[2].view > sky[0.5].view + 0.02, "the twilight is lighter than the night")
assert(lamps[8] == 0 and lamps[13] == 0, "the lanterns are out by day")
assert(lamps[18.5] > 0.3 and lamps[18.5] < 0.8, ("half an hour after 18:00 the lanterns are half up, not %.2f"):format(lamps[18.5]))
assert(lamps[23.5] > 0.99 and lamps[0.5] > 0.99, "the lanterns shine full at night")
-- The clouds take the day's light: white at noon, red at dusk and dark at night.
assert(luminance(clouds[13]) > 0.7, ("the clouds are white at noon, not %.2f"):format(luminance(clouds[13])))
assert(clouds[21].r > clouds[21].b + 0.1, "the clouds redden at dusk")
assert(luminance(clouds[23.5]) < luminance(clouds[13]) - 0.4, "the clouds are dark at night")

-- A day passes in minutes and a player stays for a few of them, so the dark part of it is short: the valley is darker
-- than halfway from the night's light to the noon's for a quarter of the day at most (it was near half).
local dark, dusky = 0, (sky[13].view + sky[0.5].view) / 2
for half = 0, 47 do
    ValleyDay.At(half / 2)
    Host.Wait(3)
    if brightness(0, 0, 1280, 720) < dusky then dark = dark + 1 end
end
print(("the valley is dark for %.1f hours of its day"):format(dark / 2))
assert(dark <= 48 / 4, ("the night is short, not %.1f hours of the day"):format(dark / 2))

-- A story holds the sky while the valley's hour goes on; at its end the sky catches up over some seconds, never
-- jumping from night to day, and then keeps the valley's hour.
do
    local Stories = require "story.Stories"
    local told, shown = ValleyDay.Sky, Stories.Shown
    told { hour = 23, weather = "", weather_hours = 0, still = false }
    ValleyDay.Sky = function() end
    local playing = true
    Stories.Shown = function() return playing end
    Host.Wait(2)
    local held = ValleyDay.Hour()
    Host.WaitSeconds(30)
    playing = false
    Host.Wait(2)
    local last, steepest = ValleyDay.Hour(), 0
    assert(math.abs(last - held) < 0.1, ("the sky came back at %.2f, not where the story held it, %.2f"):format(last, held))
    for _ = 1, 30 * 12 do
        Host.Wait(1)
        local now = ValleyDay.Hour()
        steepest = math.max(steepest, (now - last) % 24)
        last = now
    end
    Stories.Shown, ValleyDay.Sky = shown, told
    local hours = (last - held) % 24
    print(("after the story the sky moved %.2f hours in 12 s, at most %.3f in a frame"):format(hours, steepest))
    assert(steepest < 0.1, ("the sky jumped %.2f hours in a frame after the story"):format(steepest))
    assert(hours > 2.5, ("the sky did not catch up with the valley's hour after the story: %.2f hours"):format(hours))
    ValleyDay.At(9)
end

-- A rabbit flees from the hero, dies at the fifth alarm, and comes back where it lived.
local rabbit = World.Find("rabbit_3").Transform
local home, alarms = rabbit.Position, 0
while rabbit.Position.y > -50 and alarms < 6 do
    local before = rabbit.Position
    hero.Position = before + Vector3.New(1, 0, 0)
    Host.WaitUntil(function() return Vector3.Distance(rabbit.Position, before) > 2 end, "the rabbit to flee")
    alarms = alarms + 1
    if alarms == 1 then Host.Screenshot("flight") end
    hero.Position = Valley.At(MEADOW[1], MEADOW[2])
    -- A flight that ends far from home is followed by the walk back, which no alarm interrupts: the next alarm waits
    -- until the rabbit stands still for a second of frames, or is gone, however long the walk takes on this machine.
    -- Where it stood when the tour began is no sign: the walk back may pass it, and an alarm then is only counted, not
    -- heard. A rabbit that has stopped stands for two seconds at least.
    local last, still = rabbit.Position, 0
    Host.WaitUntil(function()
        local now = rabbit.Position
        still = Vector3.Distance(now, last) < 0.001 and still + 1 or 0
        last = now
        return still >= 30 or now.y < -50
    end, "the rabbit to settle after its flight")
end
assert(alarms == 5 and rabbit.Position.y < -50, ("the rabbit is gone after five alarms, not %d"):format(alarms))
Host.WaitSeconds(1)
assert(rabbit.Position.y < -50, "a dead rabbit stays away for a while")
-- Its ten seconds of death are the game's, which a busy machine plays far slower than real time.
Host.WaitUntil(function() return Vector3.Distance(rabbit.Position, home) < 0.5 end, "the rabbit to be born again at home", 600)

-- Rain fades in, ends, and leaves nothing behind.
ValleyDay.At(11)
Host.Wait(3)
assertClean("a clear morning")
local dryStreaks = streaks(20, 120)
ValleyDay.Weather("rain")
Host.Wait(3)
assert(World.Find("PPRain(Clone)"), "the rain rides on the camera")
local wetness = {}
for second = 1, 14 do
    Host.WaitSeconds(1)
    wetness[second] = Globals:GetFloat("_RainSmoothAdd")
end
assert(wetness[14] > wetness[7] + 0.2 and wetness[14] > 1.3, "the rain grows and wets the ground")
Host.Screenshot("rain")
-- The drops fall past the hero's feet to the bottom of the picture, not only over the far meadow.
local wetStreaks = streaks(20, 120)
print(("streaks near the bottom: %d dry, %d in the rain"):format(dryStreaks, wetStreaks))
assert(wetStreaks > dryStreaks + 150, "the rain falls all the way down to the ground in front of the camera")
-- Now and then a rain brings thunder too.
Host.WaitUntil(function() return World.Find("LightningBolt") end, "lightning in the rain", 60)
local rainy = cloudColour("clouds-rain")
assert(luminance(rainy) < luminance(clouds[13]) - 0.2 and chroma(rainy) < 0.15, "the clouds grey in the rain")
look(8)
ValleyDay.Weather("day")
Host.Wait(3)
assertClean("after the rain")

-- A storm strikes forked lightning and flashes the valley.
ValleyDay.Weather("storm")
local flashed = 0
Host.WaitUntil(function()
    if Globals:IsKeywordEnabled("_FLASH") and Globals:GetFloat("_Flash") > 1.5 then flashed = flashed + 1 end
    local bolt = World.Find("LightningBolt")
    return bolt and flashed > 0
end, "a bolt of lightning")
look(-10)
Host.Screenshot("storm")
look(8)
ValleyDay.Weather("day")
Host.Wait(3)
assertClean("after the storm")

-- Snow whitens the ground, and the hero's feet mark it.
-- Grass is green and snow is not: what lies on the ground shows in how coloured it is.
local ground = { 600, 80, 80, 40 }
local bare = chroma(Host.Average(unpack(ground)))
ValleyDay.Weather("snow")
Host.WaitUntil(function() return Globals:GetFloat("_SnowCurve") >= 0.99 end, "the snow to settle")
Host.Wait(3)
local snowy = chroma(Host.Average(unpack(ground)))
assert(snowy < bare * 0.6, ("snow whitens the ground: its colour is %.2f, was %.2f"):format(snowy, bare))
local arrived = false
hero:MoveTo(Valley.At(MEADOW[1] + 6, MEADOW[2] + 2), function() arrived = true end)
Host.WaitUntil(function() return arrived end, "the walk through the snow")
local footprint = World.Find("Left")
local pressed = footprint and footprint:GetComponent(Platform.Renderer)
assert(pressed and pressed.SharedMaterial.Name == "snow_print", "feet leave prints in the snow")
Host.Screenshot("snow")
-- A window made small and then large again draws the snow and its prints at once, with no material left without what
-- it draws with: such a one shows magenta.
local function magenta()
    local found = 0
    for x = 4, Platform.Screen.Width - 4, 8 do
        for y = 4, Platform.Screen.Height - 4, 8 do
            local pixel = Host.Pixel(x, y)
            if pixel.r > 0.85 and pixel.b > 0.85 and pixel.g < 0.2 then found = found + 1 end
        end
    end
    return found
end
local width, height = Platform.Screen.Width, Platform.Screen.Height
Platform.Screen.SetResolution(640, 360)
Host.WaitUntil(function() return Platform.Screen.Width == 640 end, "the small window")
Host.Wait(3)
Platform.Screen.SetResolution(width, height)
for frame = 1, 8 do
    Host.Wait(1)
    if Platform.Screen.Width == width then
        local spots = magenta()
        if spots > 0 then Host.Screenshot("snow-resized-magenta") end
        assert(spots == 0, ("%d magenta spots %d frames after the resize"):format(spots, frame))
    end
end
Host.Screenshot("snow-resized")
ValleyDay.Weather("day")
Host.Wait(3)
assertClean("after the snow")
-- The prints outlast the snow a while, and keep what they are drawn with even when the resources nobody asks for go.
Host.WaitSeconds(4)
LuaResMgr.ForceGCCache()
Host.Wait(2)
assert(World.Find("Left"), "the prints outlast the snow")
local left = magenta()
if left > 0 then Host.Screenshot("thawed-prints-magenta") end
assert(left == 0, ("%d magenta spots where the prints lie after the snow"):format(left))

-- A flying bolt trails a ribbon of smoke.
local from = Valley.At(MEADOW[1], MEADOW[2]) + Vector3.New(-3, 1.5, 4)
local orb = scene:AddEffect("skill_orb.prefab", from, Quaternion.Identity, 1, 0)
orb:Load()
Host.WaitUntil(function() return orb.LoadComplete and World.Find("SmokeTrail-Smoke") end, "the bolt's smoke")
for step = 1, 40 do
    orb.Position = from + Vector3.New(step * 0.15, 0, 0)
    Host.Wait(1)
end
local ribbon = World.Find("SmokeTrail-Smoke"):GetComponent(Platform.Renderer)
assert(ribbon.Bounds.Size.x > 3, "the smoke ribbon follows the bolt")
Host.Screenshot("smoke")
scene:DelEntity(orb)

-- Weather, hour and quality level in any order: nothing stays behind.
for _, change in ipairs {
    function() ValleyDay.Weather("storm") end, function() ValleyDay.At(22) end, function() LuaUtil.LightFaceQuality(3) end,
    function() ValleyDay.Weather("snow") end, function() LuaUtil.LightFaceQuality(1) end, function() ValleyDay.At(12) end,
    function() ValleyDay.Weather("rain") end, function() LuaUtil.LightFaceQuality(0) end,
} do
    change()
    Host.WaitSeconds(4)
end
ValleyDay.At(12)
Host.Wait(3)
assertClean("after switching about")

-- The server's day keeps to the real clock, and so does the valley's, whatever holds the game's own time back (a
-- skill's slow motion, long frames on a loaded machine): when the server speaks again after a silence, as on its return
-- after a restart, the sun already stands where it says, and does not jump.
local DAY_SECONDS = 300
local toldAt = Platform.Time.UnscaledNow
ValleyDay.Sky { hour = 21, weather = "", weather_hours = 0, still = false }
Host.Wait(3)
Platform.Time.Scale = 0.25
Host.Wait(20 * 30)
Platform.Time.Scale = 1
Host.Wait(1)
local shown = ValleyDay.Hour()
local serverHour = 21 + (Platform.Time.UnscaledNow - toldAt) * 24 / DAY_SECONDS
assert(math.abs(shown - serverHour) < 0.05, ("the sky kept to the real clock: %.2f, not %.2f"):format(serverHour, shown))
-- The sun kept to it too: it stands where a day begun afresh at that hour puts it.
local sunKept = World.Find("sun").Transform.Forward
ValleyDay.At(ValleyDay.Hour())
Host.Wait(10)
local lag = Vector3.Distance(World.Find("sun").Transform.Forward, sunKept)
assert(lag < 0.03, ("the sun stood %.3f off the hour that the sky kept"):format(lag))
local sunBefore = sun.Forward
ValleyDay.Sky { hour = 21 + (Platform.Time.UnscaledNow - toldAt) * 24 / DAY_SECONDS, weather = "", weather_hours = 0, still = false }
for _ = 1, 15 do
    Host.Wait(1)
    local moved = Vector3.Distance(World.Find("sun").Transform.Forward, sunBefore)
    assert(moved < 0.03, ("the sun jumped %.3f when the server spoke again"):format(moved))
end

-- The server's weather wins over the machine's refusals. The machine takes no change while another waits, as in the
-- frame in which a weather ends by itself, nor one to the weather that runs, as when the server gives the same weather
-- twice running; it is given what the server began a while ago where it has got to, and a clear sky over a weather.
Platform.PlayerSettings.SetFloat("ValleyWeatherStill", 0)
local function serverWeather(weather, hours)
    ValleyDay.Sky { hour = ValleyDay.Hour(), weather = weather, weather_hours = hours, still = false }
    return Platform.Time.UnscaledNow - hours * DAY_SECONDS / 24
end
local function assertServersSky(weather, began, when)
    local function same()
        local hours, shown = WeatherSysMod.WeatherHours(), WeatherSysMod.Weather()
        local toldHours = (Platform.Time.UnscaledNow - began) * 24 / DAY_SECONDS
        return hours >= 0 and shown == weather and (weather == "" or math.abs(hours - toldHours) < 0.3), shown, hours, toldHours
    end
    for _ = 1, 150 do
        Host.Wait(1)
        if same() then break end
    end
    Host.Wait(30)
    local ok, shown, hours, toldHours = same()
    assert(ok, ("%s: the sky shows %q at %.2f h, the server %q at %.2f h"):format(when, shown, hours, weather, toldHours))
end
assertServersSky("rain", serverWeather("rain", 2), "a rain that the server began two hours ago")
assertServersSky("rain", serverWeather("rain", 0.1), "a new spell of the rain that still runs")
serverWeather("storm", 3.9)
Host.WaitUntil(function() return WeatherSysMod.Weather() == "storm" and WeatherSysMod.WeatherHours() >= 0 end, "the storm")
Host.WaitUntil(function() return WeatherSysMod.Weather() == "" and WeatherSysMod.WeatherHours() < 0 end, "the storm's end", 30)
assertServersSky("snow", serverWeather("snow", 0), "snow that comes as the storm ends")
assertServersSky("", serverWeather("", 0.5), "a clear sky over the snow")
Platform.PlayerSettings.SetFloat("ValleyWeatherStill", 1)
ValleyDay.End()
Host.Wait(3)
assertClean("after the day")
assert(none("ValleyWeather(Clone)") or not World.Find("ValleyWeather(Clone)").ActiveSelf, "the weather has gone")
