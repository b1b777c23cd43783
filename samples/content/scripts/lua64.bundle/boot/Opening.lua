-- The opening video, which a player sees on the first start only. A click or a key skips it.
local OpeningFilm = require "boot.OpeningFilm"

local Opening = {}
local settings = Platform.PlayerSettings

-- done hears "end", "skip" or "fail".
function Opening.Play(done) OpeningFilm.Play(done) end

function Opening.PlayOnce(done)
    if settings.HasKey("OpeningSeen") then return done() end
    settings.SetInt("OpeningSeen", 1)
    Opening.Play(done)
end

return Opening
