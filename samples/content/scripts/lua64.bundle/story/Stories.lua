-- Stories: the story manager table that the player calls by name, and a way to play a story once per player.
-- Every play request is answered with OnPlayFinished, played or not.
local Stories = { notices = {} }

local SEEN = "StorySeen."
local StoryLua2CS = Story.StoryLua2CS
local started, lastId = false, 0
local waiting = {}   -- story id -> what to call when its request is answered

local manager = {}

local function note(name, config)
    table.insert(Stories.notices, { name = name, id = config and config.ID or nil })
end

function manager:OnLoadStarted(id) table.insert(Stories.notices, { name = "OnLoadStarted", id = id }) end
function manager:OnFadeInStarted(config) note("OnFadeInStarted", config) end
function manager:OnPrePlayStarted(config) note("OnPrePlayStarted", config) end
local function showHud(shown)
    local Hud = package.loaded["world.Hud"]
    if Hud then Hud.Show(shown) end
end

function manager:OnPlayStarted(config)
    note("OnPlayStarted", config)
    showHud(false)
end
function manager:OnPrePlayFinished(config) note("OnPrePlayFinished", config) end

function manager:OnPlayFinished(config)
    note("OnPlayFinished", config)
    showHud(true)
    local done = waiting[config.ID]
    waiting[config.ID] = nil
    if done then done(config) end
end

function manager:GetHeroActorEntity()
    local World = package.loaded["world.World"]
    return World and World.Hero() or nil
end

-- The player's name, shown where a story's text says [HERO].
function manager:GetHeroName()
    local Account = package.loaded["net.Account"]
    return Account and Account.userId and "Guest " .. Account.userId or "Traveller"
end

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

function manager:DressUpAsHero(entity)
    local Looks = require "actors.Looks"
    local saved = Platform.PlayerSettings.GetString("Look", "")
    Looks.Apply(entity, saved ~= "" and Looks.Mended(cjson.decode(saved)) or Looks.Default())
end

local function start()
    if started then return end
    started = true
    StoryLua2CS.InitializeStoryModule(manager)
end

-- Plays a story file by name; onFinished(config) hears the answer, with config.IsSkipped or IsAborted when so.
function Stories.Play(name, onFinished, setup)
    start()
    lastId = lastId + 1
    local config = KelEngine.Story.StoryConfig.New()
    config.ID, config.Name = lastId, name
    if setup then setup(config) end
    waiting[config.ID] = onFinished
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
function Stories.Once(name, onFinished)
    local key = SEEN .. name
    if Platform.PlayerSettings.HasKey(key) then return false end
    Platform.PlayerSettings.SetInt(key, 1)
    Platform.PlayerSettings.Save()
    Stories.Play(name, onFinished)
    return true
end

return Stories
