// Whitespace around functions, conditionals, glue and inline logic.
VAR x = 1
A{x}B
A {x} B
A {f()} B
A{f()}B
{x: yes} {x: and yes}
Before {x > 0:
    inside
} after.
{g()} start.
End {g()}
Mixed    {"   spaced   "}    text.
Tabs	{x}	here.
<> Leading glue line.
Trailing glue <>
-> tail

=== tail ===
<>   and the tail.
-> END

=== function f() ===
   ff   

=== function g() ===
~ temp a = 1
line one
~ a++
<> glued {a}
