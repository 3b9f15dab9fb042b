// Glue meeting function calls, conditionals and diverts.
VAR score = 4
Score is <>
{show(score)}.
{score > 3:
    High <>
- else:
    Low <>
}
score.
Now <>
-> go
=== go ===
{describe()} <>
done.
{wrap()} and {wrap()}
Last{nl()}line.
-> END

=== function show(x) ===
<> {x} points <>

=== function describe() ===
A
<> B
<> C

=== function wrap() ===
~ return "[" + inner() + "]"

=== function inner() ===
~ return "in"

=== function nl() ===
<>, <>
