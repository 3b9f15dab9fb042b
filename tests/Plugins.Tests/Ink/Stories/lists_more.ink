// More list operations: mixed definitions, numbers beside lists, ranges and emptiness.
LIST a = one, two, three
LIST b = (x = 2), y = 3, z = 10
VAR mix = (one, x, z)
{mix} / {LIST_COUNT(mix)} / {LIST_MIN(mix)} / {LIST_MAX(mix)} / {LIST_VALUE(mix)}
{LIST_ALL(mix)}
{LIST_INVERT(mix)}
{mix ? (one, z)} {mix ? ()} {() ? one} {mix !? two}
~ temp e = a ^ b
[{e}] {LIST_COUNT(e)} {e == ()} {e != (one)}
{a.two + 1} {a.three - 2} {a.one + 5} {(one, two) + 1}
{LIST_RANGE(LIST_ALL(a), two, 3)} {LIST_RANGE(LIST_ALL(b), 3, z)} {LIST_RANGE(mix, 0, 2)}
{(one, three) > (two)} {(two) > (one, three)} {(one) < (two, three)} {(two, three) >= (one, two)} {(one, two) <= (two, three)}
{a(3)} {b(10)} [{a(7)}]
~ temp numbered = LIST_VALUE(b.y) * 2
{numbered} {LIST_VALUE(b.y) == 3} {a.three > a.one}
{mix && a.one} {() || ()} {mix && ()}
~ mix = ()
[{mix}] {LIST_ALL(mix)}
-> END
