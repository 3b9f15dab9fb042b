-- A dotted module of the sample game ("game.util").
local util = {}

function util.greet(name)
    return "hello from " .. tostring(name)
end

return util
