-- The character creator as a newcomer plays with it: the same card always gives the same look, on the hero and on the
-- traveller of the stage beside the card; every face has the eyes that the card names; and the traveller, brought
-- closer and then seated on the horse, rides it in the saddle, and gets down onto the dais.
local Looks = require "actors.Looks"
local ModelStage = require "models.ModelStage"
local Arrival = Host.Include("lib/arrival")

local hero = Arrival.Newcomer { begin = false }
local stage = Host.WaitUntil(function()
    local view = ModelStage.View()
    return view and view.LoadComplete and view
end, "the stage")

-- What is drawn of a traveller: each renderer that shows, by its part and mesh.
local function worn(actor)
    local drawn = {}
    for _, renderer in ipairs(actor.GameObject:GetComponentsInChildren(Platform.Renderer):ToTable()) do
        if renderer.IsVisible then table.insert(drawn, renderer.Transform.Path:match("[^/]+/[^/]+$")) end
    end
    table.sort(drawn)
    return table.concat(drawn, " ")
end

local function wornByBoth() return worn(hero) .. " | " .. worn(stage.Entity) end

local function wears(outfit)
    return function()
        local hers, its = wornByBoth():match("(.*) | (.*)")
        return hers:find(outfit, 1, true) and its:find(outfit, 1, true)
    end
end

local function click(path)
    Host.Click("CreatorWindow/Card/" .. path)
    Host.WaitSeconds(0.5) -- two quick clicks would be one double click
end

-- No face brings eyes of its own: the irises of each face's own picture, which shows until the chosen colour is painted
-- over it and on faces too far off to be painted, are grey.
for face in pairs { Bold = 1, Gentle = 1, Jolly = 1 } do
    local picture = Host.Await(face, function(done)
        LuaResMgr.GetAsset("Face_" .. face .. ".png", function(_, loaded) done(loaded) end)
    end)
    -- Beside each pupil, on the picture's half-metre square.
    for _, x in ipairs { -9.55, -5.75, 5.75, 9.55 } do
        local iris = picture:GetPixelBilinear(0.5 + x / 50, 0.5 - 2.85 / 50)
        local spread = math.max(iris.r, iris.g, iris.b) - math.min(iris.r, iris.g, iris.b)
        assert(spread < 0.05, ("the %s face paints its own eyes %.2f %.2f %.2f"):format(face, iris.r, iris.g, iris.b))
    end
end

-- Each face, with each colour of eyes: the channels of what the eyes show rank as those of the colour named.
local function rankedAs(seen, hex)
    local wanted = { r = tonumber(hex:sub(1, 2), 16), g = tonumber(hex:sub(3, 4), 16), b = tonumber(hex:sub(5, 6), 16) }
    local order = { "r", "g", "b" }
    table.sort(order, function(a, b) return wanted[a] > wanted[b] end)
    return seen[order[1]] > seen[order[2]] + 0.01 and seen[order[2]] > seen[order[3]] + 0.01
end

local colours
for _, choice in ipairs(Looks.Choices) do
    if choice.key == "eyes" then colours = choice.options end
end
for _ = 1, 3 do
    for _ = 1, #colours do
        local face, named = Host.TextOf("CreatorWindow/Card/face/Value"), Host.TextOf("CreatorWindow/Card/eyes/Value")
        local hex
        for _, option in ipairs(colours) do
            if option.name == named then hex = option.color end
        end
        local seen = Arrival.Eyes(hero)
        local due = Platform.Time.UnscaledNow + 1.5
        while not rankedAs(seen, hex) and Platform.Time.UnscaledNow < due do
            Host.Wait()
            seen = Arrival.Eyes(hero)
        end
        assert(rankedAs(seen, hex),
            ("the %s face's eyes are %s as the card says, not %.2f %.2f %.2f"):format(face, named, seen.r, seen.g, seen.b))
        click("eyes/Next")
    end
    click("face/Next")
end

-- Near, the hero and the stage show their fine meshes; an outfit and back, either way, draws just that again.
Host.WaitUntil(function() return wornByBoth():find("Outfit_Knight(Clone)/highmesh", 1, true) end, "the knight drawn near")
local knight = wornByBoth()
for _, away in ipairs { { "Next", "Outfit_Ranger", "Previous" }, { "Previous", "Outfit_Villager", "Next" } } do
    local there, other, back = unpack(away)
    click("outfit/" .. there)
    Host.WaitUntil(wears(other), other)
    Host.Click("CreatorWindow/Card/outfit/" .. back)
    Host.WaitUntil(function() return not wornByBoth():find(other, 1, true) end, "the knight again")
    Host.Wait(2)
    assert(Host.TextOf("CreatorWindow/Card/outfit/Value") == "Knight")
    assert(wornByBoth() == knight, ("back from %s the knight wears\n%s\nnot\n%s"):format(other, wornByBoth(), knight))
    Host.WaitSeconds(0.5)
end

-- The lantern in the stage window's corner hangs there whole: an iron foot under the flame that burns in its glass.
local lantern = Host.Find("ModelStage/Frame/Lantern").Transform
local function lanternAt(x, y)
    local box = lantern.Rect
    local point = lantern:LocalToScreen(Vector2.New(box.Center.x + x * box.Width / 2, box.Center.y + y * box.Height / 2),
        GameUIComponent.UICamera)
    local colour = Host.Average(math.floor(point.x) - 1, math.floor(point.y) - 1, 3, 3)
    return (colour.r + colour.g + colour.b) / 3
end
local flame, foot = lanternAt(0, -0.1), lanternAt(0, -0.66)
assert(flame > 0.7 and foot < 0.25, ("the lantern's flame shows %.2f and its iron foot %.2f"):format(flame, foot))

Host.Screenshot("creator")

-- Closer, then on the horse: the rider sits in the saddle, at its own size, and is drawn there.
local scale = stage.Entity.Transform.LocalScale.x
Host.Click("ModelStage/Frame/Zoom")
Host.WaitSeconds(0.7)
Host.Click("ModelStage/Frame/Mount")
Host.WaitUntil(function() return stage.MountEntity and stage.LoadComplete end, "the horse")
Host.WaitSeconds(1)
local saddle = stage.MountEntity:FindBone("t_ride").Position
assert(Vector3.Distance(stage.Entity.Position, saddle) < 0.05, "the rider is drawn in the saddle")
assert(math.abs(stage.Entity.Transform.LocalScale.x - scale) < 0.01, "the rider is of its own size")
assert(stage.Entity.RenderVisible and worn(stage.Entity):find("Outfit_Knight(Clone)/highmesh", 1, true), "the rider shows")
Host.Screenshot("riding")

-- Closer in the saddle, then down: the traveller stands on the dais again, at its own size.
Host.Click("ModelStage/Frame/Zoom")
Host.WaitSeconds(0.7)
Host.Click("ModelStage/Frame/Mount")
Host.WaitSeconds(1)
assert(not stage.MountEntity and stage.Entity.RenderVisible, "down from the horse")
assert(Vector3.Distance(stage.Entity.Position, stage.BasePos) < 0.01, "the traveller stands on the dais")
assert(math.abs(stage.Entity.Transform.LocalScale.x - scale) < 0.01, "the traveller is of its own size")
Host.Screenshot("down")

Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
