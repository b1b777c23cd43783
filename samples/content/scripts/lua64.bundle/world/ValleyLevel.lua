-- The sample's main level: how to enter it, and where things are. North is +z.
local Valley = { name = "Valley", size = 192 }

local places = {
  spawn = { 96, 76 },     -- on the road, south of the square
  square = { 96, 88 },    -- paved to a radius of 8, with the well in its middle
  jetty = { 115, 96.6 },
  meadow = { 78, 128 },   -- open to a radius of 14
  mistwood = { 126, 138 },
  mill = { 66, 94 },
}

-- The wheat field west of the road: its ears stand this high over the ground, up to this far from its middle along x
-- and along z.
Valley.wheat = { x = 70, z = 74, reach = 6.3, height = 0.95 }

local ANY_GROUND = 0xffff  -- every kind of ground that a walk may cross
-- The ground clear of every wall, fence and prop by a horse's reach: the rest, nearer them, is flagged apart, for
-- those on foot.
Valley.OPEN_GROUND = 1
-- How far round a spot off the walkable ground the nearest ground is looked for: first past the widest house from its
-- middle, then across the pond.
local NEAR, FAR, REACH_UP = 8, 48, 4
local scene = KelEngine.KelRoot.Scene

-- The navigation mesh has holes where the houses, the well, the stalls, rocks and fences stand, and the pond lies, and
-- the scene's ground height there is 0, far below the grass: someone put there stands under the valley, where no walk
-- can start. So a spot off the walkable ground gives the nearest one that is on it.
local function nearestGround(x, z, flags)
  local found, ground = scene:getIntersectTerrainPos(Platform.Ray.New(Vector3.New(x, 200, z), Vector3.Down))
  local below = Vector3.New(x, found and ground.y or 0, z)
  for _, reach in ipairs { NEAR, FAR } do
    local near, at = scene:GetNearPosition(below, flags, REACH_UP, reach)
    if near then
      local height = scene:GetHeight(at.x, 60, at.z)
      return Vector3.New(at.x, height > 0 and height or at.y, at.z)
    end
  end
  -- Beyond the valley's walkable ground altogether: on the grass, and not under it.
  return below
end

-- The point on the ground there, where a walk can start; nil inside a house, a stall, a rock or the pond, or beyond
-- the valley's walkable ground.
function Valley.Ground(x, z, flags)
  local height = scene:GetHeight(x, 60, z)
  local spot = Vector3.New(x, height, z)
  if height > 0 and scene:IsPositionWalkable(flags or ANY_GROUND, spot) then return spot end
end

-- The point on the ground there, or the nearest one that can be walked on. Only once the level has been entered.
function Valley.At(x, z) return Valley.Ground(x, z) or nearestGround(x, z, ANY_GROUND) end

-- As At, but clear of every wall, fence and prop by more than a body's reach: somewhere to stand about.
function Valley.Clear(x, z) return Valley.Ground(x, z, Valley.OPEN_GROUND) or nearestGround(x, z, Valley.OPEN_GROUND) end

-- Whether someone stands here on ground that they can walk away from: not under it, nor inside a house.
function Valley.IsStanding(position)
  local ground = Valley.Ground(position.x, position.z)
  return ground ~= nil and math.abs(position.y - ground.y) < 1
end

function Valley.Place(name)
  return Valley.At(unpack(places[name] or error("the valley has no " .. name, 2)))
end

function Valley.Enter(onEntered)
  scene.SceneX, scene.SceneZ = Valley.size, Valley.size
  scene.OnEnterScene = onEntered
  scene:LoadScene(Valley.name, Valley.name, true, false)
end

return Valley
