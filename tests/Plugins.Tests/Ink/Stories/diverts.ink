// choices: 0 0
Start.
-> hall

=== hall ===
The hall.
-> hall.side

= side
A side room.
* [Go to the garden] -> garden.pond
* [Stay] -> END

=== garden ===
= pond
A pond.
{hall > 0: You came from the hall.}
-> garden.bench

= bench
A bench. Visits to pond: {pond}.
{ pond == 1: -> final }
Not reached.
-> END

=== final ===
The end of diverts.
-> END
