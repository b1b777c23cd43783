-- From the loading panel to running scripts: the configuration, the logic tick, a script error and the opening video.
local Game = require "lib.Game"
local Opening = require "boot.Opening"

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

local result
Opening.Play(function(how) result = how end)
Host.WaitSeconds(2.5)
Host.Click(Vector2.New(640, 360))
assert(Utils.SysUtil.IsCGPlaying() and not result, "a click is too early to skip")
Host.Screenshot("opening")
local sky = Host.Average(100, 620, 40, 40)
assert(sky.b > 0.4, "the video shows the sky")
Host.WaitSeconds(1.5)
Host.Click(Vector2.New(640, 360))
assert(result == "skip" and not Utils.SysUtil.IsCGPlaying())
