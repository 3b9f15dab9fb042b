// Loops through knots with counters, and a function-driven while.
VAR n = 0
-> count

=== count ===
{n}<>
~ n++
{n < 5: , <> -> count}
.
~ temp total = sum_to(10)
Sum to ten: {total}.
-> END

=== function sum_to(k) ===
{ k <= 0:
  ~ return 0
}
~ return k + sum_to(k - 1)
