// choices: 0 0 0 0 0 0 0 0
VAR n = 0
-> loop
=== loop ===
~ n++
Round {n}.
* (a) [Once A] Took A.
* (b) {a} [Once B after A] Took B.
+ (s) [Sticky {s}] Sticky.
* {not b && n > 3} [Late] Late {n}.
* ->
  No more once choices.
  -> END
- (g) Gather {g} a{a} b{b} s{s}.
{n < 6: -> loop}
Done looping.
-> END
