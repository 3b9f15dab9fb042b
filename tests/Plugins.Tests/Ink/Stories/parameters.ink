// choices: 0 1
// Knots, stitches and tunnels that take parameters; diverts with arguments.
-> greet("Ada", 3)

=== greet(who, times) ===
Hello {who}, {times} times.
{times > 1: -> greet(who, times - 1)}
-> shop.counter(who)

=== shop ===
= counter(customer)
{customer} at the counter.
-> price(7) ->
* [Pay {customer}] -> pay(customer, 7)
* [Haggle] -> pay(customer, 5)

=== price(amount) ===
It costs {amount}.
->->

=== pay(name, amount) ===
{name} pays {amount}.
~ temp change = 10 - amount
Change: {change}.
-> END
