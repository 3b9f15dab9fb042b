// choices: 1 0 0
VAR mood = "happy"
# title: Tags
# author: Test
-> scene
=== scene ===
# scene tag
A line. #one #two
Dynamic tag. #mood_{mood}
* First [choice] text #chtag1
* Second #chtag2 [choice] #after
  Inside second.
* [Third #ch3]
- Gathered. #gtag
Another # spaced tag 
* Tagged option #opt {mood}
- -> END
