// choices: 1 0
VAR gold = 2
-> camp

=== camp ===
The camp.
<- offer("sword", 3)
<- offer("shield", 2)
<- offer("rope", 1)
* [Leave] -> END

=== offer(item, cost) ===
* {gold >= cost} [Buy the {item} for {cost}]
  ~ gold -= cost
  You buy the {item}. Gold left: {gold}.
  -> camp
