VAR score = 10
VAR name = "Ann"
~ temp local = 5
~ add_to(score, 3)
~ add_to(local, 4)
Score {score} local {local}.
~ twice(score)
Twice {score}.
~ swap_names(name)
Name {name}.
~ temp total = sum_to(5)
Sum {total} fact {fact(5)}.
Text from function: {describe(score)}.
~ temp x = 1
~ bump_both(x, score)
Bump {x} {score}.
{early(3)} {early(-3)}
~ temp counter = 0
~ loop_add(counter, 4)
Counter {counter}.
-> END

=== function add_to(ref v, amount) ===
~ v = v + amount

=== function twice(ref v) ===
~ add_to(v, v)

=== function swap_names(ref n) ===
~ n = n + " and Bob"

=== function sum_to(n) ===
{ n <= 0:
  ~ return 0
}
~ return n + sum_to(n - 1)

=== function fact(n) ===
{ n <= 1:
  ~ return 1
}
~ return n * fact(n - 1)

=== function describe(v) ===
{v > 20: big|small} number <>
~ return v

=== function bump_both(ref a, ref b) ===
~ a++
~ b += a

=== function early(n) ===
{ n < 0:
  ~ return "negative"
}
~ return "positive {n}"

=== function loop_add(ref c, times) ===
{ times > 0:
  ~ c += times
  ~ loop_add(c, times - 1)
}
