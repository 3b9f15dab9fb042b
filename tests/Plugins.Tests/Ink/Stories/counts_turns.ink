// choices: 0 1 0 0 1
-> hub
=== hub ===
Hub {hub} turns {TURNS()} since hub {TURNS_SINCE(-> hub)} since room {TURNS_SINCE(-> room)} since stitch {TURNS_SINCE(-> room.inner)}.
Choice count before {CHOICE_COUNT()}.
* [Room] -> room
+ [Stay] -> hub
* [Inner] -> room.inner
+ {CHOICE_COUNT() >= 2} [Count {CHOICE_COUNT()}] -> hub
+ {TURNS() > 3} [Done] -> done
=== room ===
Room {room} inner {room.inner} label {room.lab}.
- (lab) Label {lab}.
-> hub
= inner
Inner {inner} {room.inner} lab {room.lab}.
-> hub
=== done ===
Visits: hub {hub} room {room} inner {room.inner} lab {room.lab}. Turns {TURNS()}.
Since done {TURNS_SINCE(-> done)} since nothing {TURNS_SINCE(-> never)}.
-> END
=== never ===
-> END
