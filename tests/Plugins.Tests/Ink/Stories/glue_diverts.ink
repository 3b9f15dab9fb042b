// choices: 0 0
Start <>
-> next
=== next ===
continues here.
-> join
=== join ===
<> and glued at knot start.
Line with func {f()} end.
A <>
{true: conditional}<>
 B.
C<>
-> tun ->
<>D.
* Choice one<>
  after choice.
* Choice two
- Gather <>
-> fin
=== tun ===
tunnel
->->
=== fin ===
<> finished.
Before choice <>
* [Hidden] text
- <>last.
-> END
=== function f() ===
<>glued in func<>
~ return
