// choices: 0 0 0 0
VAR key = false
VAR visits = 0
-> hall
=== hall ===
~ visits++
Hall, visit {visits}.
* {not key} [Take the key] You take the key.
  ~ key = true
  -> hall
* {key} [Open the door] The door opens.
  -> hall
+ {visits > 2 && key} [Leave {visits}] -> finale
+ {visits > 10} [Never] -> END
+ [Wait {visits}] -> hall

=== finale ===
{key && visits == 4: Exactly four visits.|Some visits.}
-> END
