// choices: 0 0 0 0 0 0 0
~ SEED_RANDOM(7)
-> loop

=== loop ===
Stop: {one|two|three}. Cycle: {&red|green|blue}. Once: {!first|second}. Shuffle: {~a|b|c|d}.
Empty items: {|x|}.
{shuffle_once()}
+ [Again] -> loop
+ [Stop] -> END

=== function shuffle_once() ===
{~! apple|pear|plum}
