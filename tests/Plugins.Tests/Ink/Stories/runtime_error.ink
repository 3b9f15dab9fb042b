// A runtime error: the lines before it are given, the error comes where inkjs raises it.
LIST b = x, y
First line.
Second line.
~ temp v = 0
{v}
{b.y == 2}
Never shown.
-> END
