// Lists: items, membership, set operations and the list functions.
LIST colours = red, (green), blue, yellow
LIST sizes = small = 1, medium = 5, large = 10
VAR bag = (red, blue)
{colours} / {bag} / {LIST_COUNT(bag)} / {LIST_MIN(bag)} / {LIST_MAX(bag)}
~ bag += yellow
~ bag -= red
{bag} / {bag ? blue} / {bag has red} / {bag hasnt red} / {bag !? (blue, yellow)}
{LIST_ALL(bag)} / {LIST_INVERT(bag)} / {LIST_VALUE(large)} / {sizes(5)} / {colours(2)}
{LIST_RANGE(LIST_ALL(colours), green, yellow)} / {LIST_RANGE(LIST_ALL(sizes), 2, 10)}
~ bag = ()
Empty: [{bag}] {LIST_COUNT(bag)} {not bag} / all of empty: {LIST_ALL(bag)}
~ temp s = medium
{s + 1} / {s - 1} / {(small, large) > medium} / {(small) < (large)} / {(red, blue) == (blue, red)}
{(red, green) ^ (green, blue)} / {(small, medium) >= (small)} / {(medium) <= (medium, large)}
{bag: has items|is empty}
{colours == green: green selected}
~ colours = blue
{colours} {colours + 1} {colours - 2}
-> END
