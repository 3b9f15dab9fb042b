// choices: 2 2
-> room

=== room ===
A room.
<- doors
<- windows
* [Wait] Waiting.
  -> room_again
- -> DONE

=== doors ===
* [Open the door] The door opens.
  -> END
* [Knock] You knock.
  -> END

=== windows ===
+ [Look out] The view.
  -> room_again

=== room_again ===
Back in the room.
<- doors
The thread's text comes first.
* [Sit] You sit.
  -> END
