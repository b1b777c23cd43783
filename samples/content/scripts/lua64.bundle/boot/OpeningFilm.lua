-- The opening film before login: a short clip, with its sound, over the whole screen. Any click or key skips it. done
-- hears how it ended, "end", "skip" or "fail", once the screen has been put away; a clip that is missing or cannot be
-- decoded fails, and the game goes on.
local Make = UIComponentFactory

local OpeningFilm = {}

local TEMPLATE, CLIP = "OpeningFilm.prefab", "TOLVEN-cg1.mp4"
local GET_RES_FAILED, PLAY_FAILED = 1, 2

local showing  -- the film on screen: its copy of the template, its panel and its video

local function putAway()
    local film = showing
    showing = nil
    film.video:Stop()
    film.video:Clear()
    film.panel:Dispose()
    LuaUtil.ReleaseUIPrefab(TEMPLATE, film.element)
end

-- clip names a packaged video; the opening's own by default.
function OpeningFilm.Play(done, clip)
    LuaResMgr.GetAsset(TEMPLATE, function(_, element)
        if not element then return done("fail") end
        if showing then putAway() end
        local film = { element = element, panel = Make.MakePanel(element) }
        film.video = Make.MakeGameVideoUI(film.panel, "Screen")
        showing = film

        local function finish(how)
            if showing ~= film then return end
            putAway()
            done(how)
        end
        film.video:PlayVideoFromStreamingAssets(clip or CLIP, false, function(result)
            if result == GET_RES_FAILED or result == PLAY_FAILED then finish("fail") end
        end, function() finish("end") end)

        -- The press that asked for the film is not taken as a skip: watching starts at the next frame.
        coroutine.start(function()
            repeat coroutine.step(1) until showing ~= film or Platform.Input.AnyPressed
            finish("skip")
        end)
    end)
end

function OpeningFilm.IsPlaying() return showing ~= nil end

return OpeningFilm
