// choices: 0 0 0 1
-> hub

=== hub ===
Hub visits: {hub}. Turns: {TURNS()}. Since room: {TURNS_SINCE(-> room)}.
{hub > 2: Been here often.}
* [Room] -> room
+ [Room again] -> room
+ [Read counts] Read count of room: {READ_COUNT(-> room)}. Choices so far: {CHOICE_COUNT()}.
  -> hub
+ [End] -> END

=== room ===
Room visit {room}.
-> sub
= sub
Sub visit {sub}, room {room}.
-> hub
