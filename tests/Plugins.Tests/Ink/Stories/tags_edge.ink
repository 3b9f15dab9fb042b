// choices: 0 1 0
# top tag
VAR n = 3
-> first

=== first ===
#knot start
Text with glue <> #glued_tag
continues here. #after_glue
A line #tag_{n} with #two tags
* Choice {n} # c1 #c2
  Chosen. #post
  -> second
* [Hidden #h1] Other.
  -> second

=== second ===
{n > 2: Big #big|Small #small}
* (a) A #a_tag
* (b) [B] B #b_tag
- (join) Joined{a: after a} #j
* Final
- -> END
