-- Dresses people. A look is a flat table, fit to be saved or sent: under each key of Looks.Choices the number of an
-- option, and under each key of Looks.Sliders 0 to 100. Whatever is missing or malformed takes its default.
local Looks = {}

local HAIR, FACE, BODY, WEAPON, BEARD = 0, 1, 2, 4, 11
local PUPIL, MOUSTACHE, LIPS, EYE_SHADOW, BROWS, MARK = 0, 1, 2, 3, 4, 5
local AT_REST = 50

Looks.Choices = {
    { key = "face", name = "Face", part = FACE, options = {
        { name = "Bold", model = "Face_Bold" }, { name = "Gentle", model = "Face_Gentle" }, { name = "Jolly", model = "Face_Jolly" } } },
    { key = "hair", name = "Hair", part = HAIR, options = {
        { name = "Short", model = "Hair_Short" }, { name = "Long", model = "Hair_Long" },
        { name = "Ponytail", model = "Hair_Ponytail" }, { name = "Bun", model = "Hair_Bun" } } },
    { key = "beard", name = "Beard", part = BEARD, options = {
        { name = "None" }, { name = "Stubble", picture = 0 }, { name = "Moustache", picture = 1 },
        { name = "Full", picture = 1, model = "Beard_Full" } } },
    { key = "outfit", name = "Outfit", part = BODY, options = {
        { name = "Knight", model = "Outfit_Knight" }, { name = "Ranger", model = "Outfit_Ranger" },
        { name = "Mage", model = "Outfit_Mage" }, { name = "Villager", model = "Outfit_Villager" } } },
    { key = "weapon", name = "Weapon", part = WEAPON, options = {
        { name = "Sword", model = "Weapon_Sword" }, { name = "Axe", model = "Weapon_Axe" },
        { name = "Staff", model = "Weapon_Staff" }, { name = "None" } } },
    { key = "hairColor", name = "Hair colour", options = {
        { name = "Chestnut", color = "7a4a2a" }, { name = "Flax", color = "e8bc5c" }, { name = "Copper", color = "c9562c" },
        { name = "Raven", color = "33344a" }, { name = "Silver", color = "d5d5dc" }, { name = "Heather", color = "a57ad0" } } },
    { key = "skin", name = "Skin", options = {
        { name = "Peach", color = "f0bf98", tint = Color(1, 1, 1) }, { name = "Fair", color = "fbd5bb", tint = Color(1.04, 1.11, 1.22) },
        { name = "Tan", color = "d39b6d", tint = Color(0.88, 0.81, 0.72) }, { name = "Umber", color = "9a6747", tint = Color(0.64, 0.54, 0.47) } } },
    -- Cloth, trim, hose and leather.
    { key = "dye", name = "Colours", options = {
        { name = "Royal", color = "3f68b8", others = { "c45c45", "27324a", "7a5238" } },
        { name = "Forest", color = "dcc48e", others = { "2f6b52", "a67f55", "7a5238" } },
        { name = "Plum", color = "7a4f9e", others = { "f0c257", "27324a", "7a5238" } },
        { name = "Brick", color = "c45c45", others = { "f2e6cb", "a67f55", "7a5238" } },
        { name = "Lagoon", color = "3a9ca8", others = { "f2e6cb", "27324a", "a67f55" } },
        { name = "Night", color = "343d58", others = { "f28a36", "161c2b", "54402f" } } } },
    { key = "eyes", name = "Eyes", options = {
        { name = "Blue", color = "3f78d8" }, { name = "Green", color = "3fa060" }, { name = "Brown", color = "96602f" },
        { name = "Amber", color = "f0a020" }, { name = "Violet", color = "9a55d8" } } },
    { key = "lips", name = "Lips", options = {
        { name = "Bare" }, { name = "Rose", color = "e2707c", picture = 0 }, { name = "Ruby", color = "c82840", picture = 0 },
        { name = "Plum", color = "853c80", picture = 0 } } },
    { key = "shadow", name = "Eye paint", options = {
        { name = "Bare" }, { name = "Smoke", color = "5c4a58", alpha = "a0", picture = 0 },
        { name = "Dawn", color = "f0705c", alpha = "b0", picture = 1 }, { name = "Dusk", color = "8a58d0", alpha = "d0", picture = 1 } } },
    { key = "mark", name = "Marks", options = {
        { name = "None" }, { name = "Freckles", color = "a8643c", alpha = "c0", picture = 0 },
        { name = "Blush", color = "f46c78", alpha = "90", picture = 1 }, { name = "War paint", color = "2f68c0", picture = 2 },
        { name = "Gem", color = "d83050", picture = 3 } } },
}

-- A slider either drives axes of a part of FaceSliders.prefab, or a morph above 50 and its opposite below.
Looks.Sliders = {
    { key = "eyeSize", name = "Eye size", part = 0, axes = { 7, 8 } },
    { key = "eyeSpacing", name = "Eye spacing", part = 0, axes = { 1 } },
    { key = "eyeTilt", name = "Eye tilt", part = 0, axes = { 6 } },
    { key = "brows", name = "Brows", morph = 18 },
    { key = "nose", name = "Nose", part = 1, axes = { 7, 8, 9 } },
    { key = "cheeks", name = "Cheeks", morph = 46 },
    { key = "mouth", name = "Mouth", morph = 38 },
    { key = "jaw", name = "Jaw", part = 2, axes = { 2, 7 } },
}

local worn = setmetatable({}, { __mode = "k" })

-- The look with options in place of their numbers, and every slider a whole number within its range.
local function resolve(look)
    local chosen = {}
    for _, choice in ipairs(Looks.Choices) do
        chosen[choice.key] = choice.options[look[choice.key]] or choice.options[1]
    end
    for _, slider in ipairs(Looks.Sliders) do
        local value = look[slider.key]
        chosen[slider.key] = type(value) == "number" and value >= 0 and value <= 100 and math.floor(value) or AT_REST
    end
    return chosen
end

local function changeParts(actor, chosen, before)
    actor:BeginBatchLoad()
    for _, choice in ipairs(Looks.Choices) do
        local option = chosen[choice.key]
        if choice.part and option ~= before[choice.key] then
            if option.model then
                actor:AddPlayerComponent(choice.part, option.model .. ".prefab")
            else
                actor:RemovePlayerComponent(choice.part)
            end
        end
    end
    actor:EndBatchLoad()
end

local function dye(actor, chosen)
    local hair = chosen.hairColor.color
    actor:ChangeHairColor(hair, "333333", "cccccc", "666666")
    actor:ChangeBeardColor(hair, "333333", "cccccc", "666666")
    actor:ChangeSkinColor(1, chosen.skin.tint)
    for index, color in ipairs { chosen.dye.color, unpack(chosen.dye.others) } do
        actor:ChangeComponentColorStr(BODY, color, index - 1)
    end
end

local function makeUp(actor, chosen)
    local kinds, pictures, colors = {}, {}, {}
    local function layer(kind, picture, paint)
        if not picture then return end
        table.insert(kinds, kind)
        table.insert(pictures, picture)
        table.insert(colors, paint.color .. (paint.alpha or ""))
    end
    layer(MARK, chosen.mark.picture, chosen.mark)
    layer(EYE_SHADOW, chosen.shadow.picture, chosen.shadow)
    layer(PUPIL, 0, chosen.eyes)
    layer(BROWS, 0, chosen.hairColor)
    layer(LIPS, chosen.lips.picture, chosen.lips)
    layer(MOUSTACHE, chosen.beard.picture, chosen.hairColor)
    actor:ChangeFaceTex(table.concat(kinds, ":"), table.concat(pictures, ":"), table.concat(colors, ":"))
end

local function morph(actor, chosen, editing)
    local morphs, strengths, edited = {}, {}, -1
    for _, slider in ipairs(Looks.Sliders) do
        if slider.morph then
            local strength = (chosen[slider.key] - AT_REST) / AT_REST
            table.insert(morphs, strength < 0 and slider.morph + 1 or slider.morph)
            table.insert(strengths, math.abs(strength))
            if slider.key == editing then edited = slider.morph end
        end
    end
    actor:ChangeFace(table.concat(morphs, ":"), table.concat(strengths, ":"), edited)
end

-- The bones are the model's, so this waits for it. The edited part glows for a moment.
local function moveBones(actor, chosen, editing)
    while actor:IsValid() and not actor.GameObject do coroutine.step() end
    if not actor:IsValid() or worn[actor] ~= chosen then return end

    local glowing
    actor:AddFaceDriver("FaceSliders.prefab", #Looks.Sliders)
    for _, slider in ipairs(Looks.Sliders) do
        for _, axis in ipairs(slider.axes or {}) do actor:ApplyMakeFace(slider.part, axis, chosen[slider.key]) end
        if slider.key == editing then glowing = slider.part end
    end
    if glowing then
        actor:HighLightFacePart(glowing, 0.4)
        coroutine.wait(0.6)
    end
    if actor:IsValid() and worn[actor] == chosen then actor:ClearHighLightFacePart() end
end

-- Changes what differs from the actor's last look. With the key of a slider, it also shows what that slider moves.
function Looks.Apply(actor, look, editing)
    local chosen, before = resolve(type(look) == "table" and look or {}), worn[actor] or {}
    local function changed(...)
        for _, key in ipairs { ... } do
            if chosen[key] ~= before[key] then return true end
        end
    end
    worn[actor] = chosen

    if changed("face", "hair", "beard", "outfit", "weapon") then changeParts(actor, chosen, before) end
    -- Colours and paint go on again whatever changed: a part that loads anew takes its own until they do.
    dye(actor, chosen)
    makeUp(actor, chosen)
    morph(actor, chosen, editing)
    coroutine.start(moveBones, actor, chosen, editing)
end

-- A person with this look, who is already loading.
function Looks.Create(look)
    local actor = KelEngine.KelRoot.Scene:AddActor("Hero.prefab")
    actor:Load()
    Looks.Apply(actor, look)
    return actor
end

function Looks.Default()
    local look = {}
    for _, choice in ipairs(Looks.Choices) do look[choice.key] = 1 end
    for _, slider in ipairs(Looks.Sliders) do look[slider.key] = AT_REST end
    return look
end

-- The same look with every key present: what is missing or malformed takes its default.
function Looks.Mended(look)
    local mended = Looks.Default()
    if type(look) ~= "table" then return mended end
    for _, choice in ipairs(Looks.Choices) do
        if choice.options[look[choice.key]] then mended[choice.key] = look[choice.key] end
    end
    local resolved = resolve(look)
    for _, slider in ipairs(Looks.Sliders) do mended[slider.key] = resolved[slider.key] end
    return mended
end

-- Always armed, and either bearded or painted.
function Looks.Random()
    local look = {}
    for _, choice in ipairs(Looks.Choices) do look[choice.key] = math.random(#choice.options) end
    for _, slider in ipairs(Looks.Sliders) do look[slider.key] = math.random(20, 80) end
    look.weapon = math.random(3)
    if math.random(2) == 1 then look.beard = 1 else look.lips, look.shadow = 1, 1 end
    return look
end

-- Moves the mouth, as in "talk" or "laugh", until it is called without a name.
function Looks.Emote(actor, name)
    local mouth = actor.GameObject and actor.GameObject:GetComponentInChildren(KelEngine.MouthEmoji)
    if mouth then mouth:SetFaces(name or -1, true) end
end

return Looks
