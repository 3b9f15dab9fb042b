-- Entry chunk of the sample game: run once after the update, before the per-frame hooks are read.
local util = require("game.util")
local MainPanel = require("ui.main_panel")

luaEngineConfig = {
    lua = {
        -- seconds between full Lua collections
        gc_time = 60,
    },
}

local frames = 0
local panel = nil

-- called by the Lua host every frame
function OnMonoUpdate()
    frames = frames + 1
    if frames == 60 then
        print("Main: 60 frames, channel " .. tostring(AppConfig.Inst.ChannelName))
    end
    if panel then panel:Update() end
end

-- called by the Lua host late in every frame
function OnMonoLateUpdate()
end

print(util.greet("Main") .. ": Main ran, assets " .. tostring(AppConfig.ASSETS_VERSION))
panel = MainPanel.Open()
