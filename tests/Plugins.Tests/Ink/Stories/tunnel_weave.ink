// choices: 2 0 0
VAR trust = 0
-> chat -> after_chat
=== chat ===
<- aside
"Well?" she asks.
* [Compliment] 
  ~ trust = add_trust(2)
  "Kind of you."
  ** [Blush] You blush.
     ->->
  ** [Shrug] You shrug.
* [Insult]
  ~ trust = add_trust(-1)
  {trust < 0: "Rude!" -> sulk ->}
  - - (patched) Patched {patched}.
  ** [Apologise] Sorry.
  ** [Double down] -> END
- (end_chat) Chat ends at {trust}.
->->
=== aside ===
* [Look away] You look away.
  ->->
- -> DONE
=== sulk ===
~ temp times = 0
- (again) ~ times++
She sulks {times} time{times != 1:s} ({again}).
{times < 2: -> again}
->->
=== function add_trust(d) ===
~ return trust + d
=== after_chat ===
After chat: trust {trust}, end {chat.end_chat}, patched {chat.patched}.
{ chat.end_chat > 0:
  * [Leave] -> END
- else:
  Never ended.
  -> END
}
