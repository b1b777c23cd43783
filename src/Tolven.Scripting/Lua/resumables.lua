-- Script functions that wait across frames. Each runs as a routine of the component that the client chose.
local host, calls = ...
local create, resume, running, status, yield =
    coroutine.create, coroutine.resume, coroutine.running, coroutine.status, coroutine.yield

-- A function that is still to be resumed maps to true; the entry goes when the routine drops the function.
local live = setmetatable({}, { __mode = "k" })

local function pass(thread, ok, awaited)
    if not ok then
        live[thread] = nil
        error(debug.traceback(thread, tostring(awaited)), 0)
    end
    return live[thread] and status(thread) ~= "dead", awaited
end

function coroutine.start(func, ...)
    if type(func) ~= "function" then
        error("bad argument #1 to 'coroutine.start' (function expected, got " .. type(func) .. ")", 2)
    end
    local arguments, count = { ... }, select("#", ...)
    local thread = create(function() func(unpack(arguments, 1, count)) end)
    live[thread] = true
    -- The step tells whether to go on, and what to wait for first.
    calls.run(function()
        if live[thread] then return pass(thread, resume(thread)) end
    end)
    return thread
end

function coroutine.stop(thread)
    if thread == nil or not live[thread] then return end
    live[thread] = nil
    if thread == running() then yield() end
end

local function suspend(name, awaited)
    local thread = running()
    if not (thread and live[thread]) then
        error("coroutine." .. name .. " needs a function that was started by coroutine.start", 3)
    end
    yield(awaited)
end

-- Yields the seconds themselves, and the routine makes the wait of them: a managed wait made here would be one more
-- object in the scripts' keeping until their collector next came round, which a quiet scene may put off for hours.
function coroutine.wait(seconds)
    if type(seconds) ~= "number" then
        error("bad argument #1 to 'coroutine.wait' (number expected, got " .. type(seconds) .. ")", 2)
    end
    suspend("wait", seconds)
end

function coroutine.endOfFrame() suspend("endOfFrame", calls.endOfFrame) end

function coroutine.step(frames)
    for _ = 1, frames or 1 do suspend("step") end
end

function coroutine.await(operation)
    suspend("await", operation)
    return operation
end
