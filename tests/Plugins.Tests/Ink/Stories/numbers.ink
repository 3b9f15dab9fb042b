// Number formatting and conversions.
VAR big = 123456789
{big * 10} {big / 1000} {1.0 / 8} {2.0 / 3} {-0.5 * 0.5}
{FLOAT(7) / 2} {INT(7.9)} {INT(-0.5)} {FLOOR(7.9)} {CEILING(-0.5)} {CEILING(1.2)}
{0.5 + 0.25} {100.0 * 1.1} {3.0 * 0.1} {1000000.5 * 2}
{7 mod 3} {-7 mod 3} {7.5 mod 2} {MIN(-1, -2)} {MAX(0.5, 0.25)}
{POW(10, 3)} {POW(10, -1)} {POW(2, 0.5) * POW(2, 0.5)}
{10 / 3 * 3} {10 / 3.0 * 3} {1 + 2 * 3 - 4 / 2}
{true and false} {true or false} {not false} {1 == 1.0} {2 > 1.5} {"a" + 2.5}
-> END
