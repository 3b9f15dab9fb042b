// choices: 0 0 0
VAR coins = 3
-> shop

=== shop ===
The shop. Coins: {coins}.
* [Buy bread] You buy bread.
  ~ coins = coins - 1
  -> shop
* {coins > 1} Buy milk[.] for two coins.
  ~ coins = coins - 2
  -> shop
* [Look around] You look around.
  -> shop
+ {coins > 5} [Buy the shop] Rich.
  -> END
* -> leave

=== leave ===
Out of once-only choices.
-> END
