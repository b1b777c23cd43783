-- The constants of the module "lsqlite3".
local _, sqlite = ...

local codes = [[OK ERROR INTERNAL PERM ABORT BUSY LOCKED NOMEM READONLY INTERRUPT IOERR CORRUPT NOTFOUND FULL CANTOPEN
    PROTOCOL EMPTY SCHEMA TOOBIG CONSTRAINT MISMATCH MISUSE NOLFS AUTH FORMAT RANGE NOTADB]]
local code = 0
for name in codes:gmatch("%u+") do
    sqlite[name], code = code, code + 1
end

sqlite.ROW, sqlite.DONE = 100, 101
sqlite.OPEN_READONLY, sqlite.OPEN_READWRITE, sqlite.OPEN_CREATE = 0x1, 0x2, 0x4
sqlite.OPEN_URI, sqlite.OPEN_MEMORY, sqlite.OPEN_NOMUTEX, sqlite.OPEN_FULLMUTEX = 0x40, 0x80, 0x8000, 0x10000
sqlite.OPEN_SHAREDCACHE, sqlite.OPEN_PRIVATECACHE = 0x20000, 0x40000
