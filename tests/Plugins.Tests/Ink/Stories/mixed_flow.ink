// choices: 1 0 0 2 0
VAR visited = ()
LIST places = harbour, market, temple
-> town
=== town ===
You are in town. Visited: {visited: {visited}|nowhere}.
<- place_choice(harbour)
<- place_choice(market)
<- place_choice(temple)
+ {LIST_COUNT(visited) == LIST_COUNT(LIST_ALL(places))} [Rest] -> rest
- -> DONE
=== place_choice(p) ===
* {visited !? p} [Go to {p}]
  ~ visited += p
  -> visit(p)
- -> DONE
=== visit(p) ===
{p:
- harbour: Ships creak. {~Gulls cry.|Waves lap.|Silence.}
- market: {&Stalls shout.|Coins clink.}
- else: Incense.
}
You have seen {LIST_COUNT(visited)} of {LIST_COUNT(LIST_ALL(places))}. <>
{describe(p)}.
-> town
=== function describe(x) ===
{x == temple: holy|busy} {LIST_VALUE(x)}
=== rest ===
Resting after {TURNS()} turns and {CHOICE_COUNT()} choices.
{TURNS_SINCE(-> visit)} {visit} {place_choice}
-> END
