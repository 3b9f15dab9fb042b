// Plain text, line breaks and the tidying of whitespace.
Hello, world!
   Leading spaces go,    inner runs    shrink.
Trailing spaces go too.     

Blank lines between paragraphs do not print.
A line with a	tab.
Escaped \# hash and \{ brace.
-> END
