-- The daily reward: a rewarded video through KelvoAD. Its states arrive on the main thread at
-- StateCallback; the reward (OnCompleted) adds 100 coins, which are kept.
local util = require("game.util")
local profile = require("game.profile")

local AdCard = {}
AdCard.__index = AdCard

local REWARD = 100
-- EnKelvoADState values the ad service reports
local LOADED, LOAD_FAILED, SHOWN, CLICKED, CLOSED, REWARDED, PLAY_FAILED = 0, 2, 3, 5, 6, 7, 12

function AdCard.New(bridge, on_coins)
    local self = setmetatable({}, AdCard)
    self.state = bridge:GetComponentFromChildObj(ComponentType.Text, "ad_state")
    self.on_coins = on_coins
    local ad = KelvoAD.Inst
    self.ad = ad
    ad.StateCallback = function(state) self:OnState(state) end
    -- the app id and key come from the deployment settings
    ad:Init('{"PlacementId": "b65f0c2e9b1d48", "Debug": false}')
    bridge:GetComponentFromChildObj(ComponentType.Button, "ad_button").OnClick:AddListener(function() self:OnClick() end)
    return self
end

function AdCard:OnClick()
    self.rewarded = false
    if self.ad:IsRewardAdReady() then
        self.state.text = "正在打开广告…"
        self.ad:ShowRewardAd()
    else
        self.state.text = "广告还没准备好，请稍后再试"
    end
end

function AdCard:OnState(state)
    if state == LOADED then
        -- the next video loads as soon as one is closed: the reward stays in view until the next click
        if not self.rewarded then self.state.text = "广告已就绪" end
    elseif state == LOAD_FAILED then
        self.state.text = "广告加载失败"
    elseif state == SHOWN then
        self.state.text = "广告播放中…"
    elseif state == CLICKED then
        self.state.text = "谢谢你点开广告"
    elseif state == REWARDED then
        self.rewarded = true
        self.on_coins(profile.add_coins(REWARD))
        self.state.text = "获得 " .. REWARD .. " 金币！"
        util.milestone("ad reward " .. REWARD .. " coins, now " .. profile.coins())
    elseif state == CLOSED then
        util.milestone("ad closed")
    elseif state == PLAY_FAILED then
        self.state.text = "广告播放失败"
    end
end

return AdCard
