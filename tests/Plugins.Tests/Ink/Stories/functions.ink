// Functions: returns, recursion, ref parameters, printing from functions.
VAR total = 0
{fact(5)} {fib(10)}
~ add(total, 5)
~ add(total, 7)
Total {total}.
~ temp t = 1
~ double(t)
~ double(t)
Temp {t}.
Say: {say("hi")} and on.
The {describe(3)} ends.
{nothing()}After nothing.
~ print_two()
Done.
-> END

=== function fact(n) ===
{ n <= 1:
  ~ return 1
}
~ return n * fact(n - 1)

=== function fib(n) ===
{ n < 2:
  ~ return n
- else:
  ~ return fib(n - 1) + fib(n - 2)
}

=== function add(ref x, y) ===
~ x = x + y

=== function double(ref x) ===
~ x = x * 2

=== function say(word) ===
   {word}, {word}!   

=== function describe(n) ===
{ n > 2:
  big
- else:
  small
}

=== function nothing() ===
~ return

=== function print_two() ===
First printed line.
Second printed line.
