// choices: 0 0 0 0 1
-> knot
=== knot ===
= stitch
- (top) Top of the stitch: {top} / {stitch} / {knot}.
* (first) [First] First chosen.
  -> top
* (second) [Second] Second chosen.
  -> top
+ [Counts] First {first}, second {second}, top {TURNS_SINCE(-> top)}, knot {TURNS_SINCE(-> knot)}.
  -> top
+ [Exit] -> END
