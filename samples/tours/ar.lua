-- The AR camera modes and photo-to-face: two photos make two faces for the new traveller; then the traveller's head
-- follows the player's, a selfie is taken with it, a star sits on the player's face, and a claw game stands on the
-- floor. Stopping gives the game its camera and its picture back.
local World = require "world.World"
local ArCamera = require "ar.ArCamera"

local waitForStatus = Host.Include("lib/status")
local Root = KelEngine.KelRoot
local manager = AR.ARManager.Instance
local CLAW_LAYER, FACE_LAYER = 23, 25

local function differs(a, b, by) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) > (by or 0.08) end

-- A coarse grid of the picture, and how many of its cells differ between two of them.
local function picture()
    local cells, width, height = {}, Platform.Screen.Width, Platform.Screen.Height
    for y = 0, 7 do
        for x = 0, 11 do
            table.insert(cells, Host.Average(math.floor(x * width / 12), math.floor(y * height / 8), math.floor(width / 12), math.floor(height / 8)))
        end
    end
    return cells
end

local function changed(a, b)
    local count = 0
    for i = 1, #a do if differs(a[i], b[i], 0.04) then count = count + 1 end end
    return count
end

-- Photos ------------------------------------------------------------------------------------------------------------
waitForStatus("Welcome")
Host.Click("LoginWindow/Card/Go")
waitForStatus("valley")
Host.Click("LoginWindow/Card/Go")
local hero = Host.WaitUntil(function() return World.Hero() and World.Hero().LoadComplete and World.Hero() end, "the hero")
Host.Find("CreatorWindow/Card")
Host.Find("PhotoFaceWindow/Strip/Photo")
Host.WaitSeconds(1)

local function readPhoto(number)
    Host.Click("PhotoFaceWindow/Strip/Photo")
    Host.WaitUntil(function() return Host.TextOf("PhotoFaceWindow/Strip/Status") == "The face of portrait " .. number end,
        "the face of portrait " .. number)
    Host.WaitSeconds(2)
    Host.Screenshot("photo_" .. number)
    return Host.TextOf("CreatorWindow/Card/skin/Value"), picture()
end
local skin1, face1 = readPhoto(1)
local skin2, face2 = readPhoto(2)
print("skins", skin1, skin2, changed(face1, face2))
assert(skin1 ~= skin2, "the two photos give two skins, not " .. skin1 .. " twice")

Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
assert(not Platform.World.Find("PhotoFaceWindow"), "the photo strip leaves with the card")
Host.WaitSeconds(2)
local gameCamera = Root.KelCamera.Camera
local before = picture()
Host.Screenshot("before")

-- Following ---------------------------------------------------------------------------------------------------------
ArCamera.StartFollowing(hero)
Host.WaitSeconds(3)
Host.Screenshot("following")

-- Selfie ------------------------------------------------------------------------------------------------------------
ArCamera.StartSelfie(hero)
Host.WaitSeconds(3)
Host.Screenshot("selfie")

-- Stickers ----------------------------------------------------------------------------------------------------------
ArCamera.StartStickers()
Host.WaitSeconds(3)
Host.Screenshot("stickers")
do
    local face = manager.CurrentARInterface:GetMainFace()
    print("face", face, face and face.Layer, face and face.Transform.Position)
    local r = face and face:GetComponent(Platform.MeshRenderer)
    print("renderer", r, r and r.Enabled, r and r.Mesh and r.Mesh.VertexCount, r and r.Material and r.Material.Shader and r.Material.Shader.Name)
    print("mask", r and r.Material:GetVector("_FaceMask"), manager.ARCamera.CullingMask, manager.ARCamera.Transform.Position)
end

-- Claw --------------------------------------------------------------------------------------------------------------
ArCamera.StartClaw({ touched = function(object) print("touched", object.Name) end, wound = function(caught) print("wound", caught) end })
Host.WaitSeconds(3)
Host.Screenshot("claw")
print("can place", manager.CanPlaceScene)
ArCamera.PlaceTable()
Host.WaitSeconds(1)
Host.Screenshot("claw_placed")

ArCamera.Stop()
Host.WaitSeconds(1)
Host.Screenshot("after")
print("changed after", changed(before, picture()))
