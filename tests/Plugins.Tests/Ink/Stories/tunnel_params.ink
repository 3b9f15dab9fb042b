// choices: 0 0 0 0
VAR hp = 10
Start with {hp}.
-> hurt(3) ->
-> hurt(2) -> heal(hp) ->
Now {hp}.
-> fight
=== hurt(amount) ===
~ hp -= amount
Ouch, {amount}: {hp} left.
->->
=== heal(ref points) ===
~ points = points + 5
Healed to {points}.
->->
=== fight ===
* [Attack] -> swing -> fight
* [Run] -> run_away
=== swing ===
You swing.
* [Again] -> swing
* [Stop] ->->
=== run_away ===
You run with {hp} hp.
-> END
