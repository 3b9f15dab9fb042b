-- The player's kept numbers: coins and visits, saved with LuaInterface.SaveString so that they
-- survive a restart of the game.
local profile = {}

local function load_number(key)
    return tonumber(LuaInterface.LoadString(key) or "") or 0
end

local function save_number(key, value)
    LuaInterface.SaveString(key, tostring(value))
end

function profile.coins()
    return load_number("coins")
end

function profile.add_coins(amount)
    local coins = profile.coins() + amount
    save_number("coins", coins)
    return coins
end

-- Counts this visit and returns how many there have been, this one included.
function profile.count_visit()
    local visits = load_number("visits") + 1
    save_number("visits", visits)
    return visits
end

-- The name the login gave, or a stand-in when the platform supplied none.
function profile.player_name()
    local name = GlobalLoginData.PlayerName
    if name == nil or name == "" then return "旅人" end
    return name
end

return profile
