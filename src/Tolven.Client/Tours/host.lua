-- The table Host of a tour, over TourDevices. Returns the function that runs the tour up to its next frame.
local script, folder, claimErrors = ...
local devices = Host
Host = setmetatable({}, { __index = devices })

function Host.Wait(frames)
    for _ = 1, frames or 1 do coroutine.yield() end
end

function Host.WaitSeconds(seconds)
    local due = Platform.Time.UnscaledNow + seconds
    repeat coroutine.yield() until Platform.Time.UnscaledNow >= due
end

-- Returns the condition's first true value. The limit is in seconds of the wall clock, since servers keep no virtual
-- time, counted as a quiet machine's: a machine loaded past its cores stretches it, and a hang still ends it.
function Host.WaitUntil(condition, what, seconds)
    local due = devices.QuietSeconds + (seconds or 90)
    while true do
        local result = condition()
        if result then return result end
        if devices.QuietSeconds > due then error("gave up waiting for " .. (what or "a condition"), 2) end
        coroutine.yield()
    end
end

-- Starts something that takes a callback, waits until the callback runs, and returns what it was given. eachFrame, if
-- given, runs on every frame of the wait.
function Host.Await(what, start, eachFrame)
    local results
    start(function(...) results = { n = select("#", ...), ... } end)
    Host.WaitUntil(function()
        if eachFrame then eachFrame() end
        return results
    end, what)
    return unpack(results, 1, results.n)
end

-- Waits for an active object, by a path that may start at any depth.
function Host.Find(path)
    return Host.WaitUntil(function() return Platform.World.Find(path) end, path)
end

-- Wherever an element is asked for, its path or its wrapper will do.
local function objectOf(element)
    if type(element) == "string" then return Host.Find(element) end
    local isWrapper, object = pcall(function() return element.gameObject end)
    return isWrapper and object or element
end

-- And wherever a point is, an element will.
function Host.PointOf(target)
    return type(target) == "table" and target or devices.CenterOf(objectOf(target))
end

function Host.TextOf(element)
    return devices.TextOf(objectOf(element))
end

function Host.Drag(from, to, frames, button)
    from, to, frames = Host.PointOf(from), Host.PointOf(to), frames or 8
    devices.MouseMove(from)
    devices.MouseButton(button or 0, true)
    Host.Wait()
    for frame = 1, frames do
        devices.MouseMove(Vector2.Lerp(from, to, frame / frames))
        Host.Wait()
    end
    devices.MouseButton(button or 0, false)
    Host.Wait(2)
end

function Host.Click(target, button)
    Host.Drag(target, target, 0, button)
end

-- A key is a Platform.KeyCode or its name.
function Host.Press(key, frames)
    key = type(key) == "string" and Platform.KeyCode[key] or key
    devices.Key(key, true)
    Host.Wait(frames)
    devices.Key(key, false)
    Host.Wait()
end

function Host.Type(text)
    devices.Text(text)
    Host.Wait(2)
end

-- Claims the logged errors that hold this text. Any that is never claimed fails the tour.
function Host.ExpectError(text)
    local count = claimErrors(text)
    if count == 0 then error("no logged error holds '" .. text .. "'", 2) end
    return count
end

-- The same for errors that may or may not have been logged: how many there were.
function Host.ClaimErrors(text) return claimErrors(text) end

-- Runs a file that tours share, by its path from the tour's folder, and returns its results.
function Host.Include(path)
    local file = assert(io.open(folder .. "/" .. path .. ".lua"))
    local code = file:read("*a")
    file:close()
    return assert(loadstring(code, "@" .. path .. ".lua"))()
end

local tour = coroutine.create(script)
return function()
    local ok, fault = coroutine.resume(tour)
    if not ok then
        pcall(devices.Screenshot, "failure")
        Debugger.LogError(debug.traceback(tour, tostring(fault)))
    end
    return coroutine.status(tour) ~= "dead"
end
