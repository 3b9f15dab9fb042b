// choices: 1 0
# title: Tags
# author: Test
Line one. #first #second
Line two # spaced tag here
VAR who = "Kim"
Dynamic tag. #speaker: {who}
-> knot

=== knot ===
# knot tag
In the knot.
* A choice #choice_tag
  After A.
* B [with #inner] text # after
  After B. #b_line
- Gathered. #gather
-> END
