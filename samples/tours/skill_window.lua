-- The skill window: K opens it over the valley, each skill loops on a copy of the hero against a boar, the number
-- keys and the buttons switch between them, and closing it leaves no camera, dais, story or picture behind.
local SkillWindow = require "skills.SkillWindow"

local Arrival = Host.Include("lib/arrival")
local Doubles = Host.Include("lib/doubles")
local Find = Platform.World.Find

local function luminance(c) return 0.3 * c.r + 0.59 * c.g + 0.11 * c.b end

local function differs(a, b) return math.abs(a.r - b.r) + math.abs(a.g - b.g) + math.abs(a.b - b.b) end

-- The preview's picture, in five bands from top to bottom.
local function bands()
    local centre = Host.PointOf("SkillWindow/Card/Preview")
    local x, top, out = math.floor(centre.x) - 150, math.floor(centre.y) + 125, {}
    for band = 1, 5 do out[band] = Host.Average(x, top - band * 50, 300, 40) end
    return out
end

-- The resource pool may keep the dais hidden for the next opening; the camera and the stories must be gone.
local function leftovers()
    local found = {}
    for name, hidden in pairs { SkillPreviewCamera = true, skill_preview_slash = true, skill_preview_bolt = true,
        skill_preview_burst = true, ["SkillBgBox(Clone)"] = false } do
        if Find(name, hidden) then table.insert(found, name) end
    end
    return table.concat(found, ", ")
end

Arrival.Newcomer { random = true }
Host.WaitSeconds(1)
assert(leftovers() == "", "no preview before the window opens: " .. leftovers())

-- Each skill plays in the picture: a sky over a dais, the two actors between, and the picture moves as it loops.
Host.Press("K")
Host.Find("SkillWindow/Card")
local function plays(skill, shot)
    Host.WaitUntil(function() return SkillWindow.Chosen() == skill end, "skill " .. skill .. " chosen")
    Host.WaitUntil(function() return Find("SkillPreviewCamera") and Find("SkillPreviewCamera").ActiveSelf end,
        "the preview's camera to film skill " .. skill)
    Host.WaitSeconds(1.2)
    local first = bands()
    Host.Screenshot(shot)
    -- Over one loop, the picture differs from the first look at some moment.
    local moved = 0
    for _ = 1, 8 do
        Host.WaitSeconds(0.3)
        local later = bands()
        for band = 1, 5 do moved = math.max(moved, differs(first[band], later[band])) end
    end
    assert(moved > 0.01, ("skill %d: the preview moves (%.3f)"):format(skill, moved))
    assert(differs(first[1], first[3]) > 0.05, ("skill %d: the actors stand out from the sky"):format(skill))
    assert(luminance(first[1]) > 0.2, ("skill %d: the preview is lit, not black"):format(skill))
    -- Each skill's name reads clearly on its button, the chosen one's gold as well as the others' blue.
    for i = 1, 3 do
        local name = Find(("SkillWindow/Card/%d/Label"):format(i)):GetComponent("Label").Color
        local back = Find(("SkillWindow/Card/%d"):format(i)):GetComponent("Image").Color
        assert(math.abs(luminance(name) - luminance(back)) > 0.4,
            ("skill %d shown: the name on button %d stands out from it (%.2f against %.2f)"):format(skill, i, luminance(name), luminance(back)))
    end
end
plays(1, "slash")

-- The copy wears the player's own look, and the stroke is made with what the player carries.
local World, Stories, Looks = require "world.World", require "story.Stories", require "actors.Looks"
Doubles.AssertWears(Doubles.Dressed(), World.Hero())
local carried = Looks.Choices[5].options[Stories.PlayerLook().weapon].name
local told = Host.TextOf("SkillWindow/Card/About")
local STROKES = { Sword = "A sword stroke", Axe = "An axe blow", Staff = "A swing of the staff", None = "A bare-handed blow" }
assert(told:find(STROKES[carried], 1, true), ("the stroke is made with the %s: %s"):format(carried, told))
Host.Press("Digit2")
plays(2, "bolt")
Host.Click("SkillWindow/Card/3")
plays(3, "burst")

-- Two skills chosen in one frame, as keys 2 and 3 pressed together choose them: the later is the one shown.
SkillWindow.Choose(1)
Host.WaitUntil(function() return Find("skill_preview_slash") end, "the slash again")
SkillWindow.Choose(2)
SkillWindow.Choose(3)
Host.WaitSeconds(2)
assert(SkillWindow.Chosen() == 3 and Find("skill_preview_burst") and not Find("skill_preview_bolt"),
    "the later of two choices is the one that plays")
-- Round after round of the slash, the boar stays in the picture: each blow knocks it back from where it began.
SkillWindow.Choose(1)
Host.WaitSeconds(8)
Host.Screenshot("slash-rounds")

-- Closing gives everything back; a second opening starts afresh and K closes it too.
Host.Click("SkillWindow/Card/Close")
Host.WaitSeconds(0.5)
assert(not Find("SkillWindow"), "the window has gone")
assert(leftovers() == "", "closing leaves nothing behind: " .. leftovers())
Host.Press("K")
Host.Find("SkillWindow/Card")
plays(1, "again")
Host.Press("K")
Host.WaitSeconds(0.5)
assert(not Find("SkillWindow") and leftovers() == "", "K closes it as cleanly: " .. leftovers())
Host.Screenshot("closed")

-- One window at a time: K over the journal puts the skill window in its place, and J over the skill window the journal.
local Journal = require "journal.Journal"
Host.Press("J")
Host.WaitUntil(Journal.IsOpen, "the journal")
Host.Press("K")
Host.Find("SkillWindow/Card")
assert(not Journal.IsOpen(), "the journal shows through the skill window")
Host.WaitSeconds(1)
Host.Screenshot("skills-over-journal")
Host.Press("J")
Host.WaitUntil(Journal.IsOpen, "the journal in the skill window's place")
Host.WaitSeconds(0.5)
assert(not Find("SkillWindow"), "the skill window stays over the journal")
Host.Press("J")
Host.WaitUntil(function() return not Journal.IsOpen() end, "the journal to close")
