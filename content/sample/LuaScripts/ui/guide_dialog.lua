-- The guide's words, typed out by the typewriter. A click on the dialog while a line is typing
-- shows the whole line at once; a click after it goes on to the next line.
local util = require("game.util")

local GuideDialog = {}
GuideDialog.__index = GuideDialog

local LINES = {
    "欢迎来到星港小镇！我是向导小星。这里的夜晚有星光、灯塔和说不完的故事，左边的任务列表里有一万个委托等着你。",
    "右边可以看广告领取金币，还可以给自己起一个新的昵称。",
    "下面的剧情故事已经开始了，选一个你喜欢的选项吧！",
}

function GuideDialog.New(bridge)
    local self = setmetatable({}, GuideDialog)
    self.label = bridge:GetComponentFromChildObj(ComponentType.Text, "dialog_text")
    self.hint = bridge:GetComponentFromChildObj(ComponentType.Text, "skip_hint")
    self.line = 0
    bridge:GetComponentFromChildObj(ComponentType.Button, "dialog").OnClick:AddListener(function() self:OnClick() end)
    self:Next()
    return self
end

function GuideDialog:Next()
    self.line = self.line + 1
    self.hint.text = "点击对话框跳过"
    self.label:TypeText(LINES[self.line], 0.08, function() self:OnLineShown() end)
end

function GuideDialog:OnLineShown()
    if self.line < #LINES then
        self.hint.text = "点击继续"
    else
        self.hint.text = "（对话结束）"
    end
end

function GuideDialog:OnClick()
    if self.label:IsSkippable() then
        self.label:SkipTypeText()
        util.milestone("dialog line " .. self.line .. " skipped")
    elseif self.line < #LINES then
        self:Next()
    end
end

return GuideDialog
