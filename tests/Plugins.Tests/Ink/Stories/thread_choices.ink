// choices: 2 0 0
-> hub
=== hub ===
You are in the hub ({hub}).
<- extras("lamp")
<- extras("door")
<- gossip
* [Sit] You sit.
  -> hub
* [Stand] You stand.
- Gathered.
-> END

=== extras(thing) ===
* [Look at {thing}] The {thing} is old.
  -> hub
* {thing == "door"} [Open {thing}] Opened.
  -> finish
- -> DONE

=== gossip ===
{stopping: Someone whispers.|Silence.}
* [Listen] You listen.
  -> finish
- -> DONE

=== finish ===
Done with {hub} hub visits.
<- gossip
+ [End] -> END
