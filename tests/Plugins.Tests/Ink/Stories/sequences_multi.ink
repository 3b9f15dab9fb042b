// choices: 0 0 0 0 0
-> room
=== room ===
{stopping:
- First visit. {once: Once inside.}
- Second visit.
  With two lines.
- Later visits.
}
{cycle:
- Tick
- Tock -> tock_note ->
}
{once:
- Only once here.
- And once here.
}
{shuffle once: - Single shuffle}
* [Stay {&a|b|c}] -> room
+ [Fallback-ish] -> room
* -> END

=== tock_note ===
(tock noted {tock_note})
->->
