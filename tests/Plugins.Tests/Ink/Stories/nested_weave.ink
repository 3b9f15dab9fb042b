// choices: 0 1 0 0
-> talk
=== talk ===
= opening
"Hello," I said.
* "Hi."
  ** "How are you?"
     *** "Fine."
     *** "Bad."
  ** "Bye."
* "Go away."
- (g1) "So..."
* (q) [Ask] "A question?"
* [Leave] Left.
- Talk visits {opening} {q}.
-> END
