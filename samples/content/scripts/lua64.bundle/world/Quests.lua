-- The valley's errands, as the journal's log shows them: each step says what to do and where, and is ticked once it
-- is done. Like the bag's finds, they last for the session.
local Signal = require "lib.Signal"

-- Changed is raised whenever a step moves; Finished once, as the last step of the last errand is done.
local Quests = { Changed = Signal.New(), Finished = Signal.New() }

local BOARS_WANTED = 3

-- Each step: its key, what it asks, and where that is done.
Quests.List = {
    { key = "mill", title = "The boars of the mill", steps = {
        { key = "boars", text = "Strike three boars", where = "In the meadow, north-west of the square" },
        { key = "tusk", text = "Bring the miller a tusk", where = "At the mill, where the road west of the square ends" } } },
    { key = "jetty", title = "Letters for the jetty", steps = {
        { key = "letter", text = "Give the ferryman the letter", where = "On the jetty, east of the square by the pond" } } },
    { key = "ride", title = "A ride along the road", steps = {
        { key = "ride", text = "Saddle the horse", where = "On the road south of the square, or wherever it was left" } } },
}

local beaten = 0
local done = {}  -- step key -> true
local finished = false

function Quests.IsDone(key) return done[key] == true end

-- Whether every step of the quest is done.
function Quests.QuestDone(quest)
    for _, step in ipairs(quest.steps) do
        if not done[step.key] then return false end
    end
    return true
end

-- Whether every errand of the valley is done.
function Quests.AllDone()
    for _, quest in ipairs(Quests.List) do
        if not Quests.QuestDone(quest) then return false end
    end
    return true
end

local function moved()
    Quests.Changed:Raise()
    if finished or not Quests.AllDone() then return end
    finished = true
    Quests.Finished:Raise()
end

function Quests.BoarBeaten()
    beaten = beaten + 1
    if beaten >= BOARS_WANTED then done.boars = true end
    moved()
end

-- How many of the boars that the mill's quest asks for are beaten, and how many it asks for.
function Quests.Beaten() return math.min(beaten, BOARS_WANTED), BOARS_WANTED end

function Quests.Done(key)
    if done[key] then return end
    done[key] = true
    moved()
end

return Quests
