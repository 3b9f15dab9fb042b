// choices: 1 0
VAR s = "str"
Escaped \{braces\} and \# hash and a \| pipe.
Spaces   collapse {""}   here {s}   end.   
   Leading spaces.
Trailing spaces {s}    
{s} {""}
{""}
Mid<>   glue.
~ temp empty = ""
[{empty}]
Multi /* inline comment */ line. // trailing comment
* Choice {s} [with {s}] after {s}
* {s == "str"} Cond {&a|b} [x {s}] y
- {CHOICE_COUNT()} {TURNS()}
Line <>
{s}
* [A] -> END
* [B] -> END
