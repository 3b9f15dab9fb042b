~ SEED_RANDOM(123)
-> loop
=== loop ===
{~Ace|Two|Three|Four|Five} and {~red|black}.
{shuffle once:
- Once A
- Once B
- Once C
}
{shuffle stopping:
- Stop A
- Stop B
- Final
}
{~x|y|z} {~one|two|three} r{RANDOM(1,10)}
-> again
=== again ===
{loop < 7: -> loop}
-> END
