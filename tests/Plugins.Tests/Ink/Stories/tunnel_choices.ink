// choices: 0 0 0 0 0 0
-> start
=== start ===
Before.
-> ask -> 
After the tunnel.
* [Again] -> ask -> again
* [Quit] -> END
= again
Back again {ask}.
-> detour -> hop ->
End of start.
-> END

=== ask ===
A question?
* [Yes] Yes.
* [No] No.
- You answered.
->->

=== detour ===
Detour line.
{ask > 1: ->-> elsewhere}
->->

=== elsewhere ===
Elsewhere instead.
-> hop -> 
Elsewhere done.
-> END

=== hop ===
Hop.
* [Hop once] Hopped.
->->
