-- People and beasts: dressing, levels of detail, animation, faces, riding, and the timed looks.
local Looks = require "actors.Looks"
local scene, hash = KelEngine.KelRoot.Scene, LuaUtil.GetTriggerNameHash
local WEAPON, STAND, RUN, RIDE, UPPER_BODY = 4, 0, 1, 3, 1

require("login.Login").Close()
local entered
scene.OnEnterScene = function() entered = true end
scene:LoadScene("Studio", "StudioMesh", true, false)
Host.WaitUntil(function() return entered end, "the studio")
Utils.SysUtil.HideLoadingScene()
KelEngine.KelRoot.KelQualityMgr:HeightQuality()
Platform.QualitySettings.LodBias = 1
local camera = Platform.Camera.Main
camera.FieldOfView = 30

-- Points are given above the ground.
local function point(x, y, z) return Vector3.New(x, y + 1, z) end

local function film(from, to)
    camera.Transform.Position = from
    camera.Transform:LookAt(to)
    Host.Wait(2)
end

local function person(look, x)
    local actor = Looks.Create(look)
    actor.Position = point(x, 0, 0)
    actor:SetLODUpdateHeartBeat(0.1)
    return actor
end

local function drawn(actor, part, mesh)
    if not actor.GameObject then return end
    for _, renderer in ipairs(actor.GameObject:GetComponentsInChildren(Platform.Renderer):ToTable()) do
        if renderer.IsVisible and renderer.Transform.Path:find(part) and (not mesh or renderer.Name == mesh) then return renderer end
    end
end

local function awaitDressed(actor)
    Host.WaitUntil(function()
        return drawn(actor, "Face_", "highmesh") and drawn(actor, "Outfit_", "highmesh") and actor:FaceDriverInited()
    end, "the high meshes")
end

local function above(actor, bone) return actor:FindBone(bone).Position.y - actor.Position.y end

-- The middle of the picture, and how many of its samples have changed since.
local function picture()
    local samples, width, height = {}, Platform.Screen.Width, Platform.Screen.Height
    for y = 0, height - 1, 6 do
        for x = math.floor((width - height) / 2), (width + height) / 2 - 1, 6 do table.insert(samples, Host.Pixel(x, y)) end
    end
    return samples
end

local function changes(before)
    local count = 0
    for i, now in ipairs(picture()) do
        local was = before[i]
        if math.abs(now.r - was.r) + math.abs(now.g - was.g) + math.abs(now.b - was.b) > 0.03 then count = count + 1 end
    end
    return count
end

local function awaitChange(before, what)
    Host.WaitUntil(function() Host.Wait(3) return changes(before) > 10 end, what .. " to show", 40)
end

local function awaitSame(before, what)
    Host.WaitUntil(function() Host.Wait(3) return changes(before) == 0 end, what .. " to leave no trace", 40)
end

-- From afar the low meshes show. A trigger that is sent before the model is there plays once it is.
film(point(-3, 3, 11), point(-3, 1, 0))
local look = Looks.Default()
local hero = person(look, -3)
assert(not hero.GameObject, "the model is still loading")
hero:PlayAnimByAnimator(hash "wave")
Host.WaitUntil(function() return hero.GameObject and above(hero, "Hand_L") > 1.3 end, "the early wave")
Host.WaitUntil(function() return drawn(hero, "Outfit_Knight", "lodmesh") end, "the low mesh")
assert(not drawn(hero, "Outfit_Knight", "highmesh"))

film(point(-3, 1.3, 3.7), point(-3, 0.92, 0))
awaitDressed(hero)
assert(not drawn(hero, "Outfit_Knight", "lodmesh"), "approaching swaps the meshes")
hero:ForceLOD(0)

-- All parts bend with the body's own bones, and the weapon goes where the hand does.
for _, part in ipairs { "Hair_", "Face_", "Outfit_" } do
    for _, bone in ipairs(drawn(hero, part).Bones:ToTable()) do assert(bone == hero:FindBone(bone.Name), bone.Name) end
end
local sword, highest = drawn(hero, "Weapon_Sword").Transform, 0
hero:PlayAnimByAnimator(hash "attack")
Host.WaitUntil(function()
    assert(Vector3.Distance(sword.Position, hero:FindBone("Hand_R").Position) < 0.1, "the sword is in the hand")
    return sword.Position.y - hero.Position.y > 1.3
end, "the raised sword")
Host.Screenshot("attack")

-- A change of clothes appears in one frame.
look = { face = 2, hair = 3, hairColor = 3, outfit = 2, dye = 2, weapon = 2, eyes = 2 }
Looks.Apply(hero, look)
Host.WaitUntil(function()
    local count = 0
    for _, part in ipairs { "Face_Gentle", "Hair_Ponytail", "Outfit_Ranger", "Weapon_Axe" } do
        count = count + (drawn(hero, part) and 1 or 0)
    end
    assert(count == 0 or count == 4, count .. " of the four new parts show")
    return count == 4
end, "the new clothes")

-- The upper body attacks while the legs run on.
film(point(0, 2, 5), point(-3, 1, 0))
Host.WaitSeconds(1)
hero:SetAnimatorInt(hash "movestate", RUN)
hero:SetAnimatorMask(UPPER_BODY)
Host.WaitSeconds(0.4)
hero:PlayAnimByAnimator(hash "attack")
local ahead, behind = 0, 0
for frame = 1, 18 do
    Host.Wait()
    local stride = hero:FindBone("Foot_R").Position.z - hero:FindBone("Foot_L").Position.z
    ahead, behind, highest = math.max(ahead, stride), math.min(behind, stride), math.max(highest, above(hero, "Hand_R"))
    if frame == 5 then Host.Screenshot("running-attack") end
end
assert(ahead > 0.4 and behind < -0.4, "both legs swing")
assert(highest > 1.3, "the arm strikes")

-- Footsteps follow the ground.
local GRASS, STONE, HERO = 16, 32, 1
LuaUtil.InitStepSoundTable_SetRowCnt(2)
LuaUtil.InitStepSoundTable_SetData(0, GRASS, "step_grass1.wav", "")
LuaUtil.InitStepSoundTable_SetData(1, STONE, "step_path1.wav", "")
hero:InitSoundInfo(HERO)
local function awaitStep(sound, x)
    hero:MoveTo(point(x, 0, 0))
    Host.WaitUntil(function()
        for _, source in ipairs(hero.GameObject:GetComponentsInChildren(Platform.AudioSource):ToTable()) do
            if source.IsPlaying and source.Clip.Name:find(sound) then return true end
        end
    end, sound, 40)
    return hero.Position.x
end
film(point(0, 4, 16), point(0, 1, 0))
assert(awaitStep("step_grass", -8) < 0, "the lawn rustles")
assert(awaitStep("step_path", 6) > -0.5, "only the pavement taps")
hero:StopMove()
hero:SetAnimatorInt(hash "movestate", STAND)
hero.Position, hero.Angle = point(-3, 0, 0), 0

-- An idle head follows the camera.
hero:HeadFaceToCamera("Head", "t_eye", 10)
hero:HeadBodyToTarget("Chest")
for _, side in ipairs { -1, 1 } do
    film(point(-3 + 2 * side, 1.5, 3), point(-3, 1.1, 0))
    Host.WaitUntil(function()
        return (hero:FindBone("t_eye").Position.x - hero:FindBone("Head").Position.x) * side > 0.07
    end, "the head to turn", 40)
end
Host.Screenshot("gaze")
hero:ClearHeadFaceToTarget()
film(point(-3, 1.5, 1.35), point(-3, 1.48, 0))
Host.WaitSeconds(2)
hero.AnimationSpeed = 0
Host.Wait(2)

-- Every choice and slider changes the face, and changes it back.
local bare = picture()
Host.Screenshot("face")
local edits = { hairColor = 6, skin = 4, eyes = 5, lips = 3, shadow = 4, mark = 4, beard = 3 }
for _, slider in ipairs(Looks.Sliders) do edits[slider.key] = 100 end
for key, value in pairs(edits) do
    Looks.Apply(hero, setmetatable({ [key] = value }, { __index = look }))
    awaitChange(bare, key)
    Host.Screenshot("face-" .. key)
    Looks.Apply(hero, look)
    awaitSame(bare, key)
end

-- So do a laugh, and the marks on what is being edited, which fade by themselves.
Looks.Emote(hero, "laugh")
awaitChange(bare, "the laugh")
Host.Screenshot("face-laugh")
Looks.Emote(hero)
awaitSame(bare, "the laugh")
for _, key in ipairs { "eyeSize", "cheeks" } do
    Looks.Apply(hero, setmetatable({ cheeks = key == "cheeks" and 51 or 50 }, { __index = look }), key)
    awaitChange(bare, "the mark of " .. key)
    Host.Screenshot("face-editing-" .. key)
    Looks.Apply(hero, look)
    awaitSame(bare, "the mark of " .. key)
end
assert(not pcall(hero.ChangeFace, hero, "0:1", "0.5", -1), "a malformed text is refused")

-- Each timed look shows, and afterwards the pixels are as before.
film(point(-3, 1.3, 4), point(-3, 0.92, 0))
local plain = picture()
local timedLooks = {
    { "hit", function() hero:SwitchHit(1, 0.5) end, function() hero:ClearHit(false) end },
    { "coat", function() hero:SwitchChangeMat() end, function() hero:ClearChangeMat() end },
    { "outline", function() hero:SwitchOutline(0.02, Color.Yellow) end, function() hero:ClearOutline() end },
    { "rim", function() hero:SwitchNV() end, function() hero:ClearNV() end },
    { "lurk", function() hero:SwitchLurk() end, function() hero:ClearLurk() end },
    { "dissolve", function() hero:SwitchDissolve(0, 1) end, function() end },
    { "reborn", function() hero:SwitchReborn(1) end, function() end },
    { "blend", function() hero:SwitchBlend(0.5) end, function() hero:SwitchBlend(1) end },
    { "grey", function() hero:SwitchDiscoloration(1) end, function() hero:ClearDiscoloration() end },
    { "statue", function() hero:SwitchFigurateLoadTexFromResource() end, function() hero:ClearFigurate() end },
}
local function show(timed, over)
    timed[2]()
    Host.WaitSeconds(0.4)
    assert(changes(over) > 100, timed[1] .. " shows")
end
for _, timed in ipairs(timedLooks) do
    show(timed, plain)
    Host.Screenshot("look-" .. timed[1])
    timed[3]()
    awaitSame(plain, timed[1])
end

-- An outline and a flash add to the coat, which skills colour as ice, metal or rock, and
-- each leaves the others when it ends.
local hit, coat, outline = unpack(timedLooks)
show(coat, plain)
Host.WaitSeconds(0.5)
local coated = picture()
show(outline, coated)
local outlined = picture()
show(hit, outlined)
Host.Screenshot("look-stacked")
awaitSame(outlined, "the flash")
outline[3]()
awaitSame(coated, "the outline")
coat[3]()
awaitSame(plain, "the coat")

-- A rider moves with its mount.
local horse = scene:AddActor("Horse.prefab")
horse.Position = point(-6, 0, -3)
horse:Load()
Host.WaitUntil(function() return horse.LoadComplete end, "the horse")
hero.AnimationSpeed, hero.Position = 1, Vector3.Zero
horse:MountAttachPlayer(hero, "t_ride")
hero:SetAnimatorInt(hash "movestate", RIDE)
horse:SetAnimatorInt(hash "movestate", RUN)
horse:MoveTo(point(0.5, 0, -3))
film(point(0, 2.6, 8), point(0, 1.15, 0))

local crowd = {
    { hair = 1, beard = 2, mark = 4, jaw = 90, brows = 20, eyeTilt = 80 },
    { face = 2, hair = 2, hairColor = 2, outfit = 3, dye = 3, weapon = 3, skin = 2, eyes = 5, lips = 2, shadow = 4, mark = 5, eyeSize = 75 },
    { face = 3, hair = 4, hairColor = 4, outfit = 2, dye = 5, weapon = 2, skin = 4, eyes = 4, lips = 3, shadow = 3, cheeks = 20 },
    { face = 3, hairColor = 5, beard = 4, outfit = 4, dye = 4, weapon = 4, skin = 3, eyes = 3, nose = 100, cheeks = 90 },
}
for i, x in ipairs { -2.7, -1.7, 1.9, 2.9 } do
    crowd[i] = person(crowd[i], x)
    crowd[i]:ForceLOD(0)
end
Host.WaitUntil(function()
    assert(Vector3.Distance(hero.Transform.Position, horse:FindBone("t_ride").Position) < 0.01, "the rider is in the saddle")
    return hero.Transform.Position.x > 0
end, "the ride")
for _, actor in ipairs(crowd) do awaitDressed(actor) end
Host.WaitSeconds(1)
Host.Screenshot("company")

-- A look may be nonsense, and its wearer may go while it loads.
local stranger = person({ hair = 99, face = "round", nose = -5 }, 0)
stranger:ForceLOD(0)
awaitDressed(stranger)
assert(drawn(stranger, "Hair_Short"))
Looks.Apply(stranger, Looks.Random())
Host.Wait()
scene:DelEntity(stranger)
Host.WaitSeconds(1)

-- The rigs carry the bind points that the client looks for by name, and a face capture frames the hero's face from
-- the bridge of the nose, between the eyes, rather than the ground at the model's root.
for _, bone in ipairs { "bone_bizi_01", "bone_head_01", "t_head", "t_name", "t_hit", "t_chesthit", "t_back", "t_pifeng",
    "t_yaoshi", "t_ljian", "t_rjian", "t_wuqi", "t_jianqiao", "t_shenqidian", "t_ef", "Bone038" } do
    assert(hero:FindBone(bone), "the hero's rig has " .. bone)
end
local bridge, eyes = hero:FindBone("bone_bizi_01").Position, hero:FindBone("eye_L").Position
assert(math.abs(bridge.y - eyes.y) < 0.08, "the bridge of the nose is at the eyes' height")
local picture = Platform.App.PersistentDataPath .. "/face.png"
assert(AR.FaceDetectorInterface.SaveCurrentFaceImageToFile(camera, hero, picture) == picture, "the face is captured")
assert(io.open(picture, "rb"), "the face's picture is written")
