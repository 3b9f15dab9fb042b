// choices: 1 0
VAR coins = 5
* [{coins} coins left] Counting.
* Spend {coins > 2: some|all} [coins]now.
  Spent.
- Then.
* {coins > 1} [Show {show_coins()}] Shown.
- -> END

=== function show_coins() ===
~ return coins * 2
