-- The opening video, which a player sees on the first start only. A click skips it.
local Opening = {}
local settings = Platform.PlayerSettings

function Opening.Play(done)
    Utils.SysUtil.PlayCG("TOLVEN-cg1", function(_, result)
        if result ~= "play" then done(result) end
    end)
end

function Opening.PlayOnce(done)
    if settings.HasKey("OpeningSeen") then return done() end
    settings.SetInt("OpeningSeen", 1)
    Opening.Play(done)
end

return Opening
