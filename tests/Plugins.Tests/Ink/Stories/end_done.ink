// choices: 0
-> start

=== start ===
Start.
<- side
Main text.
* [Main choice] -> finish

=== side ===
Side text.
-> DONE

=== finish ===
Finishing.
-> END
Never reached.
