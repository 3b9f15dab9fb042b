VAR s = "apple"
VAR t = "Apple"
VAR e = ""
{s == "apple"} {s == t} {s != t} {s ? "pp"} {s !? "z"} {e == ""} {s ? ""}
{s + " pie"} {s + 5} {5 + s} {s + 1.5}
{s == "apple": yes|no} {e: nonempty|empty}
~ temp joined = s + "-" + t
Joined {joined} {joined ? "e-A"}.
{"abc" == "abc"} {"a" != "b"} {"10" == 10}
-> END
