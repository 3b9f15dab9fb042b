Hello
World
* [Left] Went left.
* [  Right  ] Went right.
- The end.
-> END
