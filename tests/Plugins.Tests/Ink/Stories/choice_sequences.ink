// choices: 0 0 0 1
~ SEED_RANDOM(3)
-> ask
=== ask ===
+ Ask {&first|again|once more} about the {~ship|storm|map}[.] and wait.
  The answer {!is no|is still no|is silence}.
  -> ask
+ [Leave {ask} times] -> END
