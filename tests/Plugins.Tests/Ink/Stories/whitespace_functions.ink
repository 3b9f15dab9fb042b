// choices: 0 0
VAR n = 2
Hello {spaced()} world.
A{nothing()}B and A {nothing()} B.
Start {two_lines()} end.
{nothing()}
{nothing()}Only after.
Before {n > 1: {spaced()}} after.
~ temp s = "  padded  "
[{s}] and [ {s} ].
Tab	separated	words.
* [  Spaced choice  ] Chosen   text  .
- Line {n}<>
   {n}   <> {n} 
<> tail.
* Choice {nothing()}after nothing
- {glued()} then more.
-> END
=== function spaced() ===
~ return " x "
=== function nothing() ===
~ return
=== function two_lines() ===
first
second
=== function glued() ===
<> glued start <>
