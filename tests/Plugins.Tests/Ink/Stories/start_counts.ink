// choices: 0 0 0
// Visit counts of gathers and choices count only when entered from their start; knots count any entry.
-> area
=== area ===
Area {area}.
- (top) Top {top}.
* [Mid] -> area.mid
* [Again] -> top
+ [Done] -> report
= mid
Mid {mid}, area {area}.
-> top

=== report ===
Report: area {area}, top {area.top}, mid {area.mid}, turns since mid {TURNS_SINCE(-> area.mid)}.
-> END
