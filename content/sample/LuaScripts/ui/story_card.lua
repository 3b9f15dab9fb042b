-- A short ink story ("stories.night", compiled from content/sample/Ink/night.ink) run by the
-- InkStoryManager: each passage goes into the card's text, each choice onto one of its buttons.
-- The story asks for the player's name and hands out its reward through the ink functions.
local util = require("game.util")
local profile = require("game.profile")

local StoryCard = {}
StoryCard.__index = StoryCard

local CHOICES = { "choice1", "choice2", "choice3" }

function StoryCard.New(bridge, on_coins)
    local self = setmetatable({}, StoryCard)
    self.text = bridge:GetComponentFromChildObj(ComponentType.Text, "story_text")
    self.on_coins = on_coins
    self.buttons = {}
    for i, name in ipairs(CHOICES) do
        local go = bridge:GetGameObjectFromChildObj(name)
        local button = { go = go, label = go:GetComponentInChildren(ComponentType.Text), action = nil }
        go:GetComponent(ComponentType.Button).OnClick:AddListener(function()
            if button.action then button.action() end
        end)
        self.buttons[i] = button
    end

    local manager = InkStoryManager.Inst
    self.manager = manager
    manager.OnStoryContentFunc = function(text) self.text.text = text end
    manager.OnStorySelectionFunc = function(text, index) self:Offer(text, index) end
    manager.OnStoryEndFunc = function() self:OnEnd() end
    manager.GetStringValueFunc = function(name)
        if name == "player_name" then return profile.player_name() end
        return ""
    end
    manager.HandleLogicFunc = function(logic, param)
        if logic == "add_coins" then
            self.on_coins(profile.add_coins(tonumber(param) or 0))
            util.milestone("story reward " .. param .. " coins")
        end
    end
    self:Start()
    return self
end

function StoryCard:HideChoices()
    for _, button in ipairs(self.buttons) do
        button.go:SetActive(false)
        button.action = nil
    end
end

function StoryCard:Start()
    self:HideChoices()
    self.picks = 0
    self.manager:StartNewStory((require("stories.night")))
end

-- one choice of the passage just shown; index counts from 0
function StoryCard:Offer(text, index)
    local button = self.buttons[index + 1]
    if not button then return end
    button.label.text = text
    button.go:SetActive(true)
    button.action = function()
        self:HideChoices()
        self.picks = self.picks + 1
        util.milestone("story choice " .. self.picks .. ": " .. text)
        self.manager:OnClickChoice(index, true)
    end
end

function StoryCard:OnEnd()
    util.milestone("story ended after " .. self.picks .. " choices")
    local again = self.buttons[1]
    again.label.text = "再读一次"
    again.go:SetActive(true)
    again.action = function() self:Start() end
end

return StoryCard
