-- The configuration tables, which are written in samples/config.
local DB = {}
local conf

function DB.ConfConnect()
    conf = assert(sqlite3.open(SQLiteLoad.GetConfDBPath()))
end

-- A query's rows, as tables by column name. Further arguments fill its "?".
function DB.Rows(sql, ...)
    local statement = conf:prepare(sql) or error(conf:errmsg(), 2)
    statement:bind_values(...)
    local rows = {}
    for row in statement:nrows() do table.insert(rows, row) end
    statement:finalize()
    return rows
end

function DB.Row(tableName, id)
    return DB.Rows(('SELECT * FROM "%s" WHERE id = ?'):format(tableName), id)[1]
end

-- The client calls these two when it quits. The sample keeps no cache database.
function DB.ConfDisConnect()
    if conf then conf:close() end
    conf = nil
end

function DB.CacheDisConnect() end

return DB
