// choices: 0
Before the tunnel.
-> tunnel_a ->
After the first tunnel.
-> tunnel_b -> tunnel_a ->
After both.
-> choose

=== tunnel_a ===
Inside tunnel A.
->->

=== tunnel_b ===
Inside tunnel B, with a nested one.
-> tunnel_a ->
Back in B.
->->

=== choose ===
* [Leave by a tunnel] -> escape ->
  Never printed.
- -> END

=== escape ===
Escaping.
->-> away

=== away ===
Far away.
-> END
