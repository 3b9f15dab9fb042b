LIST a = (x = 1), y = 2, z = 3
LIST b = (p = 1), q = 2, r = 3
VAR both = ()
~ both = a.x + b.p + a.z + b.q
Both {both} count {LIST_COUNT(both)} min {LIST_MIN(both)} max {LIST_MAX(both)}.
All {LIST_ALL(both)}.
Invert {LIST_INVERT(both)}.
~ temp l = ()
~ l += y
~ l += r
L {l} {l ? y} {l ? (y, q)} {l + 1} {l - 1} {LIST_VALUE(l)}.
Minus {LIST_ALL(a) - (x, z)} / {both - a.x - b.p}.
Range {LIST_RANGE(both, 2, 3)} {LIST_RANGE(LIST_ALL(both), y, q)}.
Empty invert [{LIST_INVERT(())}] [{LIST_ALL(())}].
~ temp e = a.x - a.x
After removing [{e}] all [{LIST_ALL(e)}] invert [{LIST_INVERT(e)}].
{a} {b} {a == (x)} {a ? x} {LIST_ALL(a) ^ LIST_ALL(b)} [{LIST_ALL(a) ^ LIST_ALL(b)}].
{a.x == b.p} {a.x < b.q} {(x, p) == (p, x)}
-> END
