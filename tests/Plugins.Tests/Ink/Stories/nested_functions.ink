// Functions that call functions, print, and return in the middle of text.
VAR depth = 0
Start {outer(2)} end.
{wrap("x")}
~ temp v = compute(3, 4)
v is {v}.
{compute(compute(1, 2), compute(3, 4))}
-> END

=== function outer(n) ===
~ depth++
[{n}<>
{n > 0: {outer(n - 1)}}
<>]

=== function wrap(s) ===
~ return "(" + inner(s) + ")"

=== function inner(s) ===
~ return s + s

=== function compute(a, b) ===
~ temp result = a * b + depth
~ return result
