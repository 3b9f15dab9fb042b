// choices: 1 0 0 1 0 0
-> meet
=== meet ===
Start.
- (top) You stand there.
* (wave) [Wave] You wave.
  ** (back) They wave back.
  ** {wave} [Wave again] Again!
     *** Thrice.
     --- (inner) Inner gather {inner}.
  -- (mid) Mid gather {mid} {back}.
* (nod) Nod.
  You nod.
* -> leave
- (after) After {after}: wave {wave} nod {nod} top {top}.
{after < 2: -> top}
* [Go] -> leave
* {meet.wave} [Talk about waving] Waving {meet.wave}.
  -> leave
= leave
Leaving {leave} times; top {meet.top}, mid {meet.mid}.
* {leave < 2} [Come back] -> meet.top
+ [Stay] -> END
