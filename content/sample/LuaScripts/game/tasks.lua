-- The ten thousand tasks of the task list, made up from a few word lists (no table of 10,000 rows).
local tasks = {}

tasks.count = 10000

local verbs = { "采集", "护送", "寻找", "修理", "点亮", "拜访", "收集", "守护" }
local things = { "星光草", "灯塔", "迷路的小猫", "旧风车", "港口货箱", "流星碎片", "渔夫的船", "夜市灯笼", "钟楼", "海鸥" }

-- index counts from 0, as the list hands it to OnFill
function tasks.title(index)
    local verb = verbs[index % #verbs + 1]
    local thing = things[(index // #verbs) % #things + 1]
    return verb .. thing
end

function tasks.reward(index)
    return 10 + (index * 7) % 90
end

return tasks
