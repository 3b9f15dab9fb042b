// choices: 0 0 0
VAR tries = 0
-> door

=== door ===
~ tries++
The door (try {tries}).
* {tries < 3} [Push] Pushed.
  -> door
* -> fallback_path

=== fallback_path ===
No more choices: the fallback was taken.
* [One last] Last.
- -> END
