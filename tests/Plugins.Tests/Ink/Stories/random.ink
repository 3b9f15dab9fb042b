// choices: 0 0 0
LIST fruit = apple, pear, plum, fig
~ SEED_RANDOM(42)
-> roll

=== roll ===
Dice: {RANDOM(1, 6)} {RANDOM(1, 6)} {RANDOM(1, 100)}. Fruit: {LIST_RANDOM(LIST_ALL(fruit))}.
+ [Roll] -> roll
