// choices: 0 1
VAR hp = 3
-> castle
=== castle ===
= gate
Gate {gate} castle {castle}.
* [In] -> hall
= hall
Hall {hall} gate {gate}.
-> tower(hp) -> yard
= yard
Yard; tower {tower} {tower.top}.
* [Again] -> castle
* [Tower top] -> tower.top(1) -> END_STORY
=== tower(level) ===
Tower level {level}.
{level > 1: -> top(level - 1)}
->->
= top(n)
Top {n}.
->->
=== END_STORY ===
~ hp--
End with {hp}.
-> DONE
