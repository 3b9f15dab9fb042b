// Whole numbers past the 32-bit range carry on instead of wrapping.
VAR big = 2147483647
VAR gold = 2000000000
{big + 1} {big * 2} {-big - 2} {1000000 * 1000000} {123456789 * 1000}
~ gold += gold
Gold {gold}; half {gold / 2}; odd half {(gold + 1) / 2}; mod {gold % 7}; neg div {-gold / 3}.
{gold > big} {gold == 4000000000} {gold - 4000000000} {INT(3000000000.5)} {FLOAT(gold) / 8}
{MIN(gold, big)} {MAX(gold, big)} {POW(gold, 2)} {gold * 1.5} {"n" + gold}
-> END
