-- Small helpers of the sample game ("game.util").
local util = {}

function util.greet(name)
    return "hello from " .. tostring(name)
end

-- Milestones go to the log (and the console), so a person or a test can follow the game.
function util.milestone(text)
    print("sample: " .. text)
end

return util
