// Functions returning from the middle of branches, used inline and in conditions.
VAR level = 3
The rank is {rank(level)} and the next is {rank(level + 1)}.
{is_high(level): High level.|Low level.}
{is_high(1): Wrong.|One is low.}
{sign(-5)} {sign(0)} {sign(7)}
Say {shout("hi")} now.
-> END

=== function rank(l) ===
{ l:
- 1: ~ return "novice"
- 2: ~ return "adept"
- 3: ~ return "expert"
}
~ return "master"

=== function is_high(l) ===
~ return l > 2

=== function sign(x) ===
{ x < 0:
    ~ return -1
}
{ x == 0:
    ~ return 0
}
~ return 1

=== function shout(w) ===
{w}!<>
~ return
