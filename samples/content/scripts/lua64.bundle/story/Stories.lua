-- Stories: the story manager table that the player calls by name, and a way to play a story once per player.
-- Every play request is answered with OnPlayFinished, played or not.
local Stories = { notices = {} }

local SEEN = "StorySeen."
local StoryLua2CS = Story.StoryLua2CS
local started, lastId = false, 0
local waiting = {}   -- story id -> what to call when its request is answered

local manager = {}

-- What the manager was told, oldest first, for scripts that watch stories play. A session plays a story with every
-- look at a skill, so only the newest are kept: once there are twice as many, the older half goes at once. The list's
-- positions shift then, so a watcher marks where it starts with Stories.Told and reads on with Stories.Since.
local NOTICES_KEPT = 100
local WEAK_VALUES = { __mode = "v" }
local forgotten = 0  -- how many notices have gone from the front of the list

local function remember(notice)
    local notices = Stories.notices
    notices[#notices + 1] = notice
    local count = #notices
    if count < 2 * NOTICES_KEPT then return end
    for i = 1, NOTICES_KEPT do notices[i] = notices[count - NOTICES_KEPT + i] end
    for i = count, NOTICES_KEPT + 1, -1 do notices[i] = nil end
    forgotten = forgotten + count - NOTICES_KEPT
end

-- How many notices the manager has been told so far: a mark that stays good when the older ones go.
function Stories.Told() return forgotten + #Stories.notices end

-- The notices told after a mark (0 for all that are kept), oldest first.
function Stories.Since(mark)
    local notices, since = Stories.notices, {}
    for i = math.max(1, mark - forgotten + 1), #notices do since[#since + 1] = notices[i] end
    return since
end

local function note(name, config)
    remember { name = name, id = config and config.ID or nil }
end

local function hero()
    local World = package.loaded["world.World"]
    return World and World.Hero() or nil
end

-- What each of the sample's stories asks of the game around it, beyond the game's defaults: the arrival comes down to
-- the player's own hero, so it stays in sight; a story with a double of its own hides the hero meanwhile.
local SWITCHES = {
    valley_arrival = { HideHero = false },
}

-- The hero the story hid, to be shown again when the story gives the game back.
local hidden

function manager:OnLoadStarted(id) remember { name = "OnLoadStarted", id = id } end
function manager:OnFadeInStarted(config) note("OnFadeInStarted", config) end
function manager:OnPrePlayStarted(config)
    note("OnPrePlayStarted", config)
    local player = hero()
    if config.HideHero and player and player:IsValid() and player.RenderVisible then
        player:StopMove()
        player.RenderVisible, hidden = false, player
    end
end
local function showHud(shown)
    local Hud = package.loaded["world.Hud"]
    if Hud then Hud.Show(shown) end
end

function manager:OnPlayStarted(config)
    note("OnPlayStarted", config)
    showHud(false)
end
function manager:OnPrePlayFinished(config)
    note("OnPrePlayFinished", config)
    if hidden and hidden:IsValid() then hidden.RenderVisible = true end
    hidden = nil
end

function manager:OnPlayFinished(config)
    note("OnPlayFinished", config)
    showHud(true)
    local done = waiting[config.ID]
    waiting[config.ID] = nil
    if done then done(config) end
end

function manager:GetHeroActorEntity() return hero() end

-- The game's configuration of a story: the camera hand-back and the switches above.
function manager:GetConfigByName(name)
    local config = KelEngine.Story.DexStoryConfig.CreateDefault()
    config.Name = name
    for key, value in pairs(SWITCHES[name] or {}) do config[key] = value end
    return config
end

-- The player's name, shown where a story's text says [HERO].
function manager:GetHeroName()
    local Account = package.loaded["net.Account"]
    return Account and Account.userId and "Guest " .. Account.userId or "Traveller"
end

-- The hero's body, for a story's line in the hero's own voice: 0 a grown woman, 1 a grown man, 2 a girl. Every body
-- of the valley is grown, and the look tells which: a beard is a man's, lips or eye paint without one a woman's, and a
-- bare face is a man's, as the creator's first look is.
local WOMAN, MAN = 0, 1
function Stories.HeroSculpt()
    local look = Stories.PlayerLook()
    if look.beard and look.beard > 1 then return MAN end
    if (look.lips and look.lips > 1) or (look.shadow and look.shadow > 1) then return WOMAN end
    return MAN
end

function manager:GetHeroSculpt() return Stories.HeroSculpt() end

-- The speakers of the stories' dialogues: 0 is the hero, dressed as the player made them; 1 the neighbour on the hill,
-- whose model is the neighbour whole.
local SPEAKERS = {
    [0] = { model = "Hero.prefab", height = 1.85, framed = 0.9, turn = 20 },
    [1] = { model = "Townsperson.prefab", name = "Neighbour", height = 1.85, framed = 0.9, turn = -20 },
}

function manager:GetPortraitInfo(sn)
    local speaker = SPEAKERS[sn]
    if not speaker then return nil end
    local portrait = KelEngine.Story.PortraitInfo.CreateDefault()
    portrait.AssetName = speaker.model
    portrait.CharacterName = speaker.name or manager:GetHeroName()
    portrait.BodyHeight, portrait.PortraitLength, portrait.RotationY = speaker.height, speaker.framed, speaker.turn
    return portrait
end

-- The look the player made, as saved.
function Stories.PlayerLook()
    local Looks = require "actors.Looks"
    local saved = Platform.PlayerSettings.GetString("Look", "")
    local ok, look = pcall(cjson.decode, saved)
    return ok and Looks.Mended(look) or Looks.Default()
end

function manager:DressUpAsHero(entity) require("actors.Looks").Apply(entity, Stories.PlayerLook()) end

-- An actor of a story's own that the scripts dress: the hero's double, in a played story or a skill's preview,
-- wears the player's look. The story removes it through Destroy.
function manager:CreateActorLHandler()
    local handler = {}
    function handler:GetActorEntity()
        if not (self.entity and self.entity:IsValid()) then self.entity = KelEngine.KelRoot.Scene:AddActor() end
        return self.entity
    end
    function handler:DressUpUsingHeroFashion()
        if not (self.entity and self.entity:IsValid()) then return end
        manager:DressUpAsHero(self.entity)
        -- The notice names the copy without keeping it: once the story is done with it, the copy goes.
        remember(setmetatable({ name = "DressUpUsingHeroFashion", entity = self.entity }, WEAK_VALUES))
    end
    function handler:DressUpUsingClassDefaultFashion()
        if self.entity and self.entity:IsValid() then require("actors.Looks").Apply(self.entity, {}) end
    end
    function handler:Destroy()
        if self.entity and self.entity:IsValid() then KelEngine.KelRoot.Scene:DelEntity(self.entity) end
        self.entity = nil
    end
    return handler
end

-- Hands the player this manager; playing a story does it, and so must anything that plays stories of its own.
function Stories.Start()
    if started then return end
    started = true
    StoryLua2CS.InitializeStoryModule(manager)
end
local start = Stories.Start

-- Plays a story file by name; onFinished(config) hears the answer, with config.IsSkipped or IsAborted when so.
function Stories.Play(name, onFinished, setup)
    start()
    lastId = lastId + 1
    local config = manager:GetConfigByName(name)
    config.ID = lastId
    if setup then setup(config) end
    waiting[config.ID] = onFinished
    -- The HUD steps aside from the request on: the story loads and fades in over the valley alone.
    showHud(false)
    StoryLua2CS.PlayStory(config)
    return config
end

function Stories.Skip() StoryLua2CS.SkipCurrentStory() end

function Stories.Abort() StoryLua2CS.AbortCurrentStory() end

function Stories.Resume() StoryLua2CS.ResumeCurrentStory() end

function Stories.Playing() return StoryLua2CS.IsPlayingStory end

-- Whether a story holds the screen: loading, playing, or standing still for a pause or for a dialogue's clicks.
function Stories.Shown() return StoryLua2CS.IsLoadingStory or StoryLua2CS.PlayingStorySN ~= 0 end

function Stories.Loading() return StoryLua2CS.IsLoadingStory end

-- Plays the story the first time this player comes here, and never again.
function Stories.Once(name, onFinished, setup)
    local key = SEEN .. name
    if Platform.PlayerSettings.HasKey(key) then return false end
    Platform.PlayerSettings.SetInt(key, 1)
    Platform.PlayerSettings.Save()
    Stories.Play(name, onFinished, setup)
    return true
end

return Stories
