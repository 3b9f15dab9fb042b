-- Entry chunk of the sample game: run once after the update, before the per-frame hooks are read.
local util = require("game.util")

luaEngineConfig = {
    lua = {
        -- seconds between full Lua collections
        gc_time = 60,
    },
}

util.greet("Main")
