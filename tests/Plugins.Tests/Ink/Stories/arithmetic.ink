// Native operations on numbers, booleans and strings.
VAR f = 2.5
VAR i = 7
{i + 3} {i - 10} {i * 3} {i / 2} {-i / 2} {i % 3} {-i % 3} {-i}
{f + 1} {f * 2} {f / 2} {i / f} {f - 0.25} {f % 2} {-f}
{i == 7} {i != 7} {i > 3} {i < 3} {i >= 7} {i <= 6}
{i > 3 && f > 3} {i > 3 || f > 3} {not (i > 3)} {!true}
{MIN(i, f)} {MAX(i, 10)} {POW(2, 8)} {POW(f, 2)} {FLOOR(f)} {CEILING(f)} {INT(f)} {FLOAT(i)} {INT(-f)}
{"a" + "b"} {"n" + i} {"f" + f} {"x" == "x"} {"x" != "y"} {"hello" ? "ell"} {"hello" !? "z"}
{true + 1} {1 == true} {f == 2.5} {0.1 + 0.2} {1 / 3.0} {10 / 4.0}
{i * 1000000} {f * 1000000000} {f / 1000000000}
-> END
