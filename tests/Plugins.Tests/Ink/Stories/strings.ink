// choices: 1
VAR word = "apple"
VAR empty = ""
{word} has {word ? "pp": double p|no double p}.
{empty: not empty|empty string is false}
{word == "apple": equal}
~ word = word + " pie"
Now: {word}.
* [{word}] Chose {word}.
* [{empty}nothing{empty}] Chose nothing.
- -> END
