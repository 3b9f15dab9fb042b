// choices: 1 0 0
"What now?" she asked.
* "Run!"
  We ran.
* "Hide[."]," I said.
  ** (under) [Under the table] We hid under the table.
  ** [Behind the curtain] We hid behind the curtain.
  -- (hidden) Hidden.
  ** [Wait] Waited.
  ** [Peek] Peeked.
- (after) Later.
{under: Under the table was a good idea.}
{hidden > 0: We had been hidden.}
{after} time after.
-> END
