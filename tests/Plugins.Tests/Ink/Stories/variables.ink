// Globals, temporaries and their arithmetic assignments.
VAR score = 10
VAR name = "Bo"
VAR ratio = 0.5
VAR flag = true
~ temp local = 2
~ score += local
~ score++
~ local = local * 7
Score {score}, local {local}, name {name}, ratio {ratio}, flag {flag}.
~ name = name + "b"
~ ratio = ratio * 3
~ flag = not flag
Now {name}, {ratio}, {flag}.
~ score--
~ score -= 3
~ score = score / 2
Score {score}.
{add_to(score)}
-> END

=== function add_to(x) ===
~ temp y = x + 100
~ return y
