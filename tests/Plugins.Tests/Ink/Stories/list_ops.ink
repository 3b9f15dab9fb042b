LIST colours = red, (green), blue, yellow
LIST sizes = small = 10, medium = 20, large = 30
VAR bag = ()
VAR current = medium
~ SEED_RANDOM(7)
~ bag += red
~ bag += (blue, yellow)
Bag {bag} count {LIST_COUNT(bag)} value {LIST_VALUE(bag)} min {LIST_MIN(bag)} max {LIST_MAX(bag)}.
~ bag -= blue
Bag now {bag}; has red {bag ? red}; has blue {bag has blue}; hasnt blue {bag hasnt blue}.
Colours {colours} all {LIST_ALL(colours)} inverted {LIST_INVERT(colours)}.
~ current++
Current {current} = {LIST_VALUE(current)}.
~ current--
~ current--
Current {current}; next from large {sizes.large + 1}; prev {sizes.large - 1}.
Range {LIST_RANGE(LIST_ALL(sizes), 15, 30)} / {LIST_RANGE(LIST_ALL(colours), green, blue)} / {LIST_RANGE(LIST_ALL(sizes), medium, 100)}.
Picked {LIST_RANDOM(bag)} {LIST_RANDOM(LIST_ALL(colours))} {LIST_RANDOM(())}.
From number {colours(2)} {sizes(20)}.
{bag == (red, yellow): Equal.|Not equal.}
{bag: Non-empty.|Empty.}
~ temp mixed = bag + small
Mixed {mixed} {LIST_COUNT(mixed)} {mixed ? (red, small)} {LIST_MAX(mixed)} {LIST_MIN(mixed)}.
Compare {(red) < (blue)} {(small) == (red)} {bag > ()} {LIST_VALUE(small) + LIST_VALUE(red)}.
Int of list {LIST_VALUE(current) * 3} {current == small} {current != small}.
~ bag = ()
Empty bag [{bag}] {LIST_COUNT(bag)} {LIST_MIN(bag)} [{LIST_ALL(bag)}].
~ bag = LIST_ALL(colours)
{bag ^ (red, blue, small)} {(red, blue) ^ (blue)}.
-> END
