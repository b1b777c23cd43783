-- The constants of the module "lsqlite3", and the guard that keeps scripts from adding to it.
local _, sqlite = ...

local function number(names, first)
    local value = first
    for name in names:gmatch("[%u_]+") do
        sqlite[name], value = value, value + 1
    end
end

number([[OK ERROR INTERNAL PERM ABORT BUSY LOCKED NOMEM READONLY INTERRUPT IOERR CORRUPT NOTFOUND FULL CANTOPEN
    PROTOCOL EMPTY SCHEMA TOOBIG CONSTRAINT MISMATCH MISUSE NOLFS]], 0)
number("FORMAT RANGE NOTADB", 24)
sqlite.ROW, sqlite.DONE = 100, 101
number("INTEGER FLOAT TEXT BLOB NULL", 1)
number([[CREATE_INDEX CREATE_TABLE CREATE_TEMP_INDEX CREATE_TEMP_TABLE CREATE_TEMP_TRIGGER CREATE_TEMP_VIEW
    CREATE_TRIGGER CREATE_VIEW DELETE DROP_INDEX DROP_TABLE DROP_TEMP_INDEX DROP_TEMP_TABLE DROP_TEMP_TRIGGER
    DROP_TEMP_VIEW DROP_TRIGGER DROP_VIEW INSERT PRAGMA READ SELECT TRANSACTION UPDATE ATTACH DETACH ALTER_TABLE
    REINDEX ANALYZE CREATE_VTABLE DROP_VTABLE FUNCTION SAVEPOINT]], 1)
sqlite.OPEN_READONLY, sqlite.OPEN_READWRITE, sqlite.OPEN_CREATE = 0x1, 0x2, 0x4
sqlite.OPEN_URI, sqlite.OPEN_MEMORY, sqlite.OPEN_NOMUTEX, sqlite.OPEN_FULLMUTEX = 0x40, 0x80, 0x8000, 0x10000
sqlite.OPEN_SHAREDCACHE, sqlite.OPEN_PRIVATECACHE = 0x20000, 0x40000

package.loaded.sqlite3 = sqlite
sqlite.__newindex = function() error("attempt to change readonly table", 2) end
setmetatable(sqlite, sqlite)
