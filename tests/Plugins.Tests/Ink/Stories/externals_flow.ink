// choices: 1 0 0
EXTERNAL greet(name)
EXTERNAL record(a, b)
EXTERNAL peek(x)
EXTERNAL add(a, b)
VAR level = 2
~ record("start", level)
First line.
~ record("after first", 1)
{greet("Ann")} and {greet("Bo")}.
~ temp g = greet("Cy")
Kept {g}.
-> opts
=== opts ===
<- more
* {peek(level) > 3} [Peek {peek(level)}] Peeked.
  ~ record("picked", "peek")
  -> after
* [Greet {greet("Di")}] {greet("Ed")} chosen.
  -> after
* {add(level, 1) == 3} [Add] Added.
  -> after
=== more ===
* [More {add(1, 2)}]
  ~ record("more", add(2, 3))
  -> after
- -> DONE
=== after ===
Line before call.
~ level = add(level, 10)
{describe()}
~ record("end", level)
-> END
=== function describe() ===
~ record("describe", level)
Level is {level}.
