-- Starts another client, headless, as a player of its own: it runs the tour script lib/NAME.lua with a data folder of
-- its own, and the extra options given. Its output goes to that folder's output.txt.
return function(name, options)
    local reader = assert(io.open("/proc/self/cmdline"))
    local args = {}
    for arg in reader:read("*a"):gmatch("[^%z]+") do args[#args + 1] = arg end
    reader:close()
    local data = Platform.App.PersistentDataPath .. "/" .. name
    os.execute(("mkdir -p '%s' && echo '{ \"OpeningSeen\": 1, \"StorySeen.valley_arrival\": 1 }' > '%s/settings.json'"):format(data, data))
    for i = 2, #args do
        if args[i - 1] == "--data" then args[i] = data end
        if args[i - 1] == "--script" then args[i] = args[i]:gsub("[^/]+$", "lib/" .. name .. ".lua") end
    end
    for _, option in ipairs(options or {}) do args[#args + 1] = option end
    local quoted = {}
    for i, arg in ipairs(args) do quoted[i] = "'" .. arg:gsub("'", "'\\''") .. "'" end
    os.execute(table.concat(quoted, " ") .. (" --headless > '%s/output.txt' 2>&1 &"):format(data))
    return data
end
