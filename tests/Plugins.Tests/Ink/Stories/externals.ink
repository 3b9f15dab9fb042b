// External functions: answers, and the look-ahead rule for functions that are not safe for it.
EXTERNAL add(a, b)
EXTERNAL greet(name)
EXTERNAL record(a, b)
EXTERNAL peek(x)
Sum: {add(2, 3)}.
{greet("Lee")}
~ record("first", 1)
A line after the first record.
~ record("second", 2)
Peek: {peek(4)}.
Glued <>
~ record("glued", 3)
on.
Peeked in look-ahead: 
{peek(21)}
-> END
