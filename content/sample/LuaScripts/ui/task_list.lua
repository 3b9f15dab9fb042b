-- The task list: 10,000 entries in a DynamicScrollView, of which only the cells on screen exist;
-- OnFill writes an entry's texts into the cell that shows it.
local util = require("game.util")
local tasks = require("game.tasks")

local TaskList = {}
TaskList.__index = TaskList

function TaskList.New(bridge)
    local self = setmetatable({}, TaskList)
    bridge:GetComponentFromChildObj(ComponentType.Text, "list_title").text = "任务列表 · 共 " .. tasks.count .. " 条"
    self.list = bridge:GetComponentFromChildObj(ComponentType.DynamicScrollView, "list")
    self.deepest = 0
    self.list.OnFill = function(index, cell) self:Fill(index, cell) end
    self.list:InitData(tasks.count)
    return self
end

function TaskList:Fill(index, cell)
    local cellBridge = cell:GetComponent(ComponentType.GameObjectLuaBridge)
    cellBridge:GetComponentFromChildObj(ComponentType.Text, "index").text = "No." .. (index + 1)
    cellBridge:GetComponentFromChildObj(ComponentType.Text, "title").text = tasks.title(index)
    cellBridge:GetComponentFromChildObj(ComponentType.Text, "reward").text = "奖励 " .. tasks.reward(index) .. " 金币"
    -- tell how far down the player has scrolled, in steps of ten entries
    if index >= self.deepest + 10 then
        self.deepest = index - index % 10
        util.milestone("task list filled entry " .. (self.deepest + 1))
    end
end

return TaskList
