-- The main screen: built from the object template Prefabs/MainPanel, whose GameObjectLuaBridge
-- names its widgets. The header shows who plays and the kept numbers; each card is a module.
local util = require("game.util")
local profile = require("game.profile")
local TaskList = require("ui.task_list")
local GuideDialog = require("ui.guide_dialog")
local StoryCard = require("ui.story_card")
local AdCard = require("ui.ad_card")
local NameCard = require("ui.name_card")

local MainPanel = {}
MainPanel.__index = MainPanel

function MainPanel.Open()
    local self = setmetatable({}, MainPanel)
    self.root = KelvoResMgr.Inst:Instantiate("Prefabs/MainPanel")
    local bridge = self.root:GetComponent(ComponentType.GameObjectLuaBridge)
    self.bridge = bridge
    self.coinsLabel = bridge:GetComponentFromChildObj(ComponentType.Text, "coins")

    local visits = profile.count_visit()
    bridge:GetComponentFromChildObj(ComponentType.Text, "player_name").text = "玩家：" .. profile.player_name()
    bridge:GetComponentFromChildObj(ComponentType.Text, "visits").text = "第 " .. visits .. " 次来到星港"
    self:ShowCoins(profile.coins())

    local on_coins = function(coins) self:ShowCoins(coins) end
    self.parts = {
        TaskList.New(bridge),
        GuideDialog.New(bridge),
        StoryCard.New(bridge, on_coins),
        AdCard.New(bridge, on_coins),
        NameCard.New(bridge),
    }
    util.milestone("main panel shown for " .. profile.player_name() .. ", visit " .. visits .. ", coins " .. profile.coins())
    return self
end

function MainPanel:ShowCoins(coins)
    self.coinsLabel.text = "金币 " .. coins
end

-- per frame, from OnMonoUpdate
function MainPanel:Update()
    for _, part in ipairs(self.parts) do
        if part.Update then part:Update() end
    end
end

return MainPanel
