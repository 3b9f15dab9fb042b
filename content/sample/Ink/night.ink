// 星港之夜: the sample game's short story. The game binds get_string_value (the player's name)
// and handle_logic (the reward at the end).
EXTERNAL get_string_value(valueName)
EXTERNAL handle_logic(logicName, logicParam)

夜色降临，星港的灯一盏盏亮了起来。
{get_string_value("player_name")}，码头边有一只迷路的小猫，正抬头望着你。
* [蹲下来摸摸它]
    小猫蹭了蹭你的手心，轻轻地喵了一声。
* [给它一条小鱼干]
    小猫叼起小鱼干，开心地摇着尾巴。
* [先去灯塔看看]
    你快步走向灯塔，小猫悄悄跟在后面。
- -> lighthouse

=== lighthouse ===
远处的灯塔忽然暗了下来，守塔人正在大声呼喊。
* [跑去帮守塔人点灯]
    你和守塔人一起点亮了灯塔，整个星港都被照亮了。
* [抱起小猫一起去]
    小猫跳上台阶为你带路，灯塔很快重新亮了起来。
- ~ handle_logic("add_coins", "20")
守塔人送给你 20 金币作为谢礼。——本章完——
-> END
