// choices: 0 1 0 0 0
VAR target = -> place.two
VAR who = "Kim"
-> greet(who, 2)
=== greet(name, times) ===
Hello {name} x{times}.
{times > 0: -> greet(name + "!", times - 1)}
~ temp t = -> place
-> route(t) ->
Back from route; target {target}.
-> target
=== route(-> x) ===
Routing.
-> x ->
->->
=== place ===
Place {place}.
->->
= two
Place two {two} {place}.
* [Switch] 
  ~ target = -> place.three
  -> target
* [Tunnel var] -> go_tunnel(-> place)
= three
Three.
-> choose
=== go_tunnel(-> where) ===
-> where ->
Tunnelled via var.
-> choose
=== choose ===
{
- who == "Kim" && place.three:
  Kim three.
- who == "Kim":
  Kim only.
- else:
  Nobody.
}
{ place.two:
- 1: One visit.
- 2: Two visits.
- else: Many.
}
* {place.three} [Three done] ok.
* [Always]
  Always.
- -> END
