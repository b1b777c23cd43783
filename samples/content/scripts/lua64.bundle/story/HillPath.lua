-- The hill path: the first time the hero comes to the foot of the path up to the mill, a townsperson comes down to
-- meet them, in a story of their own, and they talk until the player clicks on. The story has a double of the hero,
-- dressed as the player, so the player's own stands aside unseen meanwhile (the story's HideHero switch), and the
-- story's last shot glides down to where the game's camera takes over behind it.
local Stories = require "story.Stories"

local HillPath = {}

local FOOT = { 83, 86.8 }
local NEAR = 4
local LOOK_AGAIN = 0.5

function HillPath.Watch(hero, valley)
    if Platform.PlayerSettings.HasKey("StorySeen.hill_path") then return end
    coroutine.start(function()
        local foot = valley.At(FOOT[1], FOOT[2])
        while hero:IsValid() do
            if not Stories.Shown() and Vector3.Distance(hero.Position, foot) < NEAR then
                hero:StopMove()
                Stories.Once("hill_path")
                return
            end
            coroutine.wait(LOOK_AGAIN)
        end
    end)
end

return HillPath
