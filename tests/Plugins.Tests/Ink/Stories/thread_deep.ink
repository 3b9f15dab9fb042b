// choices: 1 0 2 0 0 0 0
VAR coins = 2
-> market
=== market ===
~ temp price = 3
Market, coins {coins}.
<- stall("apple", price)
<- stall("bread", price - 1)
<- leave_option
* {coins == 0} [Beg] You beg.
  -> market
- -> DONE

=== stall(item, cost) ===
~ temp label = item + " for " + cost
<- haggle(item)
* {coins >= cost} [Buy {label}]
  ~ coins -= cost
  Bought {item}, left {coins}.
  -> market
* [Look at {item}] A fine {item} ({label}).
  -> market
- -> DONE

=== haggle(what) ===
+ {coins < 3} [Haggle over {what}]
  Haggling over {what}. <>
  ~ coins++
  Now {coins}.
  -> market
- -> DONE

=== leave_option ===
* [Leave market] -> finish
- -> DONE

=== finish ===
Bye with {coins} coins.
-> END
