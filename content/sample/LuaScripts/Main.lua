-- Entry chunk of the sample game: run once after the update, before the per-frame hooks are read.
local util = require("game.util")

luaEngineConfig = {
    lua = {
        -- seconds between full Lua collections
        gc_time = 60,
    },
}

local frames = 0

-- called by the Lua host every frame
function OnMonoUpdate()
    frames = frames + 1
    if frames == 60 then
        print("Main: 60 frames, channel " .. tostring(AppConfig.Inst.ChannelName))
    end
end

-- called by the Lua host late in every frame
function OnMonoLateUpdate()
end

-- a welcome panel from the bundles, driven through the names its bridge links to its widgets
local panel = KelvoResMgr.Inst:Instantiate("Prefabs/WelcomePanel")
local bridge = panel:GetComponent(ComponentType.GameObjectLuaBridge)
bridge:GetComponentFromChildObj(ComponentType.Text, "title").text = "欢迎 " .. tostring(GlobalLoginData.PlayerName)
bridge:GetComponentFromChildObj(ComponentType.Button, "close").OnClick:AddListener(function()
    print("Main: welcome panel closed")
    bridge:Delete()
end)

print(util.greet("Main") .. ": Main ran, assets " .. tostring(AppConfig.ASSETS_VERSION))
