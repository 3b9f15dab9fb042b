// choices: 2 0 1 0
// Tunnels inside threads, choices in tunnels, and gathers after tunnels.
VAR keys = 0
-> hub
=== hub ===
Hub ({keys} keys).
<- pickup
-> options ->
Back at the hub after the options.
{keys > 1: -> ending}
-> hub

=== pickup ===
+ [Pick up a key]
  ~ keys++
  -> hub

=== options ===
* [Look] You look around.
* [Listen] You listen.
+ [Nothing] Nothing.
- ->->

=== ending ===
{keys} keys: the end.
-> END
