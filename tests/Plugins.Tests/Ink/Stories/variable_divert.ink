// Divert targets held in variables and passed to functions.
VAR next = -> first
-> next

=== first ===
First.
~ next = -> second
-> go(next)

=== second ===
Second.
{next == -> second: next is second}
~ temp target = -> third.inside
-> target

=== third ===
= inside
Inside third.
-> END

=== go(-> where) ===
Going.
-> where
