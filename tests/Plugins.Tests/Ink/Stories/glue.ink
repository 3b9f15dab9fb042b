// Glue joins lines, also across diverts and functions.
We went <>
to the market.
{name()} <>
is here.
-> part_two

=== part_two ===
<> and then we left.
Once <>
-> part_three

=== part_three ===
upon a time.
Spaces before glue <>
    and after it.
-> END

=== function name() ===
~ return "Anna"
