-- The hero's doubles that the story scripts dress in the player's look: a story's, or a skill preview's. Tours take
-- it with Host.Include("lib/doubles").
local Stories = require "story.Stories"

local Doubles = {}

-- The last double the scripts dressed since a mark of Stories.Told (all that are kept when not given).
function Doubles.Dressed(mark)
    local double
    for _, notice in ipairs(Stories.Since(mark or 0)) do
        if notice.name == "DressUpUsingHeroFashion" then double = notice.entity end
    end
    assert(double and double:IsValid(), "the hero's double is dressed by the scripts")
    return double
end

local function part(actor, kind)
    local worn = actor:GetPlayerComponent(kind)
    return worn and worn.Name or "none"
end

-- The double wears the hero's hair, face, outfit and weapon.
function Doubles.AssertWears(double, hero)
    assert(part(hero, 0) ~= "none" and part(hero, 2) ~= "none", "the hero's parts are named")
    for kind, name in pairs { [0] = "hair", [1] = "face", [2] = "outfit", [4] = "weapon" } do
        assert(part(double, kind) == part(hero, kind),
            ("the double's %s is the hero's: %s, not %s"):format(name, part(double, kind), part(hero, kind)))
    end
end

return Doubles
