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

-- The point on the ground there. Only once the level has been entered.
function Valley.At(x, z)
  return Vector3.New(x, KelEngine.KelRoot.Scene:GetHeight(x, 60, z), z)
end

function Valley.Place(name)
  return Valley.At(unpack(places[name] or error("the valley has no " .. name, 2)))
end

function Valley.Enter(onEntered)
  local scene = KelEngine.KelRoot.Scene
  scene.SceneX, scene.SceneZ = Valley.size, Valley.size
  scene.OnEnterScene = onEntered
  scene:LoadScene(Valley.name, Valley.name, true, false)
end

return Valley
