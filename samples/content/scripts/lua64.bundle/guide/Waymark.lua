-- The arrow on the ground before the hero's feet that points the way to the errand at hand, along the ground that can
-- be walked: to the meadow while boars are wanted, then to the miller, the ferryman and the horse. It shows once the
-- first steps of the guide are over, while the errand's place is some way off, and never over a story or a window.
local Game = require "lib.Game"
local Guide = require "guide.Guide"
local Journal = require "journal.Journal"
local Menu = require "world.Menu"
local Quests = require "world.Quests"
local SkillWindow = require "skills.SkillWindow"
local Stories = require "story.Stories"
local Valley = require "world.ValleyLevel"

local Waymark = {}

local ARROW = "errand_arrow.png"
local SIZE, AHEAD, LIFT = 1.4, 2.4, 0.06  -- units wide and long, units before the feet, units above the ground
local NEAR = 10                           -- within this many units of the place, the arrow has nothing more to say
local AGAIN = 0.5                         -- seconds between looks at the way, which a path costs
local FACE_UP = 90                        -- the quad lies flat, its picture's top pointing along its forward
-- Where the way leads away from the camera, the arrow before the feet lies behind the hero's body on the screen: it
-- moves to the side until its middle is this many units across the picture from the feet, clear of the body.
local CLEAR = 1.25

local walker        -- a function that gives whoever the player walks with now: the hero, or the horse
local placeOf       -- errand key -> a function giving where it is done now, or nil while it is nowhere
local mark, picture
local heading       -- the way the arrow points, in degrees about y, or nil while it is hidden
local nextLook = 0

-- The first errand in the log that is not done, with a place to go to; nil once all are done.
local function errandAt()
    for _, quest in ipairs(Quests.List) do
        for _, step in ipairs(quest.steps) do
            local place = not Quests.IsDone(step.key) and placeOf[step.key] and placeOf[step.key]()
            if place then return step, place end
        end
    end
end

local function covered()
    return Guide.Running() or Stories.Shown() or Menu.IsOpen() or SkillWindow.IsOpen() or Journal.IsOpen()
end

-- The way to the errand's place, in degrees about y, or nil where there is nothing to point at.
local function wayNow()
    local who = walker()
    if covered() or not who or not who:IsValid() then return nil end
    local _, place = errandAt()
    if not place then return nil end
    local from = who.Position
    if Vector3.Distance(Vector3.New(from.x, 0, from.z), Vector3.New(place.x, 0, place.z)) < NEAR then return nil end
    local toward = Guide.Walkable(from, place)
    if toward.x * toward.x + toward.z * toward.z < 0.01 then return nil end
    return math.deg(math.atan2(toward.x, toward.z))
end

-- How far to move the arrow, lying this far from the feet, across the picture so that the body does not hide it.
local function besideTheBody(ahead)
    local look = KelEngine.KelRoot.KelCamera.Camera.Transform.Forward
    if ahead.x * look.x + ahead.z * look.z <= 0 then return Vector3.Zero end
    local side = Vector3.New(look.z, 0, -look.x).Normalized
    local across = ahead.x * side.x + ahead.z * side.z
    if math.abs(across) >= CLEAR then return Vector3.Zero end
    return side * ((across < 0 and -CLEAR or CLEAR) - across)
end

-- The height to lie at with the middle there, pointing along ahead (a unit long), just over the ground under its
-- middle and its corners, or nil where a corner has no ground, as over the well's base or a stall, which would hide it;
-- and the middle's own height, or nil where the middle has none either.
local function groundUnder(at, ahead)
    local middle = Valley.Ground(at.x, at.z)
    if not middle then return nil, nil end
    local across = Vector3.New(ahead.z, 0, -ahead.x) * (SIZE / 2)
    local along = ahead * (SIZE / 2)
    local top = middle.y
    for _, corner in ipairs { along + across, along - across, across - along, Vector3.Zero - along - across } do
        local ground = Valley.Ground(at.x + corner.x, at.z + corner.z)
        if not ground then return nil, middle.y + LIFT end
        top = math.max(top, ground.y)
    end
    -- In the wheat it lies over the ears, which would hide it lying on the ground.
    local wheat, reach = Valley.wheat, Valley.wheat.reach + SIZE / 2
    if math.abs(at.x - wheat.x) < reach and math.abs(at.z - wheat.z) < reach then
        return top + wheat.height + LIFT, middle.y + wheat.height + LIFT
    end
    return top + LIFT, middle.y + LIFT
end

-- Where the arrow lies: before the feet and clear of the body, else on the body's other side or behind it, else nearer
-- the feet, else beside them, wherever it lies whole on the ground; where nothing is whole, as close by the well, the
-- first whose middle is on the ground; failing all, before the feet at their height.
local TRIES = { { 1, 1 }, { 1, -1 }, { 1, 0 }, { 0.7, 1 }, { 0.7, -1 }, { 0.7, 0 }, { 0.45, 0 }, { 0, 1 }, { 0, -1 } }
-- Where the way leads towards the camera, the full stride ahead lies at the picture's lower edge, under the skill
-- buttons: the arrow lies beside the feet instead, a little towards the way, where the picture shows the hero.
local TOWARDS = { { 0.35, 1 }, { 0.35, -1 }, { 0, 1 }, { 0, -1 }, { 0.35, 0 } }
local TOWARDS_CAMERA = -0.3  -- the cosine between the way and the camera's look, below which the way comes at it
local function search(feet, turn, look)
    local ahead = Vector3.New(math.sin(turn), 0, math.cos(turn))
    local side = Vector3.New(look.z, 0, -look.x).Normalized * CLEAR
    local flatLook = Vector3.New(look.x, 0, look.z).Normalized
    local towards = ahead.x * flatLook.x + ahead.z * flatLook.z < TOWARDS_CAMERA
    local fallback
    for _, try in ipairs(towards and TOWARDS or TRIES) do
        local before = ahead * (AHEAD * try[1])
        -- None ahead lies to the side of the feet, where the way begins with a turn round something.
        local aside = (towards or try[1] == 0) and side or besideTheBody(before)
        local at = feet + before + aside * try[2]
        local whole, middle = groundUnder(at, ahead)
        if whole then return Vector3.New(at.x, whole, at.z) end
        fallback = fallback or middle and Vector3.New(at.x, middle, at.z)
    end
    if fallback then return fallback end
    if towards then return Vector3.New(feet.x + side.x, feet.y + LIFT, feet.z + side.z) end
    local at = feet + ahead * AHEAD + besideTheBody(ahead * AHEAD)
    return Vector3.New(at.x, feet.y + LIFT, at.z)
end

-- The search looks at the ground up to 45 times, so its spot is kept for as long as the feet, the way and the camera stay
-- where they were: as for a player who stands reading by the well.
local placed = { spot = nil, feet = nil, turn = nil, look = nil }
local function still(now, before)
    return before and math.abs(now.x - before.x) < 0.01 and math.abs(now.y - before.y) < 0.01
        and math.abs(now.z - before.z) < 0.01
end
local function spot(who, turn)
    local feet = who.Position
    local look = KelEngine.KelRoot.KelCamera.Camera.Transform.Forward
    if not (placed.spot and placed.turn == turn and still(feet, placed.feet) and still(look, placed.look)) then
        placed.spot, placed.feet, placed.turn, placed.look = search(feet, turn, look), feet, turn, look
    end
    return placed.spot
end

local function follow()
    local now = Platform.Time.UnscaledNow
    if now >= nextLook then
        nextLook = now + AGAIN
        heading = wayNow()
    end
    if heading and covered() then heading = nil end
    mark:SetActive(heading ~= nil and picture ~= nil)
    if not heading then return end
    QuadUtil.SetPosAndAngle(mark.go, spot(walker(), math.rad(heading)), Vector3.New(FACE_UP, heading, 0))
end

local function dress()
    if mark and picture then mark.go:GetComponent(Platform.Renderer).Material.MainTexture = picture end
end

-- Points the way for whoever walker() gives, to the places that places give by errand key.
function Waymark.Start(givesWalker, places)
    if mark then return end
    walker, placeOf, heading, nextLook = givesWalker, places, nil, 0
    mark = QuadUtil.New(nil, Vector3.New(SIZE, 0, SIZE))
    mark:SetActive(false)
    dress()
    Game.Ticked:Add(follow)
end

function Waymark.Stop()
    if not mark then return end
    Game.Ticked:Remove(follow)
    mark:Destroy()
    mark, heading = nil, nil
end

-- The way the arrow points, in degrees about y, while it shows; and the errand it points to.
function Waymark.Heading()
    if not heading then return nil end
    local step = errandAt()
    return heading, step and step.key
end

-- Where the arrow lies while it shows, or nil.
function Waymark.Position() return heading and mark.go.Transform.Position or nil end

LuaResMgr.GetAsset(ARROW, function(_, loaded)
    picture = loaded
    dress()
end)

return Waymark
