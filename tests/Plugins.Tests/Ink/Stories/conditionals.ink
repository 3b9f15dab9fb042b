// choices: 0 0
VAR mood = 2
VAR seen = false
{mood > 1: Happy.|Sad.}
{seen: Seen before.}
{
  - mood == 0: Zero.
  - mood == 1: One.
  - mood == 2: Two.
  - else: Many.
}
{ mood:
  - 1: Switch one.
  - 2: Switch two.
  - else: Switch other.
}
{ not seen:
  Not seen yet.
  ~ seen = true
- else:
  Seen.
}
-> loop

=== loop ===
{seen and mood == 2: Both true.}
* [Again]
  ~ mood = 3
  -> loop
* [Stop] {mood > 2: Stopped high.|Stopped low.}
  -> END
