-- From the loading panel to running scripts: the configuration, the logic tick, a script error and the opening video.
local Game = require "lib.Game"
local Opening = require "boot.Opening"
local OpeningFilm = require "boot.OpeningFilm"

assert(Host.TextOf("UI-Loading/Slider/FillArea/Text-Loading1") == "正在连入Velmora")
assert(Host.TextOf("UI-Loading/Slider/FillArea/Text") == "100%")
Host.Screenshot("loading")
local bar = Host.PointOf("UI-Loading/Slider/FillArea/Fill")
local gold = Host.Average(math.floor(bar.x) + 300, math.floor(bar.y) - 1, 40, 2)
assert(gold.r > 0.8 and gold.b < 0.6, "the bar is full")

assert(DB.Row("Tip", 2).text:find("黄昏"))
assert(ReflectionJson.VanticInvokeJson('{ "Type": "KelGame.GameState", "Property": "CurrentState" }') == 2)

-- A script error is logged with its stack, and the next tick still comes.
local ticks = 0
local listener = Game.Ticked:Add(function()
    ticks = ticks + 1
    assert(ticks > 1, "a slip in Update")
end)
Host.Wait(3)
Game.Ticked:Remove(listener)
assert(ticks == 3 and Host.ExpectError("a slip in Update") == 1)

-- The opening film moves, with its sound; a click or a key skips it, and the script hears how it ended.
local function film(skip)
    local result
    Opening.Play(function(how) result = how end)
    Host.WaitSeconds(1)
    local early = Host.Average(600, 200, 80, 80)
    Host.WaitSeconds(1.5)
    assert(OpeningFilm.IsPlaying() and not result, "the film plays on")
    local now = Host.Average(600, 200, 80, 80)
    assert(math.abs(now.r - early.r) + math.abs(now.g - early.g) + math.abs(now.b - early.b) > 0.02, "the film moves")
    assert(Host.Average(100, 620, 40, 40).b > 0.4, "the film shows the sky")
    skip()
    Host.WaitUntil(function() return result end, "the film's end")
    assert(result == "skip" and not OpeningFilm.IsPlaying(), result)
end
film(function()
    Host.Screenshot("opening")
    Host.Click(Vector2.New(640, 360))
end)
film(function() Host.Press("Space") end)
Host.Wait()
assert(not Platform.World.Find("OpeningFilm"), "the film's screen is put away")

-- Played to its end, the film says so; a clip that is not there fails, and the screen goes away all the same.
assert(Host.Await("the film's end", Opening.Play) == "end")
assert(Host.Await("a missing film", function(done) OpeningFilm.Play(done, "TOLVEN-none.mp4") end) == "fail")
Host.ExpectError("TOLVEN-none.mp4")
Host.Wait()
assert(not OpeningFilm.IsPlaying() and not Platform.World.Find("OpeningFilm"))
