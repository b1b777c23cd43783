-- The AR camera modes and photo-to-face: two photos make two faces for the new traveller; then the traveller's head
-- follows the player's, a selfie is taken with it, a star sits on the player's face, and a claw game stands on the
-- floor. Stopping gives the game its camera and its picture back.
local ArCamera = require "ar.ArCamera"

local Arrival = Host.Include("lib/arrival")
local Root = KelEngine.KelRoot
local manager = AR.ARManager.Instance
local FACE_LAYER, HEAD_LIMIT = 25, 45
local width, height = Platform.Screen.Width, Platform.Screen.Height

local function differs(a, b, by) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) > (by or 0.08) end

-- A coarse grid of the picture, 12 cells across and 8 high, bottom row first.
local function picture()
    local cells = {}
    for y = 0, 7 do
        for x = 0, 11 do
            table.insert(cells, Host.Average(math.floor(x * width / 12), math.floor(y * height / 8), math.floor(width / 12),
                math.floor(height / 8)))
        end
    end
    return cells
end

local function changed(a, b)
    local count = 0
    for i = 1, #a do if differs(a[i], b[i], 0.04) then count = count + 1 end end
    return count
end

local function around(point, side)
    side = side or 6
    return Host.Average(math.floor(point.x - side / 2), math.floor(point.y - side / 2), side, side)
end

-- Two photos, two faces ---------------------------------------------------------------------------------------------
local hero = Arrival.Newcomer { begin = false }
Host.Find("PhotoFaceWindow/Strip/Photo")
Host.WaitSeconds(1)

local function faceOnScreen()
    local at = Root.KelCamera.Camera:WorldToScreenPoint(hero:FindBone("t_eye").Position)
    return around(at, 24)
end

local function readPhoto(number)
    Host.Click("PhotoFaceWindow/Strip/Photo")
    Host.WaitUntil(function() return Host.TextOf("PhotoFaceWindow/Strip/Status") == "The face of portrait " .. number end,
        "the face of portrait " .. number)
    Host.WaitSeconds(2)
    Host.Screenshot("photo_" .. number)
    return Host.TextOf("CreatorWindow/Card/skin/Value"), faceOnScreen()
end
local skin1, face1 = readPhoto(1)
local skin2, face2 = readPhoto(2)
assert(skin1 ~= skin2, "the two photos give two skins, not " .. skin1 .. " twice")
assert(differs(face1, face2, 0.15), "the two photos give faces that look different")

-- A picture that is none, and a name that leads out of the picture folder, give no face and change nothing.
local file = assert(io.open(AR.FaceDetectorInterface.GetImagePathFromPictureName("not_a_photo.jpg"), "wb"))
file:write("just words")
file:close()
local answers = {}
for _, name in ipairs { "not_a_photo.jpg", "missing.jpg", "../../settings.json" } do
    AR.FaceDetectorInterface.GetMakeFaceDataFromImage(0, name, function(text) answers[name] = text or false end)
end
Host.WaitUntil(function() return answers["not_a_photo.jpg"] ~= nil and answers["missing.jpg"] ~= nil and answers["../../settings.json"] ~= nil end,
    "the answers to the bad photos")
for name, answer in pairs(answers) do assert(answer == false, name .. " gives no face") end
Host.ExpectError("no PNG or JPEG")
Host.ExpectError("missing.jpg")
Host.ExpectError("out of the picture folder")
assert(Host.TextOf("CreatorWindow/Card/skin/Value") == skin2, "a bad photo leaves the face as it was")

Host.Click("CreatorWindow/Card/Begin")
Host.Find("WorldHud/Controls")
assert(not Platform.World.Find("PhotoFaceWindow"), "the photo strip leaves with the card")

-- Before: the game as the player left it ----------------------------------------------------------------------------
-- The camera comes round to the hero's face, and settles there.
local gameCamera, kelCamera = Root.KelCamera.Camera, Root.KelCamera
kelCamera:ForceDragCamera(6, 180, 3.6)
Host.WaitSeconds(6)
local before = picture()
Host.Screenshot("before")

-- The head follows the face, and stops at 45 degrees of yaw ---------------------------------------------------------
local function headYaw()
    local facing = hero:FindBone("t_eye").Position - hero:FindBone("Head").Position
    local body = hero.Rotation * Vector3.Forward
    facing.y, body.y = 0, 0
    return Vector3.SignedAngle(body, facing, Vector3.Up)
end
local rest = headYaw()
ArCamera.StartFollowing(hero)
assert(gameCamera.Enabled and kelCamera.EnableControl, "face tracking leaves the game camera on, under touch control")
assert(not manager.ARCamera.Enabled, "face tracking shows no AR camera")
local most, shot = 0, false
for _ = 1, 240 do
    Host.Wait(1)
    local turn = math.abs(headYaw() - rest)
    most = math.max(most, turn)
    if turn > 40 and not shot then
        Host.Screenshot("following")
        shot = true
    end
end
assert(most > 40 and most <= HEAD_LIMIT + 2, ("the head turns up to %d degrees and no further, not %.1f"):format(HEAD_LIMIT, most))

-- The selfie: a mirrored camera circles the hero, and draws no face inside out ---------------------------------------
ArCamera.StartSelfie(hero)
Host.WaitUntil(function() return manager.ARCamera.Enabled end, "the selfie camera")
Host.WaitSeconds(2)
assert(not gameCamera.Enabled and manager.ARCamera.Enabled, "the selfie draws through the AR camera alone")
local headInView = manager.ARCamera:WorldToViewportPoint(hero:FindBone("Head").Position)
assert(math.abs(headInView.x - 0.5) < 0.15 and math.abs(headInView.y - 0.5) < 0.2, "the selfie camera looks at the hero's head")
Host.Screenshot("selfie")
local mirror = manager.ARCamera:GetComponent(AR.CameraMirror)
local mirrored = picture()
mirror:StopMirror()
Host.Wait(1)
local plain = picture()
mirror:StartMirror(true, false)
-- Inside out, the mirrored picture would show the backs of faces; it shows the plain one the other way round.
local unlike, like = 0, 0
for y = 2, 5 do
    for x = 2, 9 do
        if differs(mirrored[y * 12 + x + 1], plain[y * 12 + (11 - x) + 1], 0.12) then unlike = unlike + 1 end
        if differs(mirrored[y * 12 + x + 1], plain[y * 12 + x + 1], 0.12) then like = like + 1 end
    end
end
assert(unlike <= 4 and like > unlike, ("the selfie is the plain picture mirrored (%d cells differ, %d unmirrored)"):format(unlike, like))

-- A star on the face, wherever the face goes ------------------------------------------------------------------------
ArCamera.StartStickers()
Host.WaitUntil(function() return manager.ARCamera.CullingMask == bit.lshift(1, FACE_LAYER) end,
    "face decoration to show the camera image and the face layer alone")
local face
Host.WaitUntil(function()
    face = manager.CurrentARInterface:GetMainFace()
    return face and face:GetComponent(AR.ARDecoratableFaceVisulizer) ~= nil
end, "the face")
local visualiser = face:GetComponent(AR.ARDecoratableFaceVisulizer)
local function brow()
    local point = AR.ARHelper.GetBestLocalPositionInMesh(visualiser.mesh, Vector3.New(0.5, 0.72, 0))
    return manager.ARCamera:WorldToScreenPoint(face.Transform:TransformPoint(point))
end
local function gold(at)
    local colour = around(at, 4)
    return colour.r > 0.75 and colour.g > 0.55 and colour.b < 0.5
end
Host.WaitUntil(function() return gold(brow()) end, "the star on the brow")
local first = brow()
Host.Screenshot("stickers")
Host.WaitUntil(function() return Vector3.Distance(brow(), first) > 30 end, "the face to move")
assert(gold(brow()), "the star stays on the brow as the face moves")
Host.Screenshot("stickers_moved")

-- The claw game: on the floor, never on the wall --------------------------------------------------------------------
local touched, wound
ArCamera.StartClaw({
    touched = function(object) touched = touched or object end,
    wound = function(caught) wound = caught end,
})
assert(not gameCamera.Enabled, "the claw game draws through the AR camera")
Host.WaitUntil(function() return manager.CanPlaceScene end, "a floor under the middle of the screen")
Host.WaitSeconds(1.5)
local onFloor, floorPose = manager:HitTestPlane(Vector2.New(width / 2, height / 2))
assert(onFloor and floorPose.up.y > 0.99, "the middle of the screen finds the level floor")
assert(not manager:HitTestPlane(Vector2.New(width / 2, height - 5)), "the wall at the top of the screen is no place for the table")
Host.Screenshot("claw_placing")
assert(ArCamera.PlaceTable(), "the table is placed")
local origin = manager.ARCamera.Transform.Parent
local centre = origin:InverseTransformPoint(ArCamera.STAGE_AT)
assert(math.abs(centre.y + AR.ArSurroundings.FloorDepth) < 0.05, "the table stands on the floor, not at " .. tostring(centre))

local prizes = ArCamera.Table()
local function throwAt(name)
    touched, wound = nil, nil
    manager:ShowARHook(0)
    ArCamera.ThrowAt(prizes.Transform:Find(name).Position)
    local heights = {}
    Host.WaitUntil(function()
        local _, claw = manager:GetClawPose(0)
        table.insert(heights, { at = Platform.Time.Now, y = claw.y })
        return touched
    end, "the claw to touch " .. name, 10)
    return heights
end
-- The speed of winding in, in units a second.
local function windIn(mass)
    local _, hook = manager:GetARHookPose(0)
    local _, claw = manager:GetClawPose(0)
    local length = Vector3.Distance(hook, claw)
    ArCamera.Catch(touched, mass)
    local start = Platform.Time.Now
    Host.WaitUntil(function() return wound ~= nil end, "the claw to wind in", 20)
    assert(wound == true, "the claw comes back with its catch")
    -- The prize is won, and leaves the game.
    ArCamera.Release()
    touched:SetActive(false)
    return length / (Platform.Time.Now - start)
end

local heights = throwAt("Prize Gold")
Host.Screenshot("claw_touch")
-- An arc bends down: on the way, the claw is above the straight line from where it was thrown to where it touched.
local from, to, above = heights[2], heights[#heights], 0
for i = 3, #heights - 1 do
    local chord = from.y + (to.y - from.y) * (heights[i].at - from.at) / (to.at - from.at)
    if heights[i].y > chord + 0.005 then above = above + 1 end
end
assert(#heights > 5 and above >= #heights - 4, "the claw flies along an arc")
assert(touched.Name == "Prize Gold", "the claw reports the prize it touched, not " .. touched.Name)
local light = windIn(1)
throwAt("Prize Brick")
local heavy = windIn(2)
assert(heavy < light * 0.6, ("a catch of twice the mass winds in at half the speed, not %.2f against %.2f"):format(heavy, light))
Host.Screenshot("claw_wound")

-- Stopping gives the game back --------------------------------------------------------------------------------------
ArCamera.Stop()
assert(gameCamera.Enabled and kelCamera.EnableControl, "the game camera is back, under touch control")
assert(not manager.ARCamera.Enabled, "the AR camera is off")
assert(manager.ARPlayingState == AR.ARPlayingState.None, "no session runs")
Host.WaitSeconds(3)
Host.Screenshot("after")
local left = changed(before, picture())
assert(left <= 8, ("the picture is as it was before AR, but for %d cells"):format(left))

-- The debugging view of a face picture: the game's own picture, at half the screen in a blue outline -----------------
local view = AR.ImageFaceVisulizer.CreateFaceVisualizer()
view:SetTextureData(AR.ARHelper.GetCameraTexture(gameCamera))
Host.Wait(2)
Host.Screenshot("face_view")
-- Just above the picture's top edge, where only the outline is drawn: the picture tinted blue, so nothing but blue.
local edge = Host.Average(math.floor(width / 2) - 20, math.floor(height * 3 / 4) + 4, 40, 3)
assert(edge.b > 0.08 and edge.r < 0.02 and edge.g < 0.02,
    ("the picture has a blue outline, not %.2f %.2f %.2f"):format(edge.r, edge.g, edge.b))
view.SceneObject:Destroy()
