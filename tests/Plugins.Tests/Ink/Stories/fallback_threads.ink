// choices: 0 0 0
VAR round = 0
-> loop
=== loop ===
~ round++
Round {round}.
<- extra
* {round < 3} [Next] -> loop
* -> out

=== extra ===
* {round == 2} [Extra in round two] Extra!
  -> loop
- -> DONE

=== out ===
Out after {round} rounds ({CHOICE_COUNT()} choices now).
* [Stay] -> END
