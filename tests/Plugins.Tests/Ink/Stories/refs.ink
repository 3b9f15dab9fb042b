// Variables passed by reference: globals, temporaries and references handed on.
VAR g = 1
~ temp t = 10
~ inc(g)
~ inc(t)
~ twice(g)
~ twice(t)
g={g} t={t}
~ swap_demo()
{chain(5)}
-> END

=== function inc(ref x) ===
~ x = x + 1

=== function twice(ref y) ===
~ inc(y)
~ inc(y)

=== function swap_demo() ===
~ temp a = "A"
~ temp b = "B"
~ swap(a, b)
{a}{b}

=== function swap(ref x, ref y) ===
~ temp tmp = x
~ x = y
~ y = tmp

=== function chain(n) ===
~ temp total = 0
~ add_n(total, n)
~ return total

=== function add_n(ref acc, k) ===
{ k > 0:
    ~ acc = acc + k
    ~ add_n(acc, k - 1)
}
