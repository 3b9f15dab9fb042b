// An EXTERNAL that the game does not bind runs the ink function of the same name.
EXTERNAL missing(x)
EXTERNAL add(a, b)
Fallback says {missing(3)}.
Bound says {add(1, 1)}.
-> END

=== function missing(x) ===
~ return x * 10
