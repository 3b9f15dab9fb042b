-- A new nickname: what the player types is shown back with the banned words masked by the
-- bad-words filter (BadWordsDetection), as other players would see it.
local util = require("game.util")

local NameCard = {}
NameCard.__index = NameCard

local BANNED = { "坏蛋", "笨蛋", "傻瓜", "蠢货", "idiot", "stupid" }

function NameCard.New(bridge)
    local self = setmetatable({}, NameCard)
    BadWordsDetection.Init(BANNED)
    -- the input field shows what is typed in its text component, which scripts can read
    self.typed = bridge:GetComponentFromChildObj(ComponentType.Text, "name_text")
    self.result = bridge:GetComponentFromChildObj(ComponentType.Text, "name_result")
    bridge:GetComponentFromChildObj(ComponentType.Button, "name_button").OnClick:AddListener(function() self:OnConfirm() end)
    return self
end

function NameCard:OnConfirm()
    local name = LuaInterface.Trim(self.typed.text)
    if name == "" then
        self.result.text = "请先输入昵称"
        return
    end
    local shown = BadWordsDetection.Filter(name)
    if BadWordsDetection.IsExistBadWords(name) then
        self.result.text = "显示为：" .. shown .. "\n（含屏蔽词）"
    else
        self.result.text = "显示为：" .. shown
    end
    util.milestone("nickname shown as " .. shown)
end

return NameCard
